/*
 * Loads the pictures and sounds the content build made, first as they are and then from a copy
 * damaged on purpose. Pictures stand or fall together: one bad file gives the placeholder atlas
 * and one error. Sounds fail one by one, each leaving a gap and a warning. The damage is done in a
 * temporary folder, so the built content that other tests read stays whole.
 */
using Pomelune.Assets;
using Pomelune.Content;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>The host reads what the content build put beside it, and plays on when that is gone or damaged.</summary>
public sealed class ContentFilesTests
{
    [Fact]
    public void TheBuiltContentBesideTheGameHoldsEveryPictureAndSound()
    {
        var lines = new CapturingLogSink();

        var atlas = ContentFiles.LoadAtlas(ContentFolder.Default, new Log(lines), out var complete);
        var sounds = ContentFiles.LoadSounds(ContentFolder.Default, SoundNames.All, new Log(lines));

        Assert.True(complete);
        Assert.Empty(lines.Lines);
        // Both sides are sorted because the order of the placements does not matter. Aliases count
        // as names of their own.
        Assert.Equal(PictureFactory.Names.Concat(PictureFactory.Aliases.Keys).Order(StringComparer.Ordinal), atlas.Placements.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(SoundNames.All, sounds.Keys);
        // Premultiplied on reading: no page pixel is brighter than its own alpha.
        var page = atlas.Pages[0].Levels[0];
        // Four bytes make a pixel, with alpha at i + 3. A colour byte of 200 beside an alpha of
        // 128 would fail, as it could not come from premultiplying.
        for (var i = 0; i < page.Length; i += 4)
        {
            Assert.True(page[i] <= page[i + 3] && page[i + 1] <= page[i + 3] && page[i + 2] <= page[i + 3], $"pixel {i / 4}");
        }
    }

    /// <summary>
    /// The text names the case in a failure message, and the action spoils the copied folder. The
    /// last case puts page 0 in the place of page 1: a sound picture, but not of the size the index
    /// gives, so it works only while those two pages differ in size.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage() => new()
    {
        { "no folder", folder => Directory.Delete(folder, recursive: true) },
        { "no index", folder => File.Delete(Path.Combine(folder, AtlasIndex.FileName)) },
        { "index cut short", folder => File.WriteAllText(Path.Combine(folder, AtlasIndex.FileName), "{ \"version\": 1, \"pages\": [") },
        { "page missing", folder => File.Delete(Path.Combine(folder, AtlasIndex.PageFileName(0))) },
        { "page not a picture", folder => File.WriteAllBytes(Path.Combine(folder, AtlasIndex.PageFileName(1)), [1, 2, 3]) },
        { "page of another size", folder => File.Copy(Path.Combine(folder, AtlasIndex.PageFileName(0)), Path.Combine(folder, AtlasIndex.PageFileName(1)), overwrite: true) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedPicturesGiveThePlaceholderAtlasAndOneError(string what, Action<string> damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "Content");
        CopyFolder(ContentFolder.Default, folder);
        damage(folder);
        var lines = new CapturingLogSink();

        var atlas = ContentFiles.LoadAtlas(folder, new Log(lines), out var complete);

        Assert.False(complete, what);
        // The placeholder has no pictures, but still one page and a glyph strip with some height.
        Assert.Empty(atlas.Placements);
        Assert.Single(atlas.Pages);
        Assert.True(atlas.GlyphStrip.Height > 0, what);
        // One line even for "no folder", where the index and all pages are gone.
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
    }

    [Fact]
    public void AMissingOrDamagedSoundStaysSilentWithAWarningEach()
    {
        using var temp = new TempFolder();
        var folder = Path.Combine(temp.Path, "Content");
        CopyFolder(ContentFolder.Default, folder);
        File.Delete(ContentFolder.SoundPath(folder, SoundNames.BubbleTouched));
        // Starts with the marks of a WAV file, so a reader that checked just those would accept
        // it.
        File.WriteAllBytes(ContentFolder.SoundPath(folder, SoundNames.BubbleMerging), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        var lines = new CapturingLogSink();

        var sounds = ContentFiles.LoadSounds(folder, SoundNames.All, new Log(lines));

        // The two broken ones are left out, each with its warning; the others still load.
        Assert.Equal(SoundNames.All.Except([SoundNames.BubbleTouched, SoundNames.BubbleMerging]).Order(StringComparer.Ordinal), sounds.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(2, lines.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The target must be new, since File.Copy throws when the file is already there. Empty folders
    /// are not carried over.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
