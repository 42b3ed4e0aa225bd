/*
 * Turns the argument list into one immutable HostOptions record, or throws UsageException at the
 * first thing it cannot accept. Parse walks the list once, splits each argument into a name and an
 * optional inline value, and replaces the record with a changed copy for each option. The small
 * converters below it check one text each and put the option's name in their message. Nothing is
 * read from disk or the environment here, and the only state is local to a call.
 */
using System.Globalization;

namespace Pomelune.Desktop;

/// <summary>
/// Reads the command line. Options take their value as the next argument or after '=';
/// anything not understood is a <see cref="UsageException"/> with a message for the player.
/// </summary>
internal static class HostOptionsParser
{
    /// <summary>Exit code for a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Plain text, not built from the constants: the default delay and the frame limits written
    /// here have to be changed by hand together with HostOptions.DefaultScreenshotDelay and
    /// FrameCap.
    /// </summary>
    public const string Usage = """
        Usage: pomelune [options]

        Options:
          --data-dir DIR          keep preferences, the saved board and the log in DIR
          --seed N                seed the game's random numbers with the whole number N
          --screenshot FILE       save the drawn frame as a PNG file and leave
          --after SECONDS         game seconds to wait before the screenshot (default 1)
          --window-size WxH       open the window at this size for this run, e.g. 1200x700
          --max-fps N             draw at most N frames a second (10 to 500; default: the
                                  display's refresh rate, or 60 when it is not known)
          --version               print the game's version and leave
          --help                  show this text

        Keys: arrows or WASD tilt the board, Escape is the back key, F11 or Alt+Enter
        switches fullscreen. The data folder can also be set with POMELUNE_DATA_DIR.
        """;

    /// <summary>
    /// An empty list gives the defaults. An option given twice keeps its last value, and "--help"
    /// does not end the walk, so a mistake after it still throws.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new HostOptions();
        // The delay has a default, so its value cannot tell whether "--after" was given; this flag
        // can.
        var afterGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inline = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            // The name needs at least one character after the dashes: "--seed=5" splits into
            // "--seed" and "5", while "--=5" stays whole and ends as an unknown option. Only the
            // first '=' splits, so a value may contain more.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }
            else
            {
                name = arg;
            }

            // Call at most once per option, since the separate form consumes an argument. A next
            // argument starting with "--" counts as another option, but a single dash is allowed,
            // so "--seed -5" works; a value that starts with "--" needs the '=' form.
            string Value()
            {
                if (inline is not null)
                {
                    return !string.IsNullOrWhiteSpace(inline) ? inline : throw new UsageException($"Option '{name}' needs a value.");
                }

                // An empty argument ("" from a script whose variable was unset) is no value: taken
                // as a folder it would quietly mean the default one.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
                {
                    throw new UsageException($"Option '{name}' needs a value.");
                }

                // Moves the loop's own index, so the value is not read again as an option.
                return args[++i];
            }

            void NoValue()
            {
                // Catches "--help=yes"; in "--help yes" the stray word is refused on the next
                // round instead.
                if (inline is not null)
                {
                    throw new UsageException($"Option '{name}' takes no value.");
                }
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    NoValue();
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    NoValue();
                    options = options with { ShowVersion = true };
                    break;
                case "--data-dir":
                    options = options with { DataDirectory = Value() };
                    break;
                case "--seed":
                    options = options with { Seed = WholeNumber(name, Value()) };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = Value() };
                    break;
                case "--after":
                    options = options with { ScreenshotDelay = Seconds(name, Value()) };
                    afterGiven = true;
                    break;
                case "--window-size":
                    options = options with { WindowSize = Size(name, Value()) };
                    break;
                case "--max-fps":
                    options = options with { MaxFramesPerSecond = FrameRate(name, Value()) };
                    break;
                default:
                    throw name.StartsWith('-')
                        ? new UsageException($"Unknown option '{name}'.")
                        : new UsageException($"Unexpected argument '{arg}': options start with '--'.");
            }
        }

        // Checked after the loop so that the two options may come in either order.
        if (afterGiven && options.ScreenshotPath is null)
        {
            throw new UsageException("Option '--after' goes with '--screenshot FILE'.");
        }

        return options;
    }

    /// <summary>
    /// Signs are allowed, spaces and separators are not; a number outside the int range fails like
    /// any other bad text.
    /// </summary>
    private static int WholeNumber(string name, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : throw new UsageException($"Option '{name}' needs a whole number, not '{value}'.");

    /// <summary>
    /// Digits only, both limits included.
    /// </summary>
    private static int FrameRate(string name, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var rate)
        && rate is >= FrameCap.MinFramesPerSecond and <= FrameCap.MaxFramesPerSecond
            ? rate
            : throw new UsageException(
                $"Option '{name}' needs a whole number from {FrameCap.MinFramesPerSecond} to {FrameCap.MaxFramesPerSecond}, not '{value}'.");

    /// <summary>
    /// No sign or exponent is allowed, so "-1" and "1e3" fail while "0" and ".5" pass. The finite
    /// check is needed because TryParse accepts "NaN".
    /// </summary>
    private static float Seconds(string name, string value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) && float.IsFinite(seconds)
            ? seconds
            : throw new UsageException($"Option '{name}' needs a number of seconds (0 or more), not '{value}'.");

    /// <summary>
    /// "1200x700" splits into two parts of digits; "1200x" leaves an empty second part and fails. A
    /// well-formed size below the minimum gets its own message, and no upper limit is checked here.
    /// </summary>
    private static (int Width, int Height) Size(string name, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            if (width < WindowPlacement.MinimumWidth || height < WindowPlacement.MinimumHeight)
            {
                throw new UsageException(
                    $"Option '{name}' needs at least {WindowPlacement.MinimumWidth}x{WindowPlacement.MinimumHeight}, not '{value}'.");
            }

            return (width, height);
        }

        throw new UsageException($"Option '{name}' needs a size such as 540x960, not '{value}'.");
    }
}
