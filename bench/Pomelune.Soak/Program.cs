namespace Pomelune.Soak;

/// <summary>
/// The long reliability runs behind bench/soak.sh. Each mode prints one line of figures ending
/// in "N failures", and the first failures themselves above it; the exit code is 1 when any failed.
///   files COUNT            damaged board and preference files through the game's start
///   chaos FRAMES           the real scene under chaos input
///   faults DIR LABEL       play on a data folder the disk refuses (set up by soak.sh)
///   kill COUNT EXE         kill -9 of the desktop game at random moments of play (needs DISPLAY and xdotool)
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var failures = new List<string>();
        var line = args.FirstOrDefault() switch
        {
            "files" => FileSoak.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), failures),
            "chaos" => ChaosSoak.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), failures),
            "faults" => FaultSoak.Run(args[1], args[2], failures),
            "kill" => KillSoak.Run(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture), args[2], failures),
            _ => null,
        };
        if (line is null)
        {
            Console.Error.WriteLine("Usage: Pomelune.Soak files COUNT | chaos FRAMES | faults DIR LABEL | kill COUNT EXE");
            return 2;
        }

        foreach (var failure in failures.Take(20))
        {
            Console.WriteLine("  FAIL " + failure);
        }

        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine($"{line}, soak's peak memory {self.PeakWorkingSet64 >> 20} MB, {failures.Count} failures");
        return failures.Count == 0 ? 0 : 1;
    }
}
