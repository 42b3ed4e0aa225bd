namespace Pomelune.Assets;

/// <summary>
/// The pictures packed onto a few large pages, at build time, before they go into files and
/// later to the graphics card. Drawing many pictures from one texture lets the sprite batch send
/// them in one go instead of one draw call per picture, which is most of a frame's cost.
/// <para>
/// Pictures of one group share pages (the bubbles, then everything else), so a board of bubbles
/// draws from one texture. Each picture sits on an 8-pixel grid with 8 pixels of clear space
/// around it, so the first mip levels never blend neighbours together. The last page keeps a
/// small white block (for plain rectangles: the game area, the caret) and a strip at its foot
/// for the text's glyphs, so that text and pictures also share a texture.
/// </para>
/// </summary>
public sealed class PictureAtlas
{
    /// <summary>Pages are at most this wide and high.</summary>
    public const int MaxPageSize = 2048;

    /// <summary>Clear space around each picture, and the grid pictures are placed on.</summary>
    public const int Gutter = 8;

    /// <summary>Height of the glyph strip at the foot of the last page: room for the HUD's and the menus' sizes; more spills onto a page of the font's own.</summary>
    public const int GlyphStripHeight = 256;

    /// <summary>The glyph strip is at least this wide, however narrow the pictures left the last page.</summary>
    public const int GlyphStripMinWidth = 1024;

    /// <summary>Side of the white block.</summary>
    public const int WhiteSize = 8;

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

        var shelves = new List<PageLayout>();
        var spots = new Dictionary<string, (int Page, PixelRect Bounds)>(StringComparer.Ordinal);
        PageLayout? page = null;
        int? pageGroup = null;
        foreach (var (name, image) in ordered)
        {
            var g = group(name);
            if (page is null || g != pageGroup || !page.TryPlace(image.Width, image.Height, out var at))
            {
                page = new PageLayout();
                shelves.Add(page);
                pageGroup = g;
                if (!page.TryPlace(image.Width, image.Height, out at))
                {
                    throw new ArgumentException($"Picture \"{name}\" ({image.Width}x{image.Height}) does not fit on a page.", nameof(pictures));
                }
            }

            spots[name] = (shelves.Count - 1, new PixelRect(at.X, at.Y, image.Width, image.Height));
        }

        // The white block and the glyph strip go on the last page (a fresh one when it is full).
        if (page is null || !page.TryPlace(WhiteSize, WhiteSize, out var whiteAt) || page.UsedHeight + GlyphStripHeight > MaxPageSize)
        {
            page = new PageLayout();
            shelves.Add(page);
            page.TryPlace(WhiteSize, WhiteSize, out whiteAt);
        }

        var glyphTop = page.UsedHeight;
        page.Reserve(GlyphStripHeight);

        var pages = new List<AtlasPage>(shelves.Count);
        for (var i = 0; i < shelves.Count; i++)
        {
            var isLast = i == shelves.Count - 1;
            var width = isLast ? Math.Max(shelves[i].UsedWidth, GlyphStripMinWidth) : shelves[i].UsedWidth;
            pages.Add(new AtlasPage(width, shelves[i].UsedHeight));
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
        var white = new PixelRect(whiteAt.X, whiteAt.Y, WhiteSize, WhiteSize);
        Fill(pages[last], white);
        return new PictureAtlas(pages, placements, new AtlasPlacement(last, white),
            new PixelRect(0, glyphTop, pages[last].Width, pages[last].Height - glyphTop));
    }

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

    /// <summary>Shelf packing on the 8-pixel grid: rows of pictures, left to right, each row as tall as its tallest.</summary>
    private sealed class PageLayout
    {
        private int _shelfTop = Gutter;
        private int _shelfHeight;
        private int _cursor = Gutter;

        public int UsedWidth { get; private set; } = Gutter;

        public int UsedHeight => Align(_shelfTop + _shelfHeight + Gutter);

        public bool TryPlace(int width, int height, out (int X, int Y) at)
        {
            var w = Align(width);
            var h = Align(height);
            if (_cursor + w + Gutter > MaxPageSize)
            {
                _shelfTop += _shelfHeight + Gutter;
                _shelfHeight = 0;
                _cursor = Gutter;
            }

            if (_cursor + w + Gutter > MaxPageSize || _shelfTop + h + Gutter > MaxPageSize)
            {
                at = default;
                return false;
            }

            at = (_cursor, _shelfTop);
            _cursor += w + Gutter;
            _shelfHeight = Math.Max(_shelfHeight, h);
            UsedWidth = Math.Max(UsedWidth, _cursor);
            return true;
        }

        /// <summary>Closes the current shelf and keeps <paramref name="height"/> rows free below it.</summary>
        public void Reserve(int height)
        {
            _shelfTop = UsedHeight;
            _shelfHeight = height - Gutter;
            _cursor = MaxPageSize;
        }

        private static int Align(int value) => (value + Gutter - 1) / Gutter * Gutter;
    }
}
