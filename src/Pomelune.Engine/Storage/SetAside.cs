namespace Pomelune.Engine;

/// <summary>
/// Keeps damaged files for a look later under numbered names: the first damage keeps the plain
/// name (the file's own followed by the suffix), later ones ".2", ".3" and so on. Once every name
/// is taken the last one is reused, so the first damage, usually the telling one, is never lost
/// and a file that breaks at every start cannot fill the disk.
/// </summary>
public static class SetAside
{
    /// <summary>How many set-aside copies of one file are kept.</summary>
    public const int Kept = 5;

    /// <summary>The name the next set-aside copy of <paramref name="path"/> takes.</summary>
    public static string NextName(string path, string suffix)
    {
        for (var n = 1; n < Kept; n++)
        {
            var name = Name(path, suffix, n);
            if (!StoredFile.IsPresent(name))
            {
                return name;
            }
        }

        return Name(path, suffix, Kept);
    }

    /// <summary>All the names set-aside copies of <paramref name="path"/> may have, first damage first.</summary>
    public static IEnumerable<string> Names(string path, string suffix) =>
        Enumerable.Range(1, Kept).Select(n => Name(path, suffix, n));

    /// <summary>Moves the file aside; the name it now has.</summary>
    public static string Move(string path, string suffix)
    {
        var to = NextName(path, suffix);
        File.Move(path, to, overwrite: true);
        return to;
    }

    /// <summary>Keeps a copy of what the file held; the copy's name.</summary>
    public static string Copy(string path, string suffix, byte[] content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var to = NextName(path, suffix);
        AtomicFile.Write(to, stream => stream.Write(content), bufferSize: 0);
        return to;
    }

    private static string Name(string path, string suffix, int n) => n == 1 ? path + suffix : $"{path}{suffix}.{n}";
}
