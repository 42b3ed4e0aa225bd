/*
 * Checks that a picture atlas saved to disk loads back equal, and that a load gives null when the
 * file is missing, was saved under another key or is damaged. The constructor builds a small atlas
 * from two flat pictures, and the tests save it under one key in a temporary folder. xUnit makes a
 * new instance for each test, so no cache file passes from one to the other.
 */
using Pomelune.Desktop.Content;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

public sealed class PictureCacheTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly byte[] _key = PictureCache.Key([1, 2, 3]);
    private readonly PictureAtlas _atlas;

    public PictureCacheTests()
    {
        var pictures = new Dictionary<string, PixelImage>
        {
            ["bubble_2"] = Filled(64, 64, 7),
            ["icon"] = Filled(30, 12, 9),
        };
        _atlas = PictureAtlas.Build(pictures, name => name.StartsWith("bubble_", StringComparison.Ordinal) ? 0 : 1);
    }

    private string CachePath => _folder.File(PictureCache.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void TheAtlasComesBackAsItWasSaved()
    {
        PictureCache.Save(CachePath, _key, _atlas, Log.Silent);

        var loaded = PictureCache.TryLoad(CachePath, _key);

        Assert.NotNull(loaded);
        Assert.Equal(_atlas.Placements, loaded.Placements);
        Assert.Equal(_atlas.White, loaded.White);
        Assert.Equal(_atlas.GlyphStrip, loaded.GlyphStrip);
        Assert.Equal(_atlas.Pages.Count, loaded.Pages.Count);
        for (var i = 0; i < _atlas.Pages.Count; i++)
        {
            Assert.Equal((_atlas.Pages[i].Width, _atlas.Pages[i].Height), (loaded.Pages[i].Width, loaded.Pages[i].Height));
            // Only level 0 is compared, so a difference in a further level would pass here.
            Assert.True(_atlas.Pages[i].Levels[0].AsSpan().SequenceEqual(loaded.Pages[i].Levels[0]));
        }

        Assert.False(File.Exists(CachePath + ".tmp"));
    }

    [Fact]
    public void AnotherBuildOfTheGameOrADamagedFilePaintsAgain()
    {
        Assert.Null(PictureCache.TryLoad(CachePath, _key));

        PictureCache.Save(CachePath, _key, _atlas, Log.Silent);
        // The key differs only in its last input byte, 4 for 3, and that alone must turn an
        // undamaged file down.
        Assert.Null(PictureCache.TryLoad(CachePath, PictureCache.Key([1, 2, 4])));

        var bytes = File.ReadAllBytes(CachePath);
        File.WriteAllBytes(CachePath, bytes[..(bytes.Length / 2)]);
        Assert.Null(PictureCache.TryLoad(CachePath, _key));

        // The first 40 bytes come from the whole file read above, not the halved one, so the
        // damage starts only after them.
        File.WriteAllBytes(CachePath, [.. bytes[..40], .. Enumerable.Repeat((byte)0xFF, 64)]);
        Assert.Null(PictureCache.TryLoad(CachePath, _key));
    }

    private static PixelImage Filled(int width, int height, byte value)
    {
        var image = new PixelImage(width, height);
        Array.Fill(image.Pixels, value);
        return image;
    }
}
