/*
 * Brings a caller's path to the one spelling that watches and stores are keyed by: "/a//b/" and
 * "a/b" name one node.
 */
namespace Pomelune.Realtime;

/// <summary>Paths of nodes: segments joined by '/', none empty, no characters that paths reserve.</summary>
internal static class NodePath
{
    public const int MaxLength = 200;

    public static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var joined = string.Join('/', segments);
        if (joined.Length == 0 || joined.Length > MaxLength || joined.IndexOfAny(['.', '#', '$', '[', ']', '\0']) >= 0)
        {
            throw new ArgumentException($"\"{path}\" is not a node path.", nameof(path));
        }

        return joined;
    }

    /// <summary>
    /// Without a '/', LastIndexOf gives -1, so the slice starts at 0 and the whole path is the key.
    /// </summary>
    public static string Key(string path) => path[(path.LastIndexOf('/') + 1)..];
}
