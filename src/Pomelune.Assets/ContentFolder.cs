namespace Pomelune.Assets;

/// <summary>
/// Where the made content lives: a folder "Content" beside the executable, holding the font, the
/// atlas index and its page files, and one wave file per sound in "Sounds".
/// </summary>
public static class ContentFolder
{
    public const string Name = "Content";

    public const string SoundsFolder = "Sounds";

    /// <summary>The folder the build fills, beside the running executable.</summary>
    public static string Default => Path.Combine(AppContext.BaseDirectory, Name);

    public static string AtlasIndexPath(string folder) => Path.Combine(folder, AtlasIndex.FileName);

    public static string SoundPath(string folder, string sound) => Path.Combine(folder, SoundsFolder, sound + WaveFile.Extension);
}
