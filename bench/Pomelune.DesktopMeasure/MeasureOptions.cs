/*
 * Turns the command line into one immutable record of settings, which the pacing, the measured
 * windows and the game probe read later. Parse takes the mode first, then walks the rest as pairs
 * of option and value, swapping the record for a changed copy at each pair. Number and Size
 * convert the text and, like Parse, throw ArgumentException on bad input, which Program answers
 * with the message, the usage text and exit code 2.
 */
using System.Globalization;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// The measurement's command line: <c>game|empty|bare [--sprites N] [--strings M] [--data-dir DIR]
/// [--window-size WxH] [--exit-after SECONDS] [--measure-after SECONDS]</c>.
/// </summary>
public sealed record MeasureOptions
{
    public const string Usage = """
        Usage: pomelune-measure game|empty|bare [options]
          game                    the real game, frames counted from --measure-after on
          empty                   a bare window that clears and presents
          bare                    a bare loop drawing --sprites N sprites and --strings M strings
          --data-dir DIR          the game's data folder
          --window-size WxH       the window's size (default 540x960)
          --exit-after SECONDS    leave after this much game time (default 6)
          --measure-after SECONDS count frames only from this much game time on (default 0)
          --pace fixed|cap        the framework's fixed time step (default), or the game's frame cap
        Every mode runs at a fixed 60 frames a second and prints a "Frame report" line at exit.
        """;

    /// <summary>
    /// Parse lets through only game, empty or bare, and Program leans on that: its switch sends
    /// whatever is not empty or bare to the game.
    /// </summary>
    public required string Mode { get; init; }

    public string? DataDirectory { get; init; }

    public (int Width, int Height) WindowSize { get; init; } = (540, 960);

    public float ExitAfter { get; init; } = 6f;

    public float MeasureAfter { get; init; }

    public int Sprites { get; init; }

    /// <summary>Paced by the game's frame cap instead of the framework's fixed time step.</summary>
    public bool CapPaced { get; init; }

    public int Strings { get; init; }

    public static MeasureOptions Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.Length == 0 || args[0] is not ("game" or "empty" or "bare"))
        {
            throw new ArgumentException("the first argument is the mode: game, empty or bare");
        }

        var options = new MeasureOptions { Mode = args[0] };
        for (var i = 1; i < args.Length; i++)
        {
            // The value is fetched before the option's name is checked, so an unknown option in
            // last place is reported as lacking a value.
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"'{args[i]}' needs a value");
            // A repeated option overwrites the earlier one: --sprites 100 --sprites 200 gives 200.
            // Counts lose their fraction in the cast, so 2.9 becomes 2.
            options = args[i] switch
            {
                "--data-dir" => options with { DataDirectory = value },
                "--window-size" => options with { WindowSize = Size(value) },
                "--exit-after" => options with { ExitAfter = Number(value) },
                "--measure-after" => options with { MeasureAfter = Number(value) },
                "--sprites" => options with { Sprites = (int)Number(value) },
                "--strings" => options with { Strings = (int)Number(value) },
                "--pace" => options with { CapPaced = value == "cap" ? true : value == "fixed" ? false : throw new ArgumentException($"'{value}' is not fixed or cap") },
                _ => throw new ArgumentException($"unknown option '{args[i]}'"),
            };
            // Steps over the value just used; the loop's own increment then reaches the next
            // option.
            i++;
        }

        return options;
    }

    /// <summary>
    /// NaN fails the comparison with 0 and is refused like a negative number.
    /// </summary>
    private static float Number(string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && number >= 0f
            ? number
            : throw new ArgumentException($"'{value}' is not a number of 0 or more");

    private static (int, int) Size(string value)
    {
        // The split needs a lower-case x and exactly two parts: 540x960 gives (540, 960), while
        // 540X960 and 540x960x2 are refused.
        var parts = value.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h)
            ? (w, h)
            : throw new ArgumentException($"'{value}' is not a size such as 540x960");
    }
}
