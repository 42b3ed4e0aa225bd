/*
 * Runs the game as a child process without a display, then checks its exit code and its printed
 * text. The exit code is read first in each test, because WaitForExit also lets the output readers
 * finish; reading Output earlier could miss the last lines.
 */
using System.Reflection;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>The real executable's answers to its command line; no window opens for these.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// When this runs out, WaitForExit kills the game and throws, so a hang fails the test.
    /// </summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("needs a whole number, not 'abc'", "--seed", "abc")]
    [InlineData("Unknown option '--frobnicate'", "--frobnicate")]
    [InlineData("Option '--data-dir' needs a value.", "--data-dir")]
    [InlineData("Option '--data-dir' needs a value.", "--data-dir", "")]
    [InlineData("needs a number of seconds", "--screenshot", "x.png", "--after", "later")]
    public void ABadCommandLineLeavesWithCodeTwoAndSaysWhy(string message, params string[] args)
    {
        using var game = GameProcess.Start(null, args);

        Assert.Equal(2, game.WaitForExit(s_timeout));
        Assert.Contains(message, game.Output, StringComparison.Ordinal);
        // Whatever the mistake, the output also points to the help.
        Assert.Contains("pomelune --help", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void HelpListsTheOptionsAndLeavesCleanly()
    {
        using var game = GameProcess.Start(null, ["--help"]);

        Assert.Equal(0, game.WaitForExit(s_timeout));
        Assert.Contains("--screenshot FILE", game.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void VersionPrintsTheReleaseVersionAndLeavesCleanly()
    {
        // The tests and the game take their version from the same Directory.Build.props.
        var expected = typeof(CommandLineTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        using var game = GameProcess.Start(null, ["--version"]);

        Assert.Equal(0, game.WaitForExit(s_timeout));
        // Equality after trimming means nothing else was printed, on standard error either.
        Assert.Equal($"pomelune {expected}", game.Output.Trim());
    }
}
