/*
 * Packs pictures into atlas pages with PictureAtlas.Build and checks where they land, what is
 * copied and how the smaller levels are made. One test uses the game's own pictures, the others
 * small or oversized made-up ones that force a single rule. Build takes a function from name to
 * group, and pictures of different groups must not share a page. Placements give a page index and
 * a rectangle, which the tests use to find the pixels again and to look for overlaps.
 */
namespace Pomelune.Content.Tests;

[Collection(ContentCollection.Name)]
public sealed class PictureAtlasTests(ContentFixture content)
{
    /// <summary>
    /// Two groups: 0 for names with the bubble prefix, 1 for the rest.
    /// </summary>
    private static int Group(string name) => name.StartsWith("bubble_", StringComparison.Ordinal) ? 0 : 1;

    [Fact]
    public void EveryPictureOfTheGameLandsOnItsGroupsPagesApartFromTheOthersAndFromTheGlyphs()
    {
        var atlas = PictureAtlas.Build(content.Pictures, Group);

        // Together with the lookup by name below, which throws on an unknown name, equal counts
        // mean that each picture is placed.
        Assert.Equal(content.Pictures.Count, atlas.Placements.Count);
        // Two groups that may not share need at least two pages.
        Assert.InRange(atlas.Pages.Count, 2, 3);
        // The white block and the glyph strip, which lies on the last page, join the list so that
        // the overlap check covers them too.
        var reserved = new List<(int Page, PixelRect Area)>
        {
            (atlas.White.Page, atlas.White.Bounds),
            (atlas.Pages.Count - 1, atlas.GlyphStrip),
        };
        foreach (var (name, placement) in atlas.Placements)
        {
            var image = content.Pictures[name];
            var page = atlas.Pages[placement.Page];
            // The position is taken from the placement itself, so this compares the size only: a
            // picture must not be scaled, turned or trimmed.
            Assert.Equal(new PixelRect(placement.Bounds.X, placement.Bounds.Y, image.Width, image.Height), placement.Bounds);
            Assert.True(placement.Bounds.Right <= page.Width && placement.Bounds.Bottom <= page.Height, name);
            Assert.True(placement.Bounds.X % PictureAtlas.Gutter == 0 && placement.Bounds.Y % PictureAtlas.Gutter == 0, $"{name} is off the grid");
            reserved.Add((placement.Page, placement.Bounds));
        }

        // The pages are full: each picture's cell (its grid box and a gutter) covers most of its
        // page, the glyph strip aside, so little of what goes to the graphics card is empty.
        for (var i = 0; i < atlas.Pages.Count; i++)
        {
            var cells = atlas.Placements.Where(p => p.Value.Page == i).Sum(p => (long)Cell(p.Value.Bounds.Width) * Cell(p.Value.Bounds.Height));
            // The glyph strip is taken off the last page alone, where it lies; otherwise that page
            // would seem emptier than it is.
            var area = ((long)atlas.Pages[i].Width * atlas.Pages[i].Height) - (i == atlas.Pages.Count - 1 ? (long)atlas.GlyphStrip.Width * atlas.GlyphStrip.Height : 0);
            Assert.True(cells >= 0.85 * area, $"page {i} is only {100.0 * cells / area:0}% full");
        }

        // Bubbles never share a page with the interface, so a board draws from one texture.
        var bubblePages = atlas.Placements.Where(p => Group(p.Key) == 0).Select(p => p.Value.Page).ToHashSet();
        var otherPages = atlas.Placements.Where(p => Group(p.Key) == 1).Select(p => p.Value.Page).ToHashSet();
        Assert.Empty(bubblePages.Intersect(otherPages));

        // Nothing overlaps, and a gutter of clear space stays between neighbours.
        for (var i = 0; i < reserved.Count; i++)
        {
            for (var j = i + 1; j < reserved.Count; j++)
            {
                if (reserved[i].Page != reserved[j].Page)
                {
                    continue;
                }

                // One of the two rectangles grows by a pixel less than the gutter, so neighbours
                // exactly a gutter apart still pass.
                var grown = reserved[i].Area.Inflate(PictureAtlas.Gutter - 1);
                Assert.False(grown.Intersects(reserved[j].Area), $"{reserved[i].Area} and {reserved[j].Area} touch");
            }
        }
    }

    [Fact]
    public void ThePixelsAreCopiedUnchangedAndTheWhiteBlockIsOpaqueWhite()
    {
        // Sizes and seeds differ, so a mixed-up row length or a swapped picture shows as wrong
        // bytes.
        var pictures = new Dictionary<string, PixelImage>
        {
            ["a"] = Gradient(13, 7, seed: 1),
            ["b"] = Gradient(40, 21, seed: 2),
            ["c"] = Gradient(5, 30, seed: 3),
        };

        var atlas = PictureAtlas.Build(pictures, _ => 0);

        foreach (var (name, image) in pictures)
        {
            var placement = atlas.Placements[name];
            var page = atlas.Pages[placement.Page];
            for (var y = 0; y < image.Height; y++)
            {
                // Rows are compared one at a time, because on the page a picture's rows lie a page
                // width apart and not end to end.
                var expected = image.Pixels.AsSpan(y * image.Width * 4, image.Width * 4);
                var actual = page.Levels[0].AsSpan((((placement.Bounds.Y + y) * page.Width) + placement.Bounds.X) * 4, image.Width * 4);
                Assert.True(expected.SequenceEqual(actual), $"row {y} of {name}");
            }
        }

        var white = atlas.White;
        var whitePage = atlas.Pages[white.Page];
        // Samples a pixel three in from the block's corner both ways.
        var at = (((white.Bounds.Y + 3) * whitePage.Width) + white.Bounds.X + 3) * 4;
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, whitePage.Levels[0].AsSpan(at, 4).ToArray());
    }

    [Fact]
    public void MipLevelsHalveDownToOnePixelAndAverageWithRounding()
    {
        var page = new AtlasPage(3, 2, [
            0, 0, 0, 0, /**/ 255, 255, 255, 255, /**/ 10, 20, 30, 40,
            1, 1, 1, 1, /**/ 2, 2, 2, 2, /**/ 99, 99, 99, 99,
        ]);

        page.MakeMipLevels();

        // 3x2 halves to 1x1 in one step, which leaves two levels.
        Assert.Equal(2, page.Levels.Count);
        // The left 2x2 block: (0 + 255 + 1 + 2 + 2) / 4 = 65 in every channel; the odd third column is dropped.
        Assert.Equal(new byte[] { 65, 65, 65, 65 }, page.Levels[1]);

        // As many levels as the graphics card makes room for: 2048 halves eleven times to 1.
        var large = new AtlasPage(2048, 1000);
        large.MakeMipLevels();
        // The full-size level plus eleven halvings. The shorter side gets from 1000 to 1 after
        // nine and has to stay at 1 for the last two.
        Assert.Equal(12, large.Levels.Count);
    }

    /// <summary>
    /// Rounds a side up to the grid and adds one gutter, as the packing does: with a gutter of 8, a
    /// side of 13 would take 16 + 8 = 24.
    /// </summary>
    private static int Cell(int side) => ((side + PictureAtlas.Gutter - 1) / PictureAtlas.Gutter * PictureAtlas.Gutter) + PictureAtlas.Gutter;

    [Fact]
    public void PicturesThatDoNotFitOnOnePageGoOnMoreAndNoneIsLost()
    {
        // Forty 500-pixel squares hold more than twice as many pixels as the largest page.
        var pictures = Enumerable.Range(0, 40).ToDictionary(i => $"p{i:00}", i => new PixelImage(500, 500 - (i % 3)));
        // All share one group, so only lack of room can spread them over pages.
        var atlas = PictureAtlas.Build(pictures, _ => 0);
        Assert.Equal(pictures.Keys.Order(StringComparer.Ordinal), atlas.Placements.Keys.Order(StringComparer.Ordinal));
        Assert.True(atlas.Pages.Count >= 3, $"{atlas.Pages.Count} pages");
        Assert.All(atlas.Pages, p => Assert.True(p.Width <= PictureAtlas.MaxPageSize && p.Height <= PictureAtlas.MaxPageSize));
        foreach (var page in Enumerable.Range(0, atlas.Pages.Count))
        {
            var onPage = atlas.Placements.Values.Where(p => p.Page == page).Select(p => p.Bounds).ToList();
            Assert.All(onPage, a => Assert.DoesNotContain(onPage, b => a != b && a.Inflate(PictureAtlas.Gutter - 1).Intersects(b)));
        }

        // A picture wider than a page cannot be placed at all, so Build must throw instead of
        // leaving it out.
        Assert.Throws<ArgumentException>(() => PictureAtlas.Build(new Dictionary<string, PixelImage> { ["wide"] = new PixelImage(2100, 8) }, _ => 0));
    }

    private static PixelImage Gradient(int width, int height, int seed)
    {
        var image = new PixelImage(width, height);
        for (var i = 0; i < image.Pixels.Length; i++)
        {
            // The cast wraps: index 9 with seed 1 is 280, stored as 24. As 31 is odd, the pattern
            // repeats only after 256 bytes, so a shift by a few pixels is noticed.
            image.Pixels[i] = (byte)((i * 31) + seed);
        }

        return image;
    }
}
