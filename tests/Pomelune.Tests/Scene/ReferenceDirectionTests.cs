/*
 * Compares the table in docs/architecture.md with what the project files and sources really use,
 * in both directions: a use without an entry fails, and so does an entry without a use. ReadTable
 * loads the rows once, and RowFor picks the backquoted names out of one of them. Project
 * references come from the XML of the csproj files. Folder uses are found by matching capitalised
 * words against the type names that TypeOwners collects, so this is a text search, not a
 * compilation.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace Pomelune.Tests.Scenes;

/// <summary>
/// The walls of the house, as docs/architecture.md draws them in its "Where things live" table:
/// each project references exactly the projects its row lists, and each folder of the game names
/// types of exactly the other folders its row lists. The compiler keeps projects apart; one
/// namespace holds all the game's folders, so for those this reads the sources.
/// </summary>
public sealed partial class ReferenceDirectionTests
{
    /// <summary>
    /// Must stay above s_rows: static initialisers run in textual order, and ReadTable needs the
    /// root.
    /// </summary>
    private static readonly string s_root = RepositoryRoot();
    private static readonly Dictionary<string, string> s_rows = ReadTable();

    public static TheoryData<string> Projects() =>
        [.. Directory.EnumerateDirectories(Path.Combine(s_root, "src")).Select(d => Path.GetFileName(d)!).Order(StringComparer.Ordinal)];

    public static TheoryData<string> GameFolders() =>
        [.. GameFolderNames()];

    [Theory]
    [MemberData(nameof(Projects))]
    public void EachProjectReferencesWhatItsRowLists(string project)
    {
        // A project's row may also name other things; only names starting with Pomelune are taken
        // as projects.
        var listed = RowFor($"src/{project}").Where(n => n.StartsWith("Pomelune", StringComparison.Ordinal)).ToHashSet();
        var file = Path.Combine(s_root, "src", project, project + ".csproj");
        // A reference with ReferenceOutputAssembly set to false only orders the build and gives no
        // access to types, so it does not count.
        var referenced = XDocument.Load(file).Descendants("ProjectReference")
            .Where(r => (string?)r.Attribute("ReferenceOutputAssembly") != "false")
            .Select(r => Path.GetFileNameWithoutExtension((string)r.Attribute("Include")!))
            .ToHashSet();

        Assert.True(listed.SetEquals(referenced), $"{project} references [{Join(referenced)}], its row lists [{Join(listed)}].");
    }

    [Theory]
    [MemberData(nameof(GameFolders))]
    public void EachFolderOfTheGameNamesOnlyTheFoldersItsRowLists(string folder)
    {
        // In a folder's row the entries ending in a slash are the folders: `core/` becomes core.
        var listed = RowFor($"src/Pomelune/{folder}").Where(n => n.EndsWith('/')).Select(n => n.TrimEnd('/')).ToHashSet();
        var owners = TypeOwners();
        // Any word equal to a type name of another folder counts as a use, even if it is a
        // member's name or stands in a string; only comments are removed first.
        var named =
            (from file in SourcesOf(folder)
             from word in Word().Matches(WithoutComments(File.ReadAllText(file))).Select(m => m.Value)
             where owners.TryGetValue(word, out var owner) && owner != folder
             select (Owner: owners[word], Use: Path.GetFileName(file) + ": " + word)).ToList();
        var used = named.Select(n => n.Owner).ToHashSet();

        // Checked first because it can name the file and the word; the set comparison after it
        // then catches folders that are listed but not used.
        var unlisted = named.Where(n => !listed.Contains(n.Owner)).Select(n => n.Use).Distinct();
        Assert.Empty(unlisted);
        Assert.True(used.SetEquals(listed), $"{folder} names [{Join(used)}], its row lists [{Join(listed)}]: narrow the row.");
    }

    private static IEnumerable<string> GameFolderNames() =>
        Directory.EnumerateDirectories(Path.Combine(s_root, "src", "Pomelune"))
            .Select(d => Path.GetFileName(d)!)
            .Where(d => d is not ("bin" or "obj"))
            .Order(StringComparer.Ordinal);

    private static IEnumerable<string> SourcesOf(string folder) =>
        Directory.EnumerateFiles(Path.Combine(s_root, "src", "Pomelune", folder), "*.cs", SearchOption.AllDirectories);

    /// <summary>Which folder declares each of the game's types.</summary>
    private static Dictionary<string, string> TypeOwners()
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in GameFolderNames())
        {
            foreach (var file in SourcesOf(folder))
            {
                foreach (Match m in Declaration().Matches(File.ReadAllText(file)))
                {
                    // The first folder in ordinal order keeps a name that is declared more than
                    // once.
                    owners.TryAdd(m.Groups["name"].Value, folder);
                }
            }
        }

        // Guards the search itself: if the paths or the pattern stopped matching, no folder would
        // seem to use another.
        Assert.Equal("core", owners["GameManager"]);
        return owners;
    }

    private static IReadOnlyList<string> RowFor(string path)
    {
        Assert.True(s_rows.TryGetValue(path, out var uses), $"docs/architecture.md has no row for `{path}`.");
        return [.. Quoted().Matches(uses!).Select(m => m.Groups["name"].Value)];
    }

    /// <summary>The table's rows: the first cell's path and the "may use" cell.</summary>
    private static Dictionary<string, string> ReadTable()
    {
        var rows = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(s_root, "docs", "architecture.md")))
        {
            var cells = line.Split('|');
            // A row with three columns, "| a | b | c |", splits into five cells with an empty one
            // at each end, so the path is cells[1] and the allowed uses are cells[3]. Lines
            // without a backquoted first cell, such as prose and headings, are passed over.
            if (cells.Length >= 5 && Quoted().Match(cells[1]) is { Success: true } path)
            {
                rows[path.Groups["name"].Value] = cells[3];
            }
        }

        return rows;
    }

    private static string Join(IEnumerable<string> names) => string.Join(", ", names.Order(StringComparer.Ordinal));

    private static string WithoutComments(string source) => Comment().Replace(source, string.Empty);

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Pomelune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository.");
    }

    /// <summary>
    /// The name must start with a capital, so in "record struct Foo" the match begins at struct and
    /// yields Foo.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|record|struct|enum|interface)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex Declaration();

    /// <summary>
    /// GameManager.Instance gives two words, GameManager and Instance; only those found among the
    /// owners matter.
    /// </summary>
    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();

    [GeneratedRegex(@"`(?<name>[^`]+)`")]
    private static partial Regex Quoted();

    /// <summary>
    /// Singleline lets the dot cross line ends for block comments, and the lazy star stops at the
    /// first closing mark, so code between two comments survives.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
