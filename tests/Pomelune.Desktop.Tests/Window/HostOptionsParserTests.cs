/*
 * Feeds argument lists straight to HostOptionsParser, without starting the game. Good lists must
 * come back as typed options, with null where nothing was given, and bad ones must end in a
 * UsageException whose message names the option and the value at fault.
 */
namespace Pomelune.Desktop.Tests.Window;

public sealed class HostOptionsParserTests
{
    [Fact]
    public void ReadsEveryOptionInBothSpellings()
    {
        // The value may follow as the next argument or after an equals sign, and a negative seed
        // is accepted in the second form.
        var options = HostOptionsParser.Parse(
        [
            "--data-dir", "/tmp/profile", "--seed=-42", "--screenshot", "shot.png", "--after=2.5",
            "--window-size", "1200x700", "--max-fps=144",
        ]);

        Assert.Equal("/tmp/profile", options.DataDirectory);
        Assert.Equal(-42, options.Seed);
        Assert.Equal("shot.png", options.ScreenshotPath);
        // Exact comparison works because 2.5 has an exact float form.
        Assert.Equal(2.5f, options.ScreenshotDelay);
        Assert.Equal((1200, 700), options.WindowSize);
        Assert.Equal(144, options.MaxFramesPerSecond);
        Assert.False(options.ShowHelp);
    }

    [Fact]
    public void NothingGivenMeansAFreshSeedAndTheRememberedWindow()
    {
        var options = HostOptionsParser.Parse([]);

        Assert.Null(options.Seed);
        Assert.Null(options.WindowSize);
        Assert.Null(options.ScreenshotPath);
        Assert.Null(options.MaxFramesPerSecond);
        // The delay is the exception to null: it has a default even when no screenshot is asked
        // for.
        Assert.Equal(HostOptions.DefaultScreenshotDelay, options.ScreenshotDelay);
    }

    /// <summary>
    /// An empty or blank value counts as missing, and so does a following option: "--seed --help"
    /// lacks a value. A single dash does not, so "--after -1" reaches the range check and is
    /// refused there as a number. A size can fail in two ways: "big" has the wrong form, while
    /// "100x100" reads well but is below the minimum. "--after" alone is refused because it depends
    /// on "--screenshot".
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fast'.", "--fast")]
    [InlineData("Unexpected argument 'play'", "play")]
    [InlineData("Option '--data-dir' needs a value.", "--data-dir")]
    [InlineData("Option '--data-dir' needs a value.", "--data-dir", "")]
    [InlineData("Option '--data-dir' needs a value.", "--data-dir", "  ")]
    [InlineData("Option '--screenshot' needs a value.", "--screenshot", "")]
    [InlineData("Option '--seed' needs a value.", "--seed", "--help")]
    [InlineData("Option '--seed' needs a value.", "--seed=")]
    [InlineData("Option '--seed' needs a whole number, not 'abc'.", "--seed", "abc")]
    [InlineData("Option '--seed' needs a whole number, not '1.5'.", "--seed", "1.5")]
    [InlineData("Option '--after' needs a number of seconds (0 or more), not 'soon'.", "--screenshot", "a.png", "--after", "soon")]
    [InlineData("Option '--after' needs a number of seconds (0 or more), not '-1'.", "--screenshot", "a.png", "--after", "-1")]
    [InlineData("Option '--after' goes with '--screenshot FILE'.", "--after", "2")]
    [InlineData("Option '--window-size' needs a size such as 540x960, not 'big'.", "--window-size", "big")]
    [InlineData("Option '--window-size' needs at least 270x480, not '100x100'.", "--window-size", "100x100")]
    [InlineData("Option '--max-fps' needs a whole number from 10 to 500, not '0'.", "--max-fps", "0")]
    [InlineData("Option '--max-fps' needs a whole number from 10 to 500, not 'fast'.", "--max-fps", "fast")]
    [InlineData("Option '--help' takes no value.", "--help=yes")]
    [InlineData("Unknown option '--exit-after'.", "--exit-after", "3")]
    [InlineData("Unknown option '--bare-sprites'.", "--bare-sprites", "10")]
    public void ABadCommandLineIsExplained(string message, params string[] args)
    {
        var error = Assert.Throws<UsageException>(() => HostOptionsParser.Parse(args));

        // Just the start is compared, so the message may go on after the text given in the row.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsageNamesTheOptionsAPlayerMayUse()
    {
        Assert.True(HostOptionsParser.Parse(["--help"]).ShowHelp);
        // This list is kept by hand: an option added to the parser is not checked here until it is
        // added too.
        foreach (var option in new[] { "--data-dir", "--seed", "--screenshot", "--after", "--window-size", "--max-fps", "--version", "--help" })
        {
            Assert.Contains(option, HostOptionsParser.Usage, StringComparison.Ordinal);
        }
    }
}
