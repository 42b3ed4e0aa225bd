using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Keeps one backup of the board in the data folder, so that a game in progress survives
/// leaving the app. The file is the only state. A board file that cannot be read back (an
/// older build stopped halfway through writing it, the disk damaged it) must never stop the
/// game: it counts as no backup, and is set aside for a look later.
/// </summary>
public static class GameBoardSaver
{
    public const string BubblesDataName = "bubblesData.data";

    /// <summary>Appended to the board file's path for a board file that could not be read (then ".2", ".3" for later ones).</summary>
    public const string UnreadableSuffix = ".bad";

    private static string BoardFile =>
        (DataFolder.Active ?? throw new InvalidOperationException("No data folder is active to keep the board in.")).Path
        + "/" + BubblesDataName;

    /// <summary>The stored form of one bubble: its local position, x, y and z of its local rotation, its number.</summary>
    public static BubbleData ToRecord(Vector3 localPosition, Quaternion localRotation, int number) =>
        new(localPosition.X, localPosition.Y, localPosition.Z,
            localRotation.X, localRotation.Y, localRotation.Z,
            number);

    /// <summary>
    /// Writes the board's bubbles, in list order, over the old board file: each one's local
    /// position, the x, y and z of its local rotation, and its number. An empty board writes nothing.
    /// </summary>
    public static void Save(List<Bubble> bubbles)
    {
        ArgumentNullException.ThrowIfNull(bubbles);
        var records = new List<BubbleData>(bubbles.Count);
        foreach (var bubble in bubbles)
        {
            var placed = bubble.SceneObject;
            records.Add(ToRecord(placed.LocalPosition, placed.LocalRotation, bubble.Number));
        }

        SaveRecords(records);
    }

    /// <summary>
    /// Writes the records, in order, over the old board file; an empty board writes nothing. A
    /// write the disk refuses leaves the old file, is reported once (until a save works again),
    /// and never stops the game: the next merge tries again.
    /// </summary>
    internal static void SaveRecords(List<BubbleData> records)
    {
        if (records.Count == 0)
        {
            return;
        }

        try
        {
            DataSerializer.SaveBinary(records, BoardFile);
            if (Problem is not null)
            {
                Problem = null;
                Log.Active.Info("The board is saved again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e, $"The board could not be saved to {BoardFile}: {e.Message}");
        }
    }

    /// <summary>What the player should be told about the saved board, or null while all is well.</summary>
    public static string? Problem { get; private set; }


    /// <summary>True when a readable board file holds at least one bubble; the whole file is read to tell.</summary>
    public static bool HasBackup() => Load(BoardFile) is { Count: > 0 };

    /// <summary>The saved records in board order, or null when there is no readable board file.</summary>
    public static List<BubbleData>? Restore() => Load(BoardFile);

    /// <summary>Sets aside a board file that read well but gave the board nothing it could use.</summary>
    public static void SetAsideUnusable(string why) =>
        MoveAside(BoardFile, new DataFormatException($"The saved board is of no use: {why}."));

    public static void DeleteBackup()
    {
        var path = BoardFile;
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(e, $"The saved board at {path} could not be deleted: {e.Message}");
        }
    }

    private static void ReportFailure(Exception error, string message)
    {
        if (Problem is null)
        {
            Problem = SaveFailure.Describe(error, BoardFile);
            Log.Active.Error(message);
        }
    }

    private static List<BubbleData>? Load(string path)
    {
        try
        {
            return DataSerializer.LoadBinary<List<BubbleData>>(path);
        }
        catch (Exception e) when (e is DataFormatException or InvalidCastException or UnreadableFileException)
        {
            MoveAside(path, e);
            return null;
        }
    }

    private static void MoveAside(string path, Exception error)
    {
        var aside = path + UnreadableSuffix;
        try
        {
            // Numbered names: a second damaged board never takes the place of the first.
            aside = SetAside.Move(path, UnreadableSuffix);
            Log.Active.Warning($"Saved board unreadable, moved to {aside}: {error.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left in place it still reads as no backup, and the next save replaces it (or, for
            // a folder, fails and says so).
            Log.Active.Warning($"Saved board unreadable and could not be moved to {aside} ({e.Message}): {error.Message}");
        }
    }
}
