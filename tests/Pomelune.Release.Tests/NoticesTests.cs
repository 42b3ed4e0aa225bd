/*
 * Tests Notices, which gathers the licences of the packages a release bundles and formats them as
 * one text. The constructor builds the input on disk: a .deps.json naming the packages, and a
 * packages folder where each has a manifest and perhaps licence files. Read joins the two, with a
 * dictionary of licences declared by hand for packages whose manifest gives none, and Format
 * prints its result. ReadDeclaredByHand reads such a dictionary from a text file.
 */
namespace Pomelune.Release.Tests;

/// <summary>Notices made from a published folder's .deps.json and a small packages folder of hand-made manifests.</summary>
public sealed class NoticesTests : IDisposable
{
    /// <summary>
    /// The project entry is expected to be left out of the notices, and the runtime pack to be
    /// listed without its "runtimepack." prefix, which is also the name its folder is made under.
    /// </summary>
    private const string Deps = """
        {
          "libraries": {
            "Pomelune.Desktop/1.0.0": { "type": "project" },
            "runtimepack.Microsoft.NETCore.App.Runtime.linux-x64/10.0.1": { "type": "runtimepack" },
            "Sound.Lib/2.0.0": { "type": "package", "path": "sound.lib/2.0.0" },
            "Alpha.Physics/1.2.0": { "type": "package", "path": "alpha.physics/1.2.0" },
            "Alpha.Physics.Extra/1.2.0": { "type": "package", "path": "alpha.physics.extra/1.2.0" },
            "Quiet.Font/3.0.0": { "type": "package", "path": "quiet.font/3.0.0" }
          }
        }
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test has its own folder and
    /// may delete from it without disturbing the others.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pomelune-notices-").FullName;
    private readonly string _deps;

    public NoticesTests()
    {
        _deps = Path.Combine(_folder, "game.deps.json");
        File.WriteAllText(_deps, Deps);
        Package("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1", """<license type="expression">MIT</license>""", ("LICENSE.TXT", "The runtime's licence."));
        Package("Sound.Lib", "2.0.0", """<license type="file">docs/COPYING.txt</license><copyright>Sound people</copyright>""", ("docs/COPYING.txt", "Sound licence text."));
        Package("Alpha.Physics", "1.2.0", """<license type="expression">MS-PL</license><projectUrl>https://physics.example/</projectUrl>""", ("THIRD-PARTY-NOTICES.TXT", "Shared notice."));
        Package("Alpha.Physics.Extra", "1.2.0", """<license type="expression">MS-PL</license>""", ("THIRD-PARTY-NOTICES.TXT", "Shared notice."));
        // A licenseUrl with this placeholder address names no licence, so this package is the one
        // that needs an entry declared by hand.
        Package("Quiet.Font", "3.0.0", """<licenseUrl>https://aka.ms/deprecateLicenseUrl</licenseUrl>""");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryBundledPackageIsListedWithTheLicenceItsManifestDeclares()
    {
        var packages = Notices.Read(_deps, _folder, new Dictionary<string, string> { ["Quiet.Font"] = "OFL-1.1" });

        Assert.Equal(["Alpha.Physics", "Alpha.Physics.Extra", "Microsoft.NETCore.App.Runtime.linux-x64", "Quiet.Font", "Sound.Lib"], packages.Select(p => p.Id));
        var licences = packages.ToDictionary(p => p.Id, p => p.Licence);
        Assert.Equal("MS-PL", licences["Alpha.Physics"]);
        Assert.Equal("MIT", licences["Microsoft.NETCore.App.Runtime.linux-x64"]);
        Assert.Equal("see docs/COPYING.txt below", licences["Sound.Lib"]);
        Assert.StartsWith("OFL-1.1", licences["Quiet.Font"], StringComparison.Ordinal);

        var text = Notices.Format("Pomelune 1.0.0", packages, [("The font", "Font licence text.")]);
        Assert.Contains("Sound licence text.", text, StringComparison.Ordinal);
        Assert.Contains("The runtime's licence.", text, StringComparison.Ordinal);
        Assert.Contains("Font licence text.", text, StringComparison.Ordinal);
        Assert.Contains("Home: https://physics.example/", text, StringComparison.Ordinal);
        Assert.Contains("Copyright: Sound people", text, StringComparison.Ordinal);
        // One family's shared notice is printed once.
        Assert.Equal(2, text.Split("Shared notice.").Length);
    }

    [Fact]
    public void APackageWithoutALicenceOrWithoutItsManifestStopsTheRelease()
    {
        // Every manifest is still in place here, so the font without a licence is the only thing
        // to complain of.
        var noLicence = Assert.Throws<InvalidDataException>(() => Notices.Read(_deps, _folder, new Dictionary<string, string>()));
        Assert.Contains("Quiet.Font 3.0.0 declares no licence", noLicence.Message, StringComparison.Ordinal);

        Directory.Delete(Path.Combine(_folder, "sound.lib"), recursive: true);
        // The font now has its licence, which leaves the deleted manifest as the only cause of the
        // failure.
        var missing = Assert.Throws<InvalidDataException>(() => Notices.Read(_deps, _folder, new Dictionary<string, string> { ["Quiet.Font"] = "OFL-1.1" }));
        Assert.Contains("Sound.Lib 2.0.0 is bundled", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheHandKeptListReadsIdsAndLicencesAndRefusesOtherLines()
    {
        var path = Path.Combine(_folder, "by-hand.txt");
        // Covers what the reader must skip or trim: a comment, an empty line, and spaces around an
        // entry. The spaces inside "MIT OR Apache-2.0" belong to the value and must survive.
        File.WriteAllText(path, "# checked by a person\n\nQuiet.Font = OFL-1.1\n  Other = MIT OR Apache-2.0  \n");
        var licences = Notices.ReadDeclaredByHand(path);
        // The file spells it Quiet.Font; finding it in lower case shows that ids are matched
        // without regard to case.
        Assert.Equal("OFL-1.1", licences["quiet.font"]);
        Assert.Equal("MIT OR Apache-2.0", licences["Other"]);

        File.WriteAllText(path, "Quiet.Font OFL-1.1\n");
        Assert.Throws<InvalidDataException>(() => Notices.ReadDeclaredByHand(path));
    }

    /// <summary>
    /// Lays a package out as id/version, with the id in lower case for both the folder and the
    /// .nuspec name. The metadata is pasted into the manifest as raw XML, so it must be well
    /// formed.
    /// </summary>
    private void Package(string id, string version, string metadata, params (string File, string Text)[] files)
    {
        var folder = Path.Combine(_folder, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata><id>{id}</id><version>{version}</version>{metadata}</metadata>
            </package>
            """);
        foreach (var (file, text) in files)
        {
            var path = Path.Combine(folder, file);
            // A file name may contain a folder, as docs/COPYING.txt does, and WriteAllText does
            // not create one.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }
}
