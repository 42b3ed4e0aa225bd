/*
 * Runs one of four commands, picked by the first argument and the number of arguments after it.
 * The exit code tells the outcome: 0 for done or passed, 1 for a failed check or a file or data
 * error caught at the end, 2 for arguments that do not fit. A command that runs through prints one
 * line on standard output, while complaints about arguments and files go to standard error.
 */
using Pomelune.Release;

// Usage:
//   Pomelune.Release icons CONTENT_FOLDER OUTPUT_FOLDER
//   Pomelune.Release notices DEPS_JSON PACKAGES_FOLDER BY_HAND OUTPUT_FILE PRODUCT [TITLE=FILE ...]
//   Pomelune.Release drawn PNG
//   Pomelune.Release icon-in EXECUTABLE ICO
const string Usage = """
    Usage:
      Pomelune.Release icons CONTENT_FOLDER OUTPUT_FOLDER
          the game's icon from a published Content folder: hicolor/NxN/apps/pomelune.png
          for every size, pomelune.ico and pomelune.icns
      Pomelune.Release notices DEPS_JSON PACKAGES_FOLDER BY_HAND OUTPUT_FILE PRODUCT [TITLE=FILE ...]
          THIRD-PARTY-NOTICES for a published folder, from its .deps.json and the restored
          packages; BY_HAND lists "Id = licence" for packages whose manifest names none;
          each TITLE=FILE adds a further licence text (the font's)
      Pomelune.Release drawn PNG
          leaves with 0 when the saved frame shows a drawn screen, 1 when it is (nearly) one colour
      Pomelune.Release icon-in EXECUTABLE ICO
          leaves with 0 when every image of the icon file is embedded in the executable
    """;

try
{
    // The patterns fix the number of arguments as well as the first word, so "icons" with a single
    // folder ends at the usage text.
    switch (args)
    {
        case ["icons", var content, var output]:
            Directory.CreateDirectory(output);
            using (var icon = IconSet.FromContent(content))
            {
                foreach (var size in IconSet.Sizes)
                {
                    var folder = Path.Combine(output, "hicolor", $"{size}x{size}", "apps");
                    Directory.CreateDirectory(folder);
                    File.WriteAllBytes(Path.Combine(folder, "pomelune.png"), icon.Png(size));
                }

                File.WriteAllBytes(Path.Combine(output, "pomelune.ico"), IcoFile.Write(icon));
                File.WriteAllBytes(Path.Combine(output, "pomelune.icns"), IcnsFile.Write(icon));
                Console.WriteLine($"Icons: {IconSet.Sizes.Length} sizes from the painted {icon.SourceSize}-pixel icon, .ico and .icns in {output}.");
            }

            return 0;
        case ["notices", var deps, var packagesFolder, var byHand, var output, var product, .. var further]:
            List<(string, string)> texts = [];
            foreach (var pair in further)
            {
                var equals = pair.IndexOf('=', StringComparison.Ordinal);
                // Only the first '=' splits, so a file path may hold more of them but a title
                // cannot. Returning here leaves the output file untouched.
                if (equals <= 0)
                {
                    Console.Error.WriteLine($"Not TITLE=FILE: '{pair}'.");
                    return 2;
                }

                texts.Add((pair[..equals], File.ReadAllText(pair[(equals + 1)..])));
            }

            // The whole text is made before the output is opened, so a failure while reading
            // leaves an earlier notices file as it was.
            var packages = Notices.Read(deps, packagesFolder, Notices.ReadDeclaredByHand(byHand));
            File.WriteAllText(output, Notices.Format(product, packages, texts));
            Console.WriteLine($"Notices: {packages.Count} packages in {output}.");
            return 0;
        case ["drawn", var png]:
            var problem = DrawnScreen.Check(File.ReadAllBytes(png));
            // Null means the check passed; otherwise this is the reason. The exit code 1 is shared
            // with unreadable files, whose message goes to standard error instead.
            Console.WriteLine(problem is null ? $"{png}: a drawn screen." : $"{png}: not a drawn screen: {problem}.");
            return problem is null ? 0 : 1;
        case ["icon-in", var executable, var ico]:
            // Holds the sizes not found, so an empty list is a pass.
            var missing = IcoFile.ImagesMissingFrom(File.ReadAllBytes(ico), File.ReadAllBytes(executable));
            Console.WriteLine(missing.Count == 0
                ? $"{executable} carries every image of {ico}."
                : $"{executable} lacks the icon's {string.Join(", ", missing)}-pixel images.");
            return missing.Count == 0 ? 0 : 1;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException or System.Xml.XmlException)
{
    // The failures listed in the filter are cut down to their message; another exception passes
    // through unhandled.
    Console.Error.WriteLine($"Pomelune.Release: {e.Message}");
    return 1;
}
