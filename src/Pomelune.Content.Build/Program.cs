using System.Diagnostics;
using System.Globalization;
using Pomelune.Assets;
using Pomelune.Content;

// Usage: Pomelune.Content.Build <output folder>
// Paints into a fresh folder beside the target and swaps it in, so a run cut short never leaves
// a half-written content folder for the game to read.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: Pomelune.Content.Build <output folder>");
    return 2;
}

var target = Path.GetFullPath(args[0]);
var fresh = target.TrimEnd(Path.DirectorySeparatorChar) + ".painting";
try
{
    var clock = Stopwatch.StartNew();
    if (Directory.Exists(fresh))
    {
        Directory.Delete(fresh, recursive: true);
    }

    var index = ContentWriter.Write(fresh, GameFont.LoadBytes());
    if (Directory.Exists(target))
    {
        Directory.Delete(target, recursive: true);
    }

    Directory.Move(fresh, target);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"Content: {index.Pictures.Count} pictures on {index.Pages.Count} pages and {SoundNames.All.Count} sounds in {target} ({clock.ElapsedMilliseconds} ms)."));
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
{
    Console.Error.WriteLine($"Content could not be written to {target}: {e.Message}");
    return 1;
}
