using System.Runtime;
using Microsoft.Xna.Framework;
using Pomelune.Engine;

namespace Pomelune.Desktop;

internal static class Program
{
    public const string LogFileName = "pomelune.log";

    /// <summary>The runtime's record of what start-up compiles, kept in the data folder.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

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
        ProfileOptimization.SetProfileRoot(dataFolder.Path);
        ProfileOptimization.StartProfile(JitProfileFileName);

        var seed = options.Seed ?? Random.Shared.Next();
        log.Info($"Pomelune {ProductVersion.Text} starting: data folder {dataFolder.Path}, seed {seed}.");
        using var game = new PomeluneGame(options, dataFolder, log, seed);
        game.Run(GameRunBehavior.Synchronous);
        return game.ExitCode;
    }
}
