using System.Runtime;
using Microsoft.Xna.Framework;
using Pomelune.Engine;

namespace Pomelune.Desktop;

internal static class Program
{
    public const string LogFileName = "pomelune.log";

    /// <summary>The runtime's record of what start-up compiles, kept in the data folder.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    /// <summary>Largest record of start-up's compiling used; the runtime writes a few hundred kilobytes.</summary>
    public const long MaxJitProfileBytes = 16L * 1024 * 1024;

    [STAThread]
    private static int Main(string[] args)
    {
        HostOptions options;
        try
        {
            options = HostOptionsParser.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"pomelune: {e.Message}");
            Console.Error.WriteLine("Run 'pomelune --help' for the options.");
            return HostOptionsParser.UsageExitCode;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptionsParser.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"pomelune {ProductVersion.Text}");
            return 0;
        }

        if (OperatingSystem.IsWindows())
        {
            // Draw at the screen's real pixels on scaled displays instead of being stretched by the system.
            Environment.SetEnvironmentVariable("SDL_WINDOWS_DPI_AWARENESS", "permonitorv2");
        }

        DataFolder dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"pomelune: the data folder cannot be used: {e.Message}");
            return HostOptionsParser.UsageExitCode;
        }

        // Before anything is written: a second copy on this folder leaves it as it is.
        using var instance = SingleInstance.TryAcquire(dataFolder.Path, out var holder, out var lockProblem);
        if (instance is null)
        {
            var forward = holder is { } pid && SingleInstance.AskForward(pid);
            Console.WriteLine(forward
                ? "Pomelune is already running on this data folder: its window is brought forward, and this copy leaves."
                : "Pomelune is already running on this data folder; this copy leaves.");
            return 0;
        }

        FileLogSink? file = null;
        try
        {
            file = new FileLogSink(Path.Combine(dataFolder.Path, LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pomelune: the log file cannot be written ({e.Message}); logging to the console only.");
        }

        var log = file is null ? new Log(new ConsoleLogSink()) : new Log(new ConsoleLogSink(), file);
        if (lockProblem is not null)
        {
            log.Warning($"This copy runs unguarded: {lockProblem}.");
        }

        try
        {
            return Run(options, dataFolder, log);
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            file?.Dispose();
        }
    }

    private static int Run(HostOptions options, DataFolder dataFolder, Log log)
    {
        // Start-up compiles the same methods every run: the runtime records them here and, from
        // the second run on, compiles them on spare cores before the main thread asks.
        if (JitProfileUsable(Path.Combine(dataFolder.Path, JitProfileFileName), log))
        {
            ProfileOptimization.SetProfileRoot(dataFolder.Path);
            ProfileOptimization.StartProfile(JitProfileFileName);
        }

        var seed = options.Seed ?? Random.Shared.Next();
        log.Info($"Pomelune {ProductVersion.Text} starting: data folder {dataFolder.Path}, seed {seed}.");
        using var game = new PomeluneGame(options, dataFolder, log, seed);
        game.Run(GameRunBehavior.Synchronous);
        return game.ExitCode;
    }

    /// <summary>
    /// The runtime reads the record whole and without our checks: a pipe there would hang the
    /// start, a link to a device would never end. It is only a cache, so anything odd is removed
    /// and made again; what cannot be removed means a start without it.
    /// </summary>
    private static bool JitProfileUsable(string path, Log log)
    {
        try
        {
            using var checkedFile = StoredFile.OpenChecked(path, MaxJitProfileBytes);
            return true;
        }
        catch (UnreadableFileException e)
        {
            try
            {
                File.Delete(path);
                log.Warning($"The start-up record was not usable ({e.Message}); it was removed and is made again.");
                return true;
            }
            catch (Exception removing) when (removing is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The start-up record is not usable ({e.Message}) and cannot be removed ({removing.Message}); the game starts without it.");
                return false;
            }
        }
    }
}
