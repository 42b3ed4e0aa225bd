namespace Pomelune.Content;

/// <summary>
/// The content build: paints every picture, packs the atlas and writes its pages and index, and
/// writes every sound, into one folder. The same font gives the same files on every run.
/// </summary>
public static class ContentWriter
{
    /// <summary>Writes everything into <paramref name="folder"/>, replacing what an earlier run left there.</summary>
    /// <returns>The atlas index that was written.</returns>
    public static AtlasIndex Write(string folder, byte[] fontData)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(fontData);
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.Combine(folder, ContentFolder.SoundsFolder));
        foreach (var stale in Directory.EnumerateFiles(folder, "atlas-*"))
        {
            File.Delete(stale);
        }

        PictureAtlas atlas;
        using (TextPainter text = new(fontData))
        {
            atlas = PictureAtlas.Build(new PictureFactory(text).BuildAll(), PictureFactory.Group, PictureFactory.Aliases);
        }

        List<AtlasIndexPage> pages = [];
        for (var i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            var file = AtlasIndex.PageFileName(i);
            // The levels are made here, once, so that the game only unpacks and uploads them.
            page.MakeMipLevels();
            PageFile.Save(page, Path.Combine(folder, file));
            pages.Add(new AtlasIndexPage(file, page.Width, page.Height));
        }

        AtlasIndex index = new()
        {
            Pages = pages,
            White = atlas.White,
            GlyphStrip = atlas.GlyphStrip,
            Pictures = new SortedDictionary<string, AtlasPlacement>(atlas.Placements.ToDictionary(), StringComparer.Ordinal),
        };

        // The index goes last: a run cut short leaves no index that points at missing pages.
        foreach ((var name, var sound) in SoundSynth.BuildAll())
        {
            File.WriteAllBytes(ContentFolder.SoundPath(folder, name), WaveFile.Encode(sound));
        }

        File.WriteAllText(ContentFolder.AtlasIndexPath(folder), index.ToJson());
        return index;
    }
}
