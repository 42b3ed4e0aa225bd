/*
 * Replaces whatever file is at a path with one of several awkward things, chosen by name.
 * Placements feeds the theory and Place switches on the same strings, so a new name needs both an
 * entry and a case, or it ends in the exception.
 */
using System.Diagnostics;

namespace Pomelune.Tests.Reliability;

/// <summary>Things that are not a good save file put where one belongs.</summary>
public static class SpecialFiles
{
    public static readonly string[] Placements = ["empty file", "100 MB file", "folder", "folder with a file inside", "dangling link", "pipe"];

    public static void Place(string path, string placement)
    {
        // Frees the name first: creating a folder, a link or a pipe fails where a file already
        // exists.
        File.Delete(path);
        switch (placement)
        {
            case "empty file":
                File.WriteAllBytes(path, []);
                break;
            case "100 MB file":
                // Sparse: its length is what a reader would see, without writing 100 MB.
                using (var file = File.Create(path))
                {
                    file.SetLength(100L << 20);
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "folder with a file inside":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "dangling link":
                // The target is never created, so the link exists but opening it for reading finds
                // nothing.
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    // The pipe has to exist before the game starts.
                    mkfifo.WaitForExit();
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(placement), placement, "no such placement");
        }
    }
}
