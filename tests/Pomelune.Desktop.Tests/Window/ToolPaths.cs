namespace Pomelune.Desktop.Tests.Window;

/// <summary>Finds the programs the window tests drive: the X server, xdotool, and the game itself.</summary>
public static class ToolPaths
{
    /// <summary>A program on the PATH, or none.</summary>
    public static string? Find(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (folder.Length == 0)
            {
                continue;
            }

            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// The game as built beside these tests (the project reference puts the host here): its
    /// launcher when there is one, otherwise its assembly run by dotnet.
    /// </summary>
    public static (string FileName, string[] Prefix) Game()
    {
        var folder = AppContext.BaseDirectory;
        var assembly = Path.Combine(folder, "Pomelune.Desktop.dll");
        if (!File.Exists(assembly))
        {
            throw new FileNotFoundException("The game is not built beside the tests.", assembly);
        }

        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? "Pomelune.Desktop.exe" : "Pomelune.Desktop");
        return File.Exists(launcher) ? (launcher, []) : ("dotnet", [assembly]);
    }
}
