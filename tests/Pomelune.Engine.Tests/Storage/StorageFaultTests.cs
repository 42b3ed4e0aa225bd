/*
 * Puts real obstacles on disk, such as pipes, sockets, folders, devices and damaged text, and
 * checks that loading and saving cope with them. The preference tests follow one path: prepare the
 * file's place, construct Preferences, which reads at once and sets aside what it cannot use, then
 * change values, save, and read back through a new instance. The remaining tests call StoredFile,
 * AtomicFile and SaveFailure directly. They work inside a temporary folder that Dispose removes,
 * and they need a Unix-like system for the pipes and device paths.
 */
using System.Diagnostics;
using System.Net.Sockets;

namespace Pomelune.Engine.Tests.Storage;

/// <summary>What the game's own files do when the disk or the folder does not behave.</summary>
public sealed class StorageFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an empty
    /// folder and an empty log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pomelune-storage-").FullName;
    private readonly CapturingLogSink _lines = new();

    private string PreferencesFile => Path.Combine(_folder, Preferences.FileName);

    // Held open for the test: the socket's file goes away when the socket is closed.
    private Socket? _socket;

    public void Dispose()
    {
        _socket?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// MakeSpecial has no case named "dangling link"; it falls to the default branch there. Opening
    /// a pipe for reading normally blocks until a writer appears, so a plain open would hang the
    /// pipe case instead of failing it.
    /// </summary>
    public static TheoryData<string> NotFiles => ["fifo", "socket", "dangling link"];

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void Something_that_is_not_a_file_is_set_aside_without_waiting_and_the_next_save_takes_its_place(string kind)
    {
        MakeSpecial(PreferencesFile, kind);

        var preferences = new Preferences(PreferencesFile, new Log(_lines));
        Assert.Equal(1, preferences.GetInt("Level", 1));
        Assert.Equal(Preferences.CannotRead, preferences.Problem);
        Assert.True(StoredFile.IsPresent(PreferencesFile + Preferences.DamagedSuffix));

        preferences.SetInt("Level", 4);
        preferences.Save();
        // A second instance has no memory of the first, so the 4 can only have come from the file.
        Assert.Equal(4, new Preferences(PreferencesFile, Log.Silent).GetInt("Level"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_plays_on_defaults_and_is_never_written_over()
    {
        Directory.CreateDirectory(PreferencesFile);
        // The first set-aside name is taken as well. The numbered names after it are still free,
        // yet the folder must stay where it is.
        Directory.CreateDirectory(PreferencesFile + Preferences.DamagedSuffix);

        var preferences = new Preferences(PreferencesFile, new Log(_lines));
        preferences.SetInt("Level", 4);
        preferences.SaveIfChanged();
        preferences.Save();

        Assert.Equal(Preferences.CannotRead, preferences.Problem);
        Assert.True(Directory.Exists(PreferencesFile));
        // The failed load and the two save attempts together may leave just one error line.
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Damaged_files_are_kept_under_numbered_names_and_the_first_damage_is_never_written_over()
    {
        for (var start = 1; start <= SetAside.Kept + 2; start++)
        {
            // The closing brace is missing, so the text does not parse, and the number tells later
            // which damage ended up under which name.
            File.WriteAllText(PreferencesFile, "{\"ints\":" + start);
            _ = new Preferences(PreferencesFile, Log.Silent);
        }

        var kept = SetAside.Names(PreferencesFile, Preferences.DamagedSuffix).Select(File.ReadAllText).ToList();
        Assert.Equal(PreferencesFile + Preferences.DamagedSuffix + ".2", SetAside.Names(PreferencesFile, Preferences.DamagedSuffix).ElementAt(1));
        // Seven damaged files compete for five names. The first four stay where they landed, and
        // the last name is reused, so 5 and 6 gave way to 7 there.
        Assert.Equal(["{\"ints\":1", "{\"ints\":2", "{\"ints\":3", "{\"ints\":4", "{\"ints\":7"], kept);
    }

    [Fact]
    public void A_damaged_file_whose_set_aside_names_are_taken_by_folders_is_left_alone()
    {
        File.WriteAllText(PreferencesFile, "{\"ints\":");
        // Names lists the candidate names whether or not they exist yet, so this loop blocks all
        // of them and leaves nowhere to move the damaged file.
        foreach (var name in SetAside.Names(PreferencesFile, Preferences.DamagedSuffix))
        {
            Directory.CreateDirectory(name);
        }

        var preferences = new Preferences(PreferencesFile, new Log(_lines));
        preferences.SetInt("Coin", 5);
        preferences.Save();

        // With no copy set aside, saving would destroy the player's only data, so the save must
        // leave the damaged text as it was.
        Assert.Equal("{\"ints\":", File.ReadAllText(PreferencesFile));
        Assert.Equal(Preferences.CannotRead, preferences.Problem);
    }

    [Fact]
    public void A_failing_save_is_reported_once_keeps_the_changes_and_succeeds_once_the_disk_takes_it()
    {
        var preferences = new Preferences(PreferencesFile, new Log(_lines));
        preferences.SetInt("Coin", 1);
        preferences.Save();

        // Something takes the file's place: every write now fails at the rename.
        File.Delete(PreferencesFile);
        Directory.CreateDirectory(PreferencesFile);
        for (var frame = 0; frame < 60; frame++)
        {
            // A new value in each round gives SaveIfChanged a reason to try again, so the single
            // error line below is not due to a lack of attempts.
            preferences.SetInt("Coin", 2 + frame);
            preferences.SaveIfChanged();
        }

        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(SaveFailure.InTheWay, preferences.Problem);
        // The temporary file is written before the rename that fails, so it has to be cleaned up
        // afterwards.
        Assert.False(File.Exists(PreferencesFile + AtomicFile.TemporarySuffix));

        Directory.Delete(PreferencesFile);
        preferences.SetInt("Coin", 99);
        preferences.SaveIfChanged();
        Assert.Null(preferences.Problem);
        Assert.Equal(99, new Preferences(PreferencesFile, Log.Silent).GetInt("Coin"));
    }

    /// <summary>
    /// The second IOException argument becomes its HResult, which is what tells these cases apart.
    /// The access error is recognised by its type, and number 5 stands for the errors that get the
    /// general answer.
    /// </summary>
    public static TheoryData<Exception, string> Failures => new()
    {
        // The error numbers the system gives a full disk, a read-only mount and a failing device.
        { new IOException("No space left on device", 28), SaveFailure.DiskFull },
        { new IOException("Disk quota exceeded", 122), SaveFailure.DiskFull },
        { new IOException("Read-only file system", 30), SaveFailure.ReadOnly },
        { new UnauthorizedAccessException("Access denied"), SaveFailure.NotWritable },
        { new IOException("Input/output error", 5), SaveFailure.Refused },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_player_is_told_why_a_save_failed(Exception error, string told)
    {
        Assert.Equal(told, SaveFailure.Describe(error, PreferencesFile));

        // A folder under the temporary name blocks the write by itself, so that explanation wins
        // over whatever the error says.
        Directory.CreateDirectory(PreferencesFile + AtomicFile.TemporarySuffix);
        Assert.Equal(SaveFailure.InTheWay, SaveFailure.Describe(error, PreferencesFile));
    }

    [Fact]
    public void A_value_changed_again_reaches_the_file()
    {
        var preferences = new Preferences(PreferencesFile, Log.Silent);
        preferences.SetInt("SoundActived", 1);
        preferences.SaveIfChanged();
        preferences.SetInt("SoundActived", 0);
        preferences.SaveIfChanged();

        // The default of 1 differs from the expected 0, so a lost entry fails the test instead of
        // passing by chance.
        Assert.Equal(0, new Preferences(PreferencesFile, Log.Silent).GetInt("SoundActived", 1));
    }

    public static TheoryData<string> OddFiles => ["fifo", "/dev/zero", "/dev/urandom", "folder"];

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void Every_way_of_opening_a_stored_file_refuses_at_once_what_is_not_a_regular_file(string kind)
    {
        var path = Path.Combine(_folder, "odd.json");
        // Folders and devices are handled here because MakeSpecial would turn a kind it does not
        // know into a dangling link. The two devices supply bytes without end, so reading them to
        // the end would not finish.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case var device when device.StartsWith('/'):
                File.CreateSymbolicLink(path, device);
                break;
            default:
                MakeSpecial(path, kind);
                break;
        }

        Assert.Throws<UnreadableFileException>(() => StoredFile.ReadAll(path, 1_000));
        Assert.Throws<UnreadableFileException>(() => StoredFile.OpenChecked(path, 1_000));
        if (!kind.StartsWith('/'))
        {
            // Lines written to a device are dropped, which harms nothing; a pipe would hold the start.
            Assert.Throws<UnreadableFileException>(() => StoredFile.OpenForAppend(path));
        }
    }

    [Fact]
    public void A_stored_file_larger_than_allowed_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_folder, "big");
        using (var file = File.Create(path))
        {
            // Sets the length without writing any content, which is enough for a check made on
            // size.
            file.SetLength(10_000);
        }

        Assert.Throws<UnreadableFileException>(() => StoredFile.ReadAll(path, maxBytes: 1_000));
        // The limit is inclusive: 10,000 bytes pass a limit of 10,000. A missing file gives null
        // instead of an exception.
        Assert.Equal(10_000, StoredFile.ReadAll(path, maxBytes: 10_000)!.Length);
        Assert.Null(StoredFile.ReadAll(Path.Combine(_folder, "absent"), 10));
    }

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_or_leaves_the_old_one()
    {
        var path = Path.Combine(_folder, "board");
        AtomicFile.Write(path, s => s.Write([1, 2, 3]));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));

        // The callback fails after writing two bytes. Its own exception must reach the caller,
        // with neither those bytes in the target nor a temporary file left behind.
        Assert.Throws<InvalidOperationException>(() => AtomicFile.Write(path, s =>
        {
            s.Write([9, 9]);
            throw new InvalidOperationException("stopped halfway");
        }));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.False(File.Exists(path + AtomicFile.TemporarySuffix));
    }

    /// <summary>
    /// Creates the entry at the given path and returns only once it is there. Binding is what makes
    /// the socket's entry, and the link points to a name that does not exist.
    /// </summary>
    private void MakeSpecial(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    // The pipe is made by another process, so without this wait the test could
                    // look at the path too early.
                    mkfifo.WaitForExit();
                }

                break;
            case "socket":
                _socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                _socket.Bind(new UnixDomainSocketEndPoint(path));

                break;
            default:
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
        }
    }
}
