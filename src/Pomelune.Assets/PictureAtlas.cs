namespace Pomelune.Assets;

/// <summary>
/// The pictures packed onto a few large pages, at build time, before they go into files and
/// later to the graphics card. Drawing many pictures from one texture lets the sprite batch send
/// them in one go instead of one draw call per picture, which is most of a frame's cost.
/// <para>
/// Pictures of one group share pages (the bubbles, then everything else), so a board of bubbles
/// draws from one texture; each group's pages are packed bottom-left and as small as they go.
/// Each picture sits on an 8-pixel grid with 8 pixels of clear space around it, so the first mip
/// levels never blend neighbours together. The last group's pages keep a small white block (for
/// plain rectangles: the game area, the caret) and the last page a strip at its foot for the
/// text's glyphs, so that text and pictures also share a texture.
/// </para>
/// </summary>
public sealed class PictureAtlas
{
    /// <summary>Pages are at most this wide and high.</summary>
    public const int MaxPageSize = 2048;

    /// <summary>Clear space around each picture, and the grid pictures are placed on.</summary>
    public const int Gutter = 8;

    /// <summary>
    /// Room for glyphs at the foot of the last page, in pixels: the HUD's and the menus' sizes
    /// (more spills onto a page of the font's own). A narrow page gets a taller strip.
    /// </summary>
    public const int GlyphStripArea = 2048 * 256;

    /// <summary>The tallest the glyph strip gets, on the narrowest page.</summary>
    public const int GlyphStripMaxHeight = GlyphStripArea / GlyphStripMinWidth;

    /// <summary>The glyph strip is at least this wide, however narrow the pictures left the last page.</summary>
    public const int GlyphStripMinWidth = 1024;

    /// <summary>Side of the white block.</summary>
    public const int WhiteSize = 8;

    /// <summary>The white block's place while the pages are laid out; no picture may take the name.</summary>
    private const string WhiteName = "\0white";

    /// <summary>An atlas from parts made earlier (read from its files, every mip level made).</summary>
    public PictureAtlas(IReadOnlyList<AtlasPage> pages, IReadOnlyDictionary<string, AtlasPlacement> placements, AtlasPlacement white, PixelRect glyphStrip)
    {
        Pages = pages;
        Placements = placements;
        White = white;
        GlyphStrip = glyphStrip;
    }

    public IReadOnlyList<AtlasPage> Pages { get; }

    public IReadOnlyDictionary<string, AtlasPlacement> Placements { get; }

    /// <summary>A solid white block on the last page.</summary>
    public AtlasPlacement White { get; }

    /// <summary>Free space for glyphs on the last page; nothing else is drawn there.</summary>
    public PixelRect GlyphStrip { get; }

    /// <summary>
    /// Packs every picture. <paramref name="group"/> says which pictures belong together; each
    /// group starts on a fresh page. <paramref name="aliases"/> names more names for pictures
    /// already in: each alias shares its picture's spot, so two names cost one picture's pixels.
    /// The pages hold their full-size level; see <see cref="AtlasPage.MakeMipLevels"/>.
    /// </summary>
    public static PictureAtlas Build(IReadOnlyDictionary<string, PixelImage> pictures, Func<string, int> group, IReadOnlyDictionary<string, string>? aliases = null)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(group);
        var ordered = pictures
            .OrderBy(p => group(p.Key))
            .ThenByDescending(p => p.Value.Height)
            .ThenByDescending(p => p.Value.Width)
            .ThenBy(p => p.Key, StringComparer.Ordinal)
            .ToList();

        var layouts = new List<PageLayout>();
        var spots = new Dictionary<string, (int Page, PixelRect Bounds)>(StringComparer.Ordinal);
        var groups = ordered.GroupBy(p => group(p.Key)).ToList();
        for (var g = 0; g < groups.Count; g++)
        {
            var isLastGroup = g == groups.Count - 1;
            List<(string Name, int Width, int Height)> boxes = [.. groups[g].Select(p => (p.Key, p.Value.Width, p.Value.Height))];
            if (isLastGroup)
            {
                boxes.Add((WhiteName, WhiteSize, WhiteSize));
            }

            LayOut(boxes, isLastGroup, layouts, spots);
        }

        if (groups.Count == 0)
        {
            LayOut([(WhiteName, WhiteSize, WhiteSize)], reserveGlyphs: true, layouts, spots);
        }

        var (whitePage, white) = spots[WhiteName];
        spots.Remove(WhiteName);
        var glyphTop = layouts[^1].Height - GlyphStripHeight(layouts[^1].Width);

        var pages = new List<AtlasPage>(layouts.Count);
        foreach (var layout in layouts)
        {
            pages.Add(new AtlasPage(layout.Width, layout.Height));
        }

        var placements = new Dictionary<string, AtlasPlacement>(StringComparer.Ordinal);
        foreach (var (name, (index, bounds)) in spots)
        {
            Copy(pictures[name], pages[index], bounds.X, bounds.Y);
            placements[name] = new AtlasPlacement(index, bounds);
        }

        foreach (var (alias, name) in aliases ?? new Dictionary<string, string>())
        {
            if (pictures.ContainsKey(alias) || !placements.TryGetValue(name, out var shared))
            {
                throw new ArgumentException($"The alias \"{alias}\" must be a new name for a picture that is made (\"{name}\").", nameof(aliases));
            }

            placements[alias] = shared;
        }

        var last = pages.Count - 1;
        Fill(pages[whitePage], white);
        return new PictureAtlas(pages, placements, new AtlasPlacement(whitePage, white),
            new PixelRect(0, glyphTop, pages[last].Width, pages[last].Height - glyphTop));
    }

    /// <summary>The glyph strip's height on a page this wide, on the 8-pixel grid.</summary>
    private static int GlyphStripHeight(int pageWidth) => (GlyphStripArea + (pageWidth * Gutter) - 1) / (pageWidth * Gutter) * Gutter;

    private static void Copy(PixelImage image, AtlasPage page, int x, int y)
    {
        var rowBytes = image.Width * 4;
        var target = page.Levels[0];
        for (var row = 0; row < image.Height; row++)
        {
            Buffer.BlockCopy(image.Pixels, row * rowBytes, target, (((y + row) * page.Width) + x) * 4, rowBytes);
        }
    }

    private static void Fill(AtlasPage page, PixelRect area)
    {
        var target = page.Levels[0];
        for (var y = area.Y; y < area.Bottom; y++)
        {
            Array.Fill(target, (byte)255, ((y * page.Width) + area.X) * 4, area.Width * 4);
        }
    }

    /// <summary>
    /// Lays one group's boxes out on as few pages as hold them, each page as small as it can be:
    /// every width from the widest box's up to the largest page is tried and the one that packs
    /// into the least area wins. The last group's last page keeps the glyph strip free below.
    /// </summary>
    private static void LayOut(List<(string Name, int Width, int Height)> boxes, bool reserveGlyphs, List<PageLayout> layouts, Dictionary<string, (int Page, PixelRect Bounds)> spots)
    {
        var left = boxes;
        while (left.Count > 0)
        {
            PageLayout? best = null;
            var narrowest = left.Max(b => b.Width) + (2 * Gutter);
            for (var width = MaxPageSize; width >= narrowest; width -= 8 * Gutter)
            {
                var layout = PageLayout.Pack(left, width, reserveGlyphs);
                if (best is null || (layout.Left.Count == 0 && (best.Left.Count > 0 || layout.Area < best.Area)))
                {
                    best = layout;
                }
            }

            if (best is null || best.Placed.Count == 0)
            {
                var (name, w, h) = left[0];
                throw new ArgumentException($"Picture \"{name}\" ({w}x{h}) does not fit on a page.", nameof(boxes));
            }

            foreach (var (name, bounds) in best.Placed)
            {
                spots[name] = (layouts.Count, bounds);
            }

            layouts.Add(best);
            left = best.Left;
        }
    }

    /// <summary>One page's layout: where its boxes went, the ones left for the next page, and the page's size.</summary>
    private sealed class PageLayout
    {
        private PageLayout(List<(string Name, PixelRect Bounds)> placed, List<(string Name, int Width, int Height)> left, int width, int height)
        {
            Placed = placed;
            Left = left;
            Width = width;
            Height = height;
        }

        public List<(string Name, PixelRect Bounds)> Placed { get; }

        public List<(string Name, int Width, int Height)> Left { get; }

        public int Width { get; }

        public int Height { get; }

        public long Area => (long)Width * Height;

        public static PageLayout Pack(List<(string Name, int Width, int Height)> boxes, int width, bool reserveGlyphs)
        {
            SkylinePacker packer = new(width, MaxPageSize - (reserveGlyphs ? GlyphStripMaxHeight : 0), Gutter);
            List<(string, PixelRect)> placed = [];
            List<(string, int, int)> left = [];
            foreach (var (name, w, h) in boxes)
            {
                if (left.Count == 0 && packer.TryPlace(w, h, out var at))
                {
                    placed.Add((name, new PixelRect(at.X, at.Y, w, h)));
                }
                else
                {
                    left.Add((name, w, h));
                }
            }

            // Only the page that holds the last box keeps the strip; a full page before it needs none.
            var pageWidth = reserveGlyphs && left.Count == 0 ? Math.Max(packer.UsedWidth, GlyphStripMinWidth) : packer.UsedWidth;
            var pageHeight = packer.UsedHeight + (reserveGlyphs && left.Count == 0 ? GlyphStripHeight(pageWidth) : 0);
            return new PageLayout(placed, left, pageWidth, pageHeight);
        }
    }
}
