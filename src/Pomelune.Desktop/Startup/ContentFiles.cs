using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Reads what the content build wrote beside the executable: the atlas pages by their index, and
/// the sounds. Nothing is painted here. A missing or damaged file never stops the game: it is
/// logged once, the pictures fall back to plain shapes and a missing sound stays silent.
/// </summary>
internal static class ContentFiles
{
    /// <summary>The atlas from its files, or, when they cannot be read, one that holds only the white block and the glyph strip.</summary>
    /// <param name="folder">The content folder.</param>
    /// <param name="log">Where a file that cannot be read is reported.</param>
    /// <param name="complete">False when the placeholder atlas was returned.</param>
    public static PictureAtlas LoadAtlas(string folder, Log log, out bool complete)
    {
        ArgumentNullException.ThrowIfNull(log);
        try
        {
            var index = AtlasIndex.FromJson(File.ReadAllText(ContentFolder.AtlasIndexPath(folder)));
            var pages = new List<AtlasPage>(index.Pages.Count);
            foreach (var page in index.Pages)
            {
                pages.Add(ReadPage(Path.Combine(folder, page.File), page));
            }

            complete = true;
            return new PictureAtlas(pages, index.Pictures, index.White, index.GlyphStrip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or InvalidOperationException or ArgumentException)
        {
            log.Error($"The game's pictures could not be read from {folder} ({e.Message}); plain shapes stand in for them. Building the game again writes them.");
            complete = false;
            var placeholder = PictureAtlas.Build(new Dictionary<string, PixelImage>(), _ => 0);
            foreach (var page in placeholder.Pages)
            {
                // Small, so made here; a texture without its smaller levels would draw nothing when scaled down.
                page.MakeMipLevels();
            }

            return placeholder;
        }
    }

    /// <summary>Every sound of the game that could be read, by name; each missing one is reported once.</summary>
    public static Dictionary<string, PcmSound> LoadSounds(string folder, IReadOnlyList<string> names, Log log)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(log);
        var sounds = new Dictionary<string, PcmSound>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var path = ContentFolder.SoundPath(folder, name);
            try
            {
                sounds[name] = WaveFile.Decode(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                log.Warning($"The sound \"{name}\" could not be read from {path} ({e.Message}); it stays silent.");
            }
        }

        return sounds;
    }

    private static AtlasPage ReadPage(string path, AtlasIndexPage expected) => PageFile.Load(path, expected.Width, expected.Height);
}
