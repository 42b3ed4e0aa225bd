/*
 * Checks how GameBoardSaver keeps a board as a backup file, restores it, deletes it and reacts to
 * damage. The saver finds its folder and log through the static DataFolder.Active and Log.Active,
 * so the constructor points both at this test's own folder and sink, and Dispose puts the earlier
 * ones back. Tests save through SaveRecords or write bytes directly to BoardFile, then compare
 * HasBackup, Restore and the files on disk. An unreadable board counts as no backup and is moved
 * to AsideFile.
 */
using System.Formats.Nrbf;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Tests.Persistence;

[Collection(StaticStateCollection.Name)]
public sealed class GameBoardSaverTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so these two capture the earlier values
    /// before they are replaced.
    /// </summary>
    private readonly DataFolder? _previousFolder = DataFolder.Active;
    private readonly Log _previousLog = Log.Active;
    private readonly string _folder = Directory.CreateTempSubdirectory("pomelune-board-").FullName;
    private readonly CapturingLogSink _log = new();

    public GameBoardSaverTests()
    {
        DataFolder.Active = new DataFolder(_folder);
        Log.Active = new Log(_log);
    }

    private string BoardFile => _folder + "/bubblesData.data";

    private string AsideFile => BoardFile + ".bad";

    public void Dispose()
    {
        DataFolder.Active = _previousFolder;
        Log.Active = _previousLog;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Numbers run from 2 to 1024 and repeat after ten elements, while positions differ throughout,
    /// so order and identity can be compared.
    /// </summary>
    private static List<BubbleData> Board(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new BubbleData(i, -0.5f * i, 0, 0, 0, 0.01f * i, 2 << (i % 10)))];

    [Fact]
    public void ARecordKeepsPositionRotationXyzAndNumber()
    {
        const float angle = 0.8f;
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);

        // A turn of 0.8 about Z has the quaternion parts (0, 0, sin 0.4) and a w of cos 0.4; the
        // record keeps the first three, not the angle, and has no place for w.
        Assert.Equal(
            new BubbleData(1, 2, 3, 0, 0, MathF.Sin(angle / 2), 16),
            GameBoardSaver.ToRecord(new Vector3(1, 2, 3), turned, 16));
        Assert.Equal(
            new BubbleData(-1, 0.5f, 0, 0, 0, 0, 2),
            GameBoardSaver.ToRecord(new Vector3(-1, 0.5f, 0), Quaternion.Identity, 2));
    }

    [Fact]
    public void SavedRecordsComeBackInBoardOrder()
    {
        var board = Board(7);
        // Reversed, the positions run from 6 down to 0, so a saver that sorted its records in
        // ascending order would fail.
        board.Reverse();

        GameBoardSaver.SaveRecords(board);

        Assert.True(File.Exists(BoardFile));
        Assert.True(GameBoardSaver.HasBackup());
        Assert.Equal(board, GameBoardSaver.Restore());
    }

    [Fact]
    public void AnEmptyBoardWritesNothingAndTheOlderBackupSurvives()
    {
        GameBoardSaver.SaveRecords([]);
        Assert.False(File.Exists(BoardFile));
        Assert.False(GameBoardSaver.HasBackup());

        GameBoardSaver.SaveRecords(Board(3));
        // Saving an empty board is ignored and does not clear the file; removing a backup takes
        // DeleteBackup.
        GameBoardSaver.SaveRecords([]);

        Assert.True(GameBoardSaver.HasBackup());
        Assert.Equal(Board(3), GameBoardSaver.Restore());
    }

    [Fact]
    public void AfterDeleteThereIsNoBackup()
    {
        GameBoardSaver.SaveRecords(Board(2));

        GameBoardSaver.DeleteBackup();

        Assert.False(GameBoardSaver.HasBackup());
        Assert.Null(GameBoardSaver.Restore());
        // A second delete with no file present must pass without an error, and the folder must end
        // up entirely empty.
        GameBoardSaver.DeleteBackup();
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void AFileHoldingAnEmptyListIsNoBackup()
    {
        // Written through DataSerializer because SaveRecords would skip an empty list.
        DataSerializer.SaveBinary(new List<BubbleData>(), BoardFile);

        Assert.False(GameBoardSaver.HasBackup());
        // An empty list differs from null: the file was readable, so it is not set aside, yet it
        // gives no backup.
        Assert.Equal([], GameBoardSaver.Restore());
        Assert.False(File.Exists(AsideFile));
    }

    [Fact]
    public void TheBoardFileDecodesWithTheFrameworkDecoderAlone()
    {
        var board = Board(4);
        GameBoardSaver.SaveRecords(board);

        // Decodes with NrbfDecoder and none of the game's loading code, so a matching error in the
        // game's writer and reader cannot hide.
        using var file = File.OpenRead(BoardFile);
        var list = (ClassRecord)NrbfDecoder.Decode(file);
        Assert.Equal(board.Count, list.GetInt32("_size"));
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        string[] fields = ["positionX", "positionY", "positionZ", "rotationX", "rotationY", "rotationZ", "number"];

        // Goes by the saved count rather than the array's length, because a list's backing array
        // may have spare slots at its end.
        for (var i = 0; i < board.Count; i++)
        {
            var bubble = (ClassRecord)items[i]!;
            Assert.Equal("Pomelune.BubbleData", bubble.TypeName.FullName);
            Assert.Equal(fields, bubble.MemberNames);
            Assert.Equal(
                board[i],
                new BubbleData(
                    bubble.GetSingle("positionX"), bubble.GetSingle("positionY"), bubble.GetSingle("positionZ"),
                    bubble.GetSingle("rotationX"), bubble.GetSingle("rotationY"), bubble.GetSingle("rotationZ"),
                    bubble.GetInt32("number")));
        }
    }

    [Fact]
    public void AnUnreadableBoardIsNoBackupAndIsSetAside()
    {
        File.WriteAllText(BoardFile, "left over from a crash");

        // The query itself moves the bad file away, which is why the checks below find it under
        // the other name.
        Assert.False(GameBoardSaver.HasBackup());

        Assert.False(File.Exists(BoardFile));
        Assert.Equal("left over from a crash", File.ReadAllText(AsideFile));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Saved board unreadable", StringComparison.Ordinal));
        // Nothing is left under the board's name, so Restore has no file to read and gives null.
        Assert.Null(GameBoardSaver.Restore());

        // The next merge writes a fresh board; the next bad file is kept beside the first one.
        GameBoardSaver.SaveRecords(Board(2));
        Assert.Equal(Board(2), GameBoardSaver.Restore());
        File.WriteAllText(BoardFile, "second bad file");
        Assert.Null(GameBoardSaver.Restore());
        Assert.Equal("left over from a crash", File.ReadAllText(AsideFile));
        // An aside file is never overwritten here: the first keeps its name and the second gets
        // the suffix ".2".
        Assert.Equal("second bad file", File.ReadAllText(AsideFile + ".2"));
    }

    [Fact]
    public void EveryCutOfABoardFileIsNoBackup()
    {
        GameBoardSaver.SaveRecords(Board(3));
        var whole = File.ReadAllBytes(BoardFile);

        // Each cut is written anew, since the previous round's file has been moved aside. Length 0
        // covers a file that was created but never filled.
        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(BoardFile, whole[..length]);
            Assert.False(GameBoardSaver.HasBackup());
            Assert.True(File.Exists(AsideFile));
            Assert.Null(GameBoardSaver.Restore());
        }
    }

    [Fact]
    public void ABoardFileWithFlippedBytesIsAValidBoardOrNoBackup()
    {
        GameBoardSaver.SaveRecords(Board(5));
        var whole = File.ReadAllBytes(BoardFile);
        // The fixed seed gives the same damage on every run, so a failing round can be repeated.
        var random = new Random(4242);
        var setAside = 0;

        for (var round = 0; round < 2000; round++)
        {
            var damaged = (byte[])whole.Clone();
            for (var flips = random.Next(1, 4); flips > 0; flips--)
            {
                // XOR with 1 to 255 always changes the byte it hits, and each round makes one to
                // three such changes.
                damaged[random.Next(damaged.Length)] ^= (byte)random.Next(1, 256);
            }

            // Without this, an aside file from an earlier round would make the existence check
            // below meaningless.
            File.Delete(AsideFile);
            File.WriteAllBytes(BoardFile, damaged);

            var hasBackup = GameBoardSaver.HasBackup();
            var restored = GameBoardSaver.Restore();

            // The two calls must agree although HasBackup runs first and may already have moved
            // the file away.
            Assert.Equal(hasBackup, restored is { Count: > 0 });
            // A null result and an aside file must go together. Damage that only alters a
            // coordinate, for example, can still leave a readable board, so both outcomes are
            // allowed.
            Assert.Equal(restored is null, File.Exists(AsideFile));
            setAside += restored is null ? 1 : 0;
        }

        // Most damage must be caught, not read as a board of garbage.
        Assert.InRange(setAside, 1000, 2000);
    }
}
