/*
 * Checks the set of generated pictures: names, sizes, visible content, repeatability and colour.
 * Most tests read the pictures that the collection's fixture shares, so they must leave those
 * images unchanged; only the repeatability test builds a second set. Names come in two kinds:
 * those in PictureFactory.Names are drawn, while those in PictureFactory.Aliases point to a drawn
 * picture. A new picture has to be added to the expected list in the first test, at the place
 * where the factory lists it.
 */
namespace Pomelune.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class PictureFactoryTests(ContentFixture content)
{
    /// <summary>Icons and widgets that the renderer tints: shaded in neutral greys only.</summary>
    private static readonly string[] s_tintable =
    [
        PictureNames.IconPlay, PictureNames.IconPause, PictureNames.IconSettings, PictureNames.IconSoundOn,
        PictureNames.IconSoundOff, PictureNames.IconLeaderboard, PictureNames.IconShop, PictureNames.IconProfile,
        PictureNames.IconClose, PictureNames.IconBack, PictureNames.IconCoin, PictureNames.IconDiamond,
        PictureNames.IconStar, PictureNames.ParticleDot, PictureNames.BonusSort, PictureNames.BonusNextNumber,
        PictureNames.BonusMultiplier, PictureNames.BonusVorod, PictureNames.ExperienceBarFill,
    ];

    [Fact]
    public void MakesEveryNamedPictureOnce()
    {
        // Filled in the factory's own order, because the comparison with PictureFactory.Names
        // below is an ordered one.
        List<string> expected = [];
        foreach (var n in PictureNames.BubbleNumbers())
        {
            expected.Add(PictureNames.Bubble(n, false));
            expected.Add(PictureNames.BubbleNumber(n));
        }

        expected.Add(PictureFactory.SelectedOverlayPlum);
        expected.Add(PictureFactory.SelectedOverlayWhite);
        foreach (var n in PictureNames.LaunchBubbleNumbers)
        {
            expected.Add(PictureNames.LaunchBubble(n));
            expected.Add(PictureNames.LaunchBubbleNumber(n));
        }

        expected.AddRange(PictureNames.Widgets);
        expected.AddRange(PictureNames.Avatars);
        // A name entered twice in the list itself would otherwise blur the comparisons that
        // follow.
        Assert.Equal(expected.Count, expected.Distinct(StringComparer.Ordinal).Count());
        // Sorted on both sides, since the order of a dictionary's keys carries no meaning.
        Assert.Equal(expected.Order(StringComparer.Ordinal), content.Pictures.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(expected, PictureFactory.Names);

        // The selected names show what is made under other names, and nothing is made twice.
        foreach (var n in PictureNames.BubbleNumbers())
        {
            // A selected bubble has no body of its own: its name leads to the plain body, and its
            // overlay name to one of the drawn pictures.
            Assert.Equal(PictureNames.Bubble(n, false), PictureFactory.Aliases[PictureNames.Bubble(n, true)]);
            Assert.Contains(PictureFactory.Aliases[PictureNames.BubbleSelectedOverlay(n)], expected);
        }

        // Aliases and drawn names must not overlap, or one name would stand for two things.
        Assert.DoesNotContain(PictureFactory.Aliases.Keys, expected.Contains);
    }

    [Fact]
    public void NamesKeepTheirAgreedForm()
    {
        // Written out as literals so that a change in PictureNames shows up here; other tests pick
        // bubbles and avatars by these prefixes.
        Assert.Equal("bubble_2", PictureNames.Bubble(2, false));
        Assert.Equal("bubble_131072_selected", PictureNames.Bubble(131072, true));
        Assert.Equal("bubble_8_selected_overlay", PictureNames.BubbleSelectedOverlay(8));
        Assert.Equal("bubble_16_number", PictureNames.BubbleNumber(16));
        Assert.Equal(["avatar_01", "avatar_02", "avatar_03", "avatar_04", "avatar_05", "avatar_06", "avatar_07", "avatar_08"], PictureNames.Avatars);
        Assert.Equal(PictureNames.Avatars.Count, AvatarPainter.Count);
    }

    /// <summary>
    /// The sizes are the painters' constants, so a row checks that the picture follows its constant
    /// and not a certain number of pixels.
    /// </summary>
    [Theory]
    [InlineData(PictureNames.IconPlay, UiPainter.IconSize, UiPainter.IconSize)]
    [InlineData(PictureNames.BonusVorod, UiPainter.IconSize, UiPainter.IconSize)]
    [InlineData(PictureNames.ButtonRoundPressed, UiPainter.RoundButtonSize, UiPainter.RoundButtonSize)]
    [InlineData(PictureNames.ButtonPillDisabled, UiPainter.PillButtonWidth, UiPainter.PillButtonHeight)]
    [InlineData(PictureNames.Panel, UiPainter.PanelSize, UiPainter.PanelSize)]
    [InlineData(PictureNames.ExperienceBarTrack, UiPainter.BarWidth, UiPainter.BarHeight)]
    [InlineData(PictureNames.ExperienceBarFill, UiPainter.BarWidth, UiPainter.BarHeight)]
    [InlineData(PictureNames.ParticleDot, UiPainter.ParticleSize, UiPainter.ParticleSize)]
    [InlineData(PictureNames.ScorePreviewFrame, UiPainter.PreviewFrameSize, UiPainter.PreviewFrameSize)]
    [InlineData(PictureNames.Logo, UiPainter.LogoWidth, UiPainter.LogoHeight)]
    [InlineData("avatar_01", AvatarPainter.Size, AvatarPainter.Size)]
    [InlineData("avatar_08", AvatarPainter.Size, AvatarPainter.Size)]
    public void PicturesHaveTheirSizes(string name, int width, int height)
    {
        var image = content.Pictures[name];
        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [Fact]
    public void EveryPictureHasInk()
    {
        foreach ((var name, var image) in content.Pictures)
        {
            // Each fourth byte is an alpha. More than 200 pixels must be above 64 of 255, about a
            // quarter opaque, so a faint haze does not count as ink.
            Assert.True(image.Pixels.Where((_, i) => i % 4 == 3).Count(a => a > 64) > 200, $"{name} is (nearly) empty");
        }
    }

    [Fact]
    public void SameBytesOnEveryRun()
    {
        // A fresh text painter and factory draw everything again, so nothing held by the fixture
        // can make the two sets agree.
        using var text = TextPainter.LoadDefault();
        var again = new PictureFactory(text).BuildAll();
        foreach ((var name, var image) in content.Pictures)
        {
            Assert.True(image.Pixels.AsSpan().SequenceEqual(again[name].Pixels), $"{name} differs between runs");
        }
    }

    [Fact]
    public void TintableIconsAreLightNeutralGreys()
    {
        foreach (var name in s_tintable)
        {
            var image = content.Pictures[name];
            var weighted = 0f;
            var total = 0f;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = image.GetPixel(x, y);
                    // Faint edge pixels are left out of both checks: premultiplied bytes hold few
                    // steps at low alpha, so their colour is coarse.
                    if (c.A < 0.5f)
                    {
                        continue;
                    }

                    // Neutral, so a tint gives exactly its own hue.
                    Assert.True(MathF.Abs(c.R - c.G) < 0.02f && MathF.Abs(c.G - c.B) < 0.02f, $"{name} has colour at {x},{y}: {c}");
                    // Weighted by alpha, so solid areas count for more: 0.8 at full alpha and 0.4
                    // at half give 1.0 / 1.5 = 0.67.
                    weighted += ColorScience.Luminance(c) * c.A;
                    total += c.A;
                }
            }

            // Tinting multiplies and so can only darken; a dark picture would lose the tint's
            // colour. With no pixel counted, 0 / 0 is NaN, the comparison is false and the test
            // fails.
            Assert.True(weighted / total > 0.6f, $"{name} is too dark to tint: {weighted / total:0.00}");
        }
    }

    [Fact]
    public void AvatarsAreRoundAndEachLooksDifferent()
    {
        List<Rgba> means = [];
        foreach (var name in PictureNames.Avatars)
        {
            var image = content.Pictures[name];
            // The corners must be clear, and the centre and a point 8 pixels below the top opaque,
            // so the disc has to fill nearly the whole picture. The coordinates are tied to the
            // present avatar size.
            Assert.Equal(0, image.AlphaAt(2, 2));
            Assert.Equal(0, image.AlphaAt(253, 253));
            Assert.Equal(255, image.AlphaAt(128, 128));
            Assert.Equal(255, image.AlphaAt(128, 8));
            means.Add(Mean(image));
        }

        for (var i = 0; i < means.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no avatar with itself.
            for (var j = i + 1; j < means.Count; j++)
            {
                Assert.True(ColorScience.DeltaE2000(means[i], means[j]) > 5f, $"{PictureNames.Avatars[i]} and {PictureNames.Avatars[j]} look alike");
            }
        }
    }

    [Fact]
    public void UnknownInterfaceNameIsRefused()
    {
        Assert.Throws<ArgumentException>(() => new UiPainter(content.Text).Paint("icon_unknown"));
    }

    /// <summary>
    /// Averages the colour of an image over its opaque pixels. There must be at least one, or the
    /// division gives NaN; the caller has already checked that the centre is opaque.
    /// </summary>
    private static Rgba Mean(PixelImage image)
    {
        double r = 0, g = 0, b = 0;
        var count = 0;
        for (var i = 0; i < image.Pixels.Length; i += 4)
        {
            // At full alpha the premultiplied bytes equal the plain colour, and leaving out the
            // clear corners keeps them from pulling the mean towards black.
            if (image.Pixels[i + 3] == 255)
            {
                r += image.Pixels[i];
                g += image.Pixels[i + 1];
                b += image.Pixels[i + 2];
                count++;
            }
        }

        // Bytes become fractions from 0 to 1, the range that Rgba takes.
        return new Rgba((float)(r / count / 255), (float)(g / count / 255), (float)(b / count / 255));
    }
}
