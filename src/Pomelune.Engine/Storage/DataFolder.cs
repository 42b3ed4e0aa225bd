namespace Pomelune.Engine;

/// <summary>
/// The per-user folder where the game keeps its preferences, its board and its log.
/// Chosen, in order: the --data-dir option, the POMELUNE_DATA_DIR variable, the system's
/// per-user application data folder.
/// </summary>
public sealed class DataFolder
{
    public const string EnvironmentVariable = "POMELUNE_DATA_DIR";
    private const string AppFolderName = "Pomelune";

    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The folder of the scene that runs now; the board file lives here.</summary>
    public static DataFolder? Active { get; set; }

    /// <summary>Picks the folder from an explicit option, the environment, or the system default.</summary>
    public static DataFolder Resolve(string? option)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return new DataFolder(option);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return new DataFolder(fromEnvironment);
        }

        return new DataFolder(DefaultPath());
    }

    private static string DefaultPath()
    {
        if (OperatingSystem.IsMacOS())
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return System.IO.Path.Combine(home, "Library", "Application Support", AppFolderName);
        }

        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(
                Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        }

        // XDG: $XDG_DATA_HOME, else ~/.local/share.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrWhiteSpace(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, AppFolderName.ToLowerInvariant());
    }
}
