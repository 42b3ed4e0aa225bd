using System.Text.RegularExpressions;

namespace Pomelune.Tests.Scenes;

/// <summary>
/// The board and the controller must build and run without the scene's tables and builders:
/// the scene reads them, never the other way round. One namespace holds both, so the compiler
/// cannot keep that apart; this reads the sources instead.
/// </summary>
public sealed partial class ReferenceDirectionTests
{
    [Theory]
    [InlineData("board")]
    [InlineData("core")]
    public void TheFolderNamesNoTypeOfTheScene(string folder)
    {
        var game = Path.Combine(RepositoryRoot(), "src", "Pomelune");
        var sceneTypes = Directory.EnumerateFiles(Path.Combine(game, "scene"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Declaration().Matches(File.ReadAllText(f)).Select(m => m.Groups["name"].Value))
            .ToHashSet(StringComparer.Ordinal);
        Assert.Contains("GameContent", sceneTypes);
        Assert.Contains("HudBuilder", sceneTypes);

        var offences =
            from file in Directory.EnumerateFiles(Path.Combine(game, folder), "*.cs", SearchOption.AllDirectories)
            from word in Word().Matches(WithoutComments(File.ReadAllText(file))).Select(m => m.Value)
            where sceneTypes.Contains(word)
            select Path.GetFileName(file) + ": " + word;
        Assert.Empty(offences.Distinct());
    }

    private static string WithoutComments(string source) => Comment().Replace(source, string.Empty);

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pomelune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }

    [GeneratedRegex(@"\b(?:class|record|struct|enum|interface)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
