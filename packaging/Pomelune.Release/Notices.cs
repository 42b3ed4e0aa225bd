/*
 * Turns a .deps.json into notices text in two steps that share only the package list. Read walks
 * the listed libraries and has ReadPackage look each bundled one up on disk, settle its licence
 * and collect its licence texts; Format then lays the list out and touches no file.
 * ReadDeclaredByHand runs before Read, which needs its result for manifests that name no licence.
 * A missing manifest or licence throws, so no partial list comes back.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Pomelune.Release;

/// <summary>
/// The THIRD-PARTY-NOTICES file of a package: every package a published folder bundles (as its
/// .deps.json lists them, the runtime included when it goes along), the licence each one's
/// manifest declares, and the licence texts the packages carry, read from the package folder
/// the restore filled.
/// </summary>
internal static class Notices
{
    /// <summary>
    /// Compared with the start of a file name, ignoring case, so License.txt and NOTICE.md both
    /// match.
    /// </summary>
    private static readonly string[] s_licenceFilePrefixes = ["LICENSE", "LICENCE", "COPYING", "THIRD-PARTY-NOTICES", "NOTICE"];

    /// <summary>The bundled packages, in name order.</summary>
    /// <exception cref="InvalidDataException">A package listed has no manifest in <paramref name="packagesFolder"/>, or the manifest names no licence.</exception>
    /// <param name="depsJsonPath">The published folder's .deps.json.</param>
    /// <param name="packagesFolder">The packages folder the restore filled.</param>
    /// <param name="declaredByHand">Licences for packages whose manifest names none, by package name, checked by a person.</param>
    public static IReadOnlyList<BundledPackage> Read(string depsJsonPath, string packagesFolder, IReadOnlyDictionary<string, string> declaredByHand)
    {
        ArgumentNullException.ThrowIfNull(declaredByHand);
        using var deps = JsonDocument.Parse(File.ReadAllText(depsJsonPath));
        List<BundledPackage> packages = [];
        foreach (var library in deps.RootElement.GetProperty("libraries").EnumerateObject())
        {
            var type = library.Value.TryGetProperty("type", out var t) ? t.GetString() : null;
            if (type is not ("package" or "runtimepack"))
            {
                continue; // our own projects
            }

            // A key reads Id/Version: "Some.Lib/1.2.3" splits into the id Some.Lib and the version
            // 1.2.3.
            var slash = library.Name.IndexOf('/', StringComparison.Ordinal);
            var id = library.Name[..slash];
            const string RuntimePackPrefix = "runtimepack.";
            // The .deps.json puts this prefix before a runtime pack's id, but the pack's folder
            // and manifest go without it, so the lookup would miss if it stayed.
            if (type == "runtimepack" && id.StartsWith(RuntimePackPrefix, StringComparison.Ordinal))
            {
                id = id[RuntimePackPrefix.Length..];
            }

            packages.Add(ReadPackage(id, library.Name[(slash + 1)..], packagesFolder, declaredByHand));
        }

        // This order also settles which of several packages with the same licence text has it
        // printed in full: Format gives it to the first.
        packages.Sort((a, b) => string.Compare(a.Id, b.Id, StringComparison.OrdinalIgnoreCase));
        return packages;
    }

    /// <summary>The notices' text: a heading, one paragraph per package, the further notices given (the font's licence), then the packages' licence texts.</summary>
    public static string Format(string product, IReadOnlyList<BundledPackage> packages, IReadOnlyList<(string Title, string Text)> further)
    {
        ArgumentNullException.ThrowIfNull(packages);
        ArgumentNullException.ThrowIfNull(further);
        StringBuilder text = new();
        text.Append("Third-party software in ").Append(product).Append('\n');
        text.Append('\n');
        text.Append("This package bundles the software listed below. Each entry gives the licence its package\n");
        text.Append("declares; the licence and notice texts the packages carry follow the list.\n");
        foreach (var package in packages)
        {
            text.Append('\n').Append(package.Id).Append(' ').Append(package.Version).Append('\n');
            text.Append("  Licence: ").Append(package.Licence).Append('\n');
            if (package.Copyright is not null)
            {
                text.Append("  Copyright: ").Append(package.Copyright).Append('\n');
            }

            if (package.Home is not null)
            {
                text.Append("  Home: ").Append(package.Home).Append('\n');
            }
        }

        foreach (var (title, body) in further)
        {
            Section(text, title, body);
        }

        // Packages of one family carry the same notice file; it is printed once.
        Dictionary<string, string> printed = new(StringComparer.Ordinal);
        foreach (var package in packages)
        {
            foreach (var (file, body) in package.LicenceTexts)
            {
                var title = $"{package.Id} {package.Version}: {file}";
                // Only an exact match counts, character for character. The value kept is the title
                // of the section already printed with that text, so "above" holds.
                if (printed.TryGetValue(body, out var first))
                {
                    Section(text, title, $"The same text as under \"{first}\" above.");
                }
                else
                {
                    printed[body] = title;
                    Section(text, title, body);
                }
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// The leading newline leaves a blank line before the rule, since the text so far ends in a
    /// newline too. Line endings and trailing blanks of the body are evened out, so a section
    /// closes with exactly one newline.
    /// </summary>
    private static void Section(StringBuilder text, string title, string body)
    {
        text.Append('\n').Append(new string('=', 78)).Append('\n');
        text.Append(title).Append('\n');
        text.Append(new string('=', 78)).Append("\n\n");
        text.Append(body.ReplaceLineEndings("\n").TrimEnd()).Append('\n');
    }

    /// <summary>Reads "Id = licence" lines; blank lines and lines starting with '#' are left out.</summary>
    public static Dictionary<string, string> ReadDeclaredByHand(string path)
    {
        // Package ids are the same whatever their case, so lookups ignore it. When an id is listed
        // twice, the later line wins.
        Dictionary<string, string> licences = new(StringComparer.OrdinalIgnoreCase);
        foreach (var line in File.ReadAllLines(path).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            // Refuses a missing '=' (-1), an empty id (0) and an empty licence: the line is
            // trimmed already, so "Foo = " arrives as "Foo =", its '=' last. "Foo = MIT" has it at
            // 4 and gives Foo and MIT.
            if (equals <= 0 || equals == line.Length - 1)
            {
                throw new InvalidDataException($"{path}: '{line}' is not 'Id = licence'.");
            }

            licences[line[..equals].Trim()] = line[(equals + 1)..].Trim();
        }

        return licences;
    }

    private static BundledPackage ReadPackage(string id, string version, string packagesFolder, IReadOnlyDictionary<string, string> declaredByHand)
    {
        // The restore names these folders in lower case, which matters where the file system tells
        // case apart.
        var folder = Path.Combine(packagesFolder, id.ToLowerInvariant(), version.ToLowerInvariant());
        var manifestPath = Path.Combine(folder, id.ToLowerInvariant() + ".nuspec");
        if (!File.Exists(manifestPath))
        {
            throw new InvalidDataException($"{id} {version} is bundled but its manifest is not at {manifestPath}: restore first.");
        }

        // Matched by local name because the manifest's XML namespace differs between schema
        // versions.
        var metadata = XDocument.Load(manifestPath).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
            ?? throw new InvalidDataException($"{manifestPath} has no metadata.");
        string? Field(string name) =>
            metadata.Elements().FirstOrDefault(e => e.Name.LocalName == name)?.Value.Trim() is { Length: > 0 } value ? value : null;

        var licenceElement = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        var licenceUrl = Field("licenseUrl");
        // The license element comes first, then licenseUrl. A URL with deprecateLicenseUrl is only
        // NuGet's filler for older clients, so it counts as none. With type="file" the element
        // holds a file name, hence "see LICENSE.txt below"; otherwise its value, such as MIT, is
        // taken as it stands.
        var licence = licenceElement is null || string.IsNullOrWhiteSpace(licenceElement.Value)
            ? licenceUrl is not null && !licenceUrl.Contains("deprecateLicenseUrl", StringComparison.Ordinal) ? licenceUrl : null
            : (string?)licenceElement.Attribute("type") == "file"
                ? $"see {licenceElement.Value.Trim()} below"
                : licenceElement.Value.Trim();
        // Consulted only when the manifest gave nothing, so the list cannot override a package's
        // own declaration.
        if (licence is null && declaredByHand.TryGetValue(id, out var byHand))
        {
            licence = byHand + " (its package names none; checked by hand)";
        }

        if (licence is null)
        {
            throw new InvalidDataException($"{id} {version} declares no licence in {manifestPath}; name it in the hand-kept list before shipping.");
        }

        List<(string, string)> texts = [];
        // The file system promises no order, so sorting keeps the output the same from run to run.
        // Subfolders are not searched.
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            if (s_licenceFilePrefixes.Any(p => name.StartsWith(p, StringComparison.OrdinalIgnoreCase)))
            {
                texts.Add((name, File.ReadAllText(file)));
            }
        }

        // The entry says "see ... below", yet the file's name may fit no prefix (EULA.txt) or lie
        // in a subfolder, and the loop above passes over both. It is added here unless already
        // collected.
        if ((string?)licenceElement?.Attribute("type") == "file")
        {
            var declared = licenceElement!.Value.Trim();
            var path = Path.Combine(folder, declared);
            if (!texts.Any(t => t.Item1 == declared))
            {
                texts.Add((declared, File.Exists(path)
                    ? File.ReadAllText(path)
                    : throw new InvalidDataException($"{id} {version} names its licence file {declared}, which is not in {folder}.")));
            }
        }

        return new BundledPackage(id, version, licence, Field("copyright"), Field("projectUrl"), texts);
    }
}
