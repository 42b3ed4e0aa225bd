using System.Runtime;
using Microsoft.Xna.Framework;
using Pomelune.Desktop;
using Pomelune.Engine;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// Runs the game, an empty window or a bare sprite loop for bench/desktop-measure.sh, each at a
/// fixed 60 frames a second, and prints one "Frame report" line at exit.
/// </summary>
internal static class Program
{
    [STAThread]
    private static int Main(string[] args)
    {
        MeasureOptions options;
        try
        {
            options = MeasureOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"pomelune-measure: {e.Message}");
            Console.Error.WriteLine(MeasureOptions.Usage);
            return 2;
        }

        var log = new Log(new ConsoleLogSink());
        switch (options.Mode)
        {
            case "empty":
                using (var empty = new EmptyGame(options, log))
                {
                    empty.Run();
                }

                return 0;
            case "bare":
                using (var bare = new BareSpritesGame(options, log))
                {
                    bare.Run();
                }

                return 0;
            default:
                return RunGame(options, log);
        }
    }

    /// <summary>The player's start-up, as the game's own executable does it, with the probe watching.</summary>
    private static int RunGame(MeasureOptions options, Log log)
    {
        var dataFolder = DataFolder.Resolve(options.DataDirectory);
        ProfileOptimization.SetProfileRoot(dataFolder.Path);
        ProfileOptimization.StartProfile("startup.jitprofile");
        var host = new HostOptions { DataDirectory = options.DataDirectory, WindowSize = options.WindowSize, Seed = 1 };
        using var game = new PomeluneGame(host, dataFolder, log, seed: 1, new GameProbe(options, log));
        game.Run(GameRunBehavior.Synchronous);
        return game.ExitCode;
    }
}
