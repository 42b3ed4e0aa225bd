/*
 * Writes the generated content to a temporary folder, reads it back through the loaders, and
 * compares it with freshly painted pictures and synthesised sounds. The other tests hand damaged
 * input straight to the index and wave parsers and expect InvalidDataException. xUnit makes a new
 * instance for each test case, so each has its own folder path, and Dispose removes whatever was
 * written there.
 */
namespace Pomelune.Content.Tests;

/// <summary>What the content build writes: an index that matches its pages, every picture and every sound.</summary>
public sealed class ContentWriterTests : IDisposable
{
    /// <summary>
    /// Only the path is made here; no directory is created until something is written.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "pomelune-content-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheIndexMatchesThePagesAndHoldsEveryPictureAsPainted()
    {
        var written = ContentWriter.Write(_folder, GameFont.LoadBytes());
        var index = AtlasIndex.FromJson(File.ReadAllText(ContentFolder.AtlasIndexPath(_folder)));

        // The comparison is in sequence: the index must list its names in ordinal order, and no
        // alias may repeat a picture's name.
        Assert.Equal(PictureFactory.Names.Concat(PictureFactory.Aliases.Keys).Order(StringComparer.Ordinal), index.Pictures.Keys);
        // An alias costs no pixels: it sits on its picture's spot.
        Assert.All(PictureFactory.Aliases, a => Assert.Equal(index.Pictures[a.Value], index.Pictures[a.Key]));
        Assert.Equal(written.Pictures, index.Pictures);
        Assert.Equal(written.Pages, index.Pages);
        // Every page comes back at the size the index says, with its whole mip chain.
        AtlasPage[] pages = [.. index.Pages.Select(p => PageFile.Load(Path.Combine(_folder, p.File), p.Width, p.Height))];

        // A picture read back from its page is the picture painted, to the byte: the pages keep
        // the premultiplied colour the graphics card takes.
        using var text = TextPainter.LoadDefault();
        PictureFactory factory = new(text);
        foreach (var name in new[] { PictureNames.Bubble(64, selected: false), PictureNames.Logo, PictureNames.Avatars[0] })
        {
            var painted = factory.Build(name);
            var place = index.Pictures[name];
            Assert.Equal((painted.Width, painted.Height), (place.Bounds.Width, place.Bounds.Height));
            var page = pages[place.Page];
            // Every seventh row and column is sampled, which keeps the byte comparison short.
            for (var y = 0; y < painted.Height; y += 7)
            {
                for (var x = 0; x < painted.Width; x += 7)
                {
                    // Four bytes per pixel, row by row. In a picture 100 wide, pixel (7, 7) starts
                    // at (700 + 7) * 4 = 2828; placed at (10, 20) on a page 1024 wide, it starts
                    // at (27 * 1024 + 17) * 4 = 110660.
                    var expected = ((y * painted.Width) + x) * 4;
                    var actual = (((place.Bounds.Y + y) * page.Width) + place.Bounds.X + x) * 4;
                    Assert.Equal(painted.Pixels.AsSpan(expected, 4), page.Levels[0].AsSpan(actual, 4));
                }
            }
        }

        foreach (var sound in SoundNames.All)
        {
            var read = WaveFile.Decode(File.ReadAllBytes(ContentFolder.SoundPath(_folder, sound)));
            // The sounds are synthesised again for this check, so synthesis must give identical
            // samples on every run.
            Assert.Equal(SoundSynth.BuildAll()[sound].Samples, read.Samples);
            Assert.Equal(SoundSynth.SampleRate, read.SampleRate);
        }
    }

    /// <summary>
    /// Among the cases are a picture whose right edge, 60 + 8 = 68, passes its 64-wide page, and a
    /// white patch on page 1 when page 0 is the only one.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"version\": 99, \"pages\": [] }")]
    [InlineData("{ \"version\": 1, \"pages\": [] }")]
    [InlineData("{ \"version\": 1, \"pages\": [{ \"file\": \"../atlas-0.png\", \"width\": 8, \"height\": 8 }] }")]
    [InlineData("{ \"version\": 1, \"pages\": [{ \"file\": \"atlas-0.png\", \"width\": 64, \"height\": 64 }], \"white\": { \"page\": 0, \"bounds\": { \"x\": 8, \"y\": 8, \"width\": 8, \"height\": 8 } }, \"glyphStrip\": { \"x\": 0, \"y\": 32, \"width\": 64, \"height\": 32 }, \"pictures\": { \"a\": { \"page\": 0, \"bounds\": { \"x\": 60, \"y\": 0, \"width\": 8, \"height\": 8 } } } }")]
    [InlineData("{ \"version\": 1, \"pages\": [{ \"file\": \"atlas-0.png\", \"width\": 64, \"height\": 64 }], \"white\": { \"page\": 1, \"bounds\": { \"x\": 8, \"y\": 8, \"width\": 8, \"height\": 8 } }, \"glyphStrip\": { \"x\": 0, \"y\": 32, \"width\": 64, \"height\": 32 } }")]
    public void AnIndexThatDoesNotHangTogetherIsRefused(string json)
    {
        // Assert.Throws accepts the exact type only, so a JSON parser's own exception must not
        // escape.
        Assert.Throws<InvalidDataException>(() => AtlasIndex.FromJson(json));
    }

    [Fact]
    public void AWaveOfAnotherFormIsRefused()
    {
        var wave = WaveFile.Encode(new PcmSound(22050, [1, -2, 3]));
        // Proves the untouched bytes decode, so the refusal below comes from the changed byte.
        Assert.Equal(new short[] { 1, -2, 3 }, WaveFile.Decode(wave).Samples);
        // Byte 34 of a standard wave header is the low byte of the bits per sample; 8 no longer
        // describes 16-bit samples.
        wave[34] = 8;
        Assert.Throws<InvalidDataException>(() => WaveFile.Decode(wave));
        // Thirty bytes end inside the 44-byte header, which must be refused rather than read past.
        Assert.Throws<InvalidDataException>(() => WaveFile.Decode(wave.AsSpan(0, 30)));
    }

    public void Dispose()
    {
        // Tests that write nothing leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
