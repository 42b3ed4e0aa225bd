using Microsoft.Xna.Framework.Graphics;
using Pomelune.Assets;
using Pomelune.Desktop.Content;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The pictures on the graphics card, by the names the scene uses, as rectangles on the atlas
/// pages. A name that was never made draws nothing and is reported once, so a typo in the content
/// shows in the log rather than as a crash or a flood of lines. When the pictures could not be
/// read at all, every name draws as a plain block of its colour instead.
/// </summary>
internal sealed class TextureLibrary : IDisposable, IPictureLookup
{
    /// <summary>A picture named like another with this ending is that picture's look on a pressed button.</summary>
    public const string PressedSuffix = "_pressed";

    /// <summary>A picture named like another with this ending is that picture's look on a disabled button.</summary>
    public const string DisabledSuffix = "_disabled";

    private readonly Texture2D?[] _pages;
    private readonly List<Texture2D> _loose = [];
    private readonly Dictionary<string, AtlasSprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasSprite> _pressed = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AtlasSprite> _disabled = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly bool _placeholders;
    private readonly GraphicsDevice _device;
    private readonly PictureAtlas _atlas;

    /// <summary>Pages still to go to the graphics card, in the order they go, and the names on them.</summary>
    private readonly Queue<int> _waiting = new();
    private readonly HashSet<string> _notYetUploaded = new(StringComparer.Ordinal);

    /// <summary>
    /// Uploads the first page (the one with the glyph strip and the white block, which holds
    /// everything the launch screen draws); the others wait for <see cref="UploadWaitingPage"/>,
    /// so the first frame does not wait for them. Each page's pixels are let go as soon as they
    /// are on the card.
    /// </summary>
    /// <param name="device">The graphics device.</param>
    /// <param name="atlas">The pages and where each picture lies.</param>
    /// <param name="log">For names that were never made.</param>
    /// <param name="placeholders">True when the pictures could not be read: every name then draws as the white block.</param>
    public TextureLibrary(GraphicsDevice device, PictureAtlas atlas, Log log, bool placeholders = false)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(atlas);
        _device = device;
        _atlas = atlas;
        _log = log;
        _placeholders = placeholders;
        _pages = new Texture2D?[atlas.Pages.Count];
        var first = atlas.Pages.Count - 1;
        Upload(first);
        if (atlas.White.Page != first)
        {
            Upload(atlas.White.Page);
        }

        for (var page = 0; page < atlas.Pages.Count; page++)
        {
            if (_pages[page] is null)
            {
                _waiting.Enqueue(page);
            }
        }

        foreach (var (name, placement) in atlas.Placements)
        {
            if (_pages[placement.Page] is null)
            {
                _notYetUploaded.Add(name);
            }
        }

        White = new AtlasSprite(_pages[atlas.White.Page]!, ToRectangle(atlas.White.Bounds));
        GlyphPage = _pages[first]!;
        GlyphStrip = ToRectangle(atlas.GlyphStrip);
        LogUploaded();
    }

    /// <summary>Whether some pages still wait for <see cref="UploadWaitingPage"/>.</summary>
    public bool PagesWaiting => _waiting.Count > 0;

    /// <summary>
    /// Sends the next waiting page to the graphics card, after the first frame: one page per
    /// call, so no frame waits for more than one. Its pictures draw from the next frame on.
    /// </summary>
    /// <returns>True when a page went up (what is on screen may now look different).</returns>
    public bool UploadWaitingPage()
    {
        if (!_waiting.TryDequeue(out var page))
        {
            return false;
        }

        Upload(page);
        _notYetUploaded.RemoveWhere(name => _atlas.Placements[name].Page == page);
        if (_waiting.Count == 0)
        {
            LogUploaded();
        }

        return true;
    }

    private void Upload(int index)
    {
        var page = _atlas.Pages[index];
        var texture = new Texture2D(_device, page.Width, page.Height, mipmap: true, SurfaceFormat.Color);
        for (var level = 0; level < texture.LevelCount && level < page.Levels.Count; level++)
        {
            texture.SetData(level, null, page.Levels[level], 0, page.Levels[level].Length);
            UploadedBytes += page.Levels[level].Length;
        }

        _pages[index] = texture;
        page.Release();
        foreach (var (name, placement) in _atlas.Placements)
        {
            if (placement.Page != index)
            {
                continue;
            }

            var sprite = new AtlasSprite(texture, ToRectangle(placement.Bounds));
            _sprites[name] = sprite;

            // Looked up by the plain picture's name, so drawing a button never builds a name per frame.
            AddVariant(name, sprite, PressedSuffix, _pressed);
            AddVariant(name, sprite, DisabledSuffix, _disabled);
        }
    }

    private void LogUploaded()
    {
        var sizes = string.Join(", ", _atlas.Pages.Where((_, i) => _pages[i] is not null).Select(p => $"{p.Width}x{p.Height}"));
        var waiting = _waiting.Count > 0 ? $"; {_waiting.Count} more after the first frame" : string.Empty;
        _log.Info($"Picture pages on the graphics card: {sizes}, {UploadedBytes / (1024.0 * 1024.0):0.0} MiB with their mip levels{waiting}.");
    }

    /// <summary>How many names draw, now or once their page is up.</summary>
    public int Count => _sprites.Count + _notYetUploaded.Count;

    /// <summary>The bytes of every page's levels handed to the graphics card.</summary>
    public long UploadedBytes { get; private set; }

    public int PageCount => _pages.Length;

    /// <summary>A solid white block, for plain rectangles.</summary>
    public AtlasSprite White { get; }

    /// <summary>The page whose foot the text's glyphs are drawn into.</summary>
    public Texture2D GlyphPage { get; }

    public Microsoft.Xna.Framework.Rectangle GlyphStrip { get; }

    /// <summary>The sprite of a picture, or none (with one warning per unknown name).</summary>
    public AtlasSprite? Find(Picture? picture) => picture is null ? null : Find(picture.Name);

    public AtlasSprite? Find(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite))
        {
            return sprite;
        }

        if (_placeholders)
        {
            // Already reported once, when the pictures could not be read.
            return White;
        }

        if (_notYetUploaded.Contains(name))
        {
            // Its page goes up in a frame or two; until then it is simply not drawn.
            return null;
        }

        if (_warned.Add(name))
        {
            _log.Warning($"No picture is called \"{name}\"; it is not drawn.");
        }

        return null;
    }

    /// <summary>Whether the name is a picture that draws, now or once its page is on the graphics card.</summary>
    public bool Knows(string name) => _placeholders || _sprites.ContainsKey(name) || _notYetUploaded.Contains(name);

    /// <summary>Looks a name up without reporting it missing: for optional pictures.</summary>
    public AtlasSprite? TryFind(string name) => _sprites.TryGetValue(name, out var sprite) ? sprite : _placeholders ? White : null;

    /// <summary>The picture's own pressed or disabled look ("…_pressed", "…_disabled"), or none when it has none.</summary>
    internal AtlasSprite? FindLook(string name, ButtonLook look)
    {
        var variants = look switch
        {
            ButtonLook.Pressed => _pressed,
            ButtonLook.Disabled => _disabled,
            _ => null,
        };
        return variants is not null && variants.TryGetValue(name, out var sprite) ? sprite : null;
    }

    /// <summary>
    /// A texture by its draw index: the atlas pages first, then the pictures loaded from files,
    /// so a file creative draws like any painted picture.
    /// </summary>
    public Texture2D Page(int index) => index < _pages.Length
        ? _pages[index] ?? throw new InvalidOperationException($"Page {index} is not on the graphics card yet.")
        : _loose[index - _pages.Length];

    PictureSprite IPictureLookup.White => ToPicture(White);

    bool IPictureLookup.TryFind(string name, out PictureSprite sprite) => ToPicture(TryFind(name), out sprite);

    bool IPictureLookup.TryFindVariant(string name, PictureVariant variant, out PictureSprite sprite) =>
        ToPicture(FindLook(name, variant == PictureVariant.Pressed ? ButtonLook.Pressed : ButtonLook.Disabled), out sprite);

    private PictureSprite ToPicture(AtlasSprite sprite)
    {
        var page = Array.IndexOf(_pages, sprite.Texture);
        return new(page >= 0 ? page : _pages.Length + _loose.IndexOf(sprite.Texture), sprite.Source);
    }

    private bool ToPicture(AtlasSprite? found, out PictureSprite sprite)
    {
        sprite = found is { } atlas ? ToPicture(atlas) : default;
        return found is not null;
    }

    /// <summary>
    /// Loads a PNG file as a picture of its own (a house ad's creative), decoded down to
    /// <paramref name="maxSide"/> pixels on its longer side, the most it is ever drawn at: a
    /// creative far bigger than its place costs memory for nothing. A file that does not decode
    /// is reported and left out: the picture then simply cannot be drawn.
    /// </summary>
    public bool AddPictureFile(GraphicsDevice device, string name, string path, int maxSide)
    {
        try
        {
            using var stream = StoredFile.OpenChecked(path, HouseAdCatalog.MaxPictureBytes) ?? throw new FileNotFoundException("The picture is gone.", path);
            var texture = PictureShrink.Load(device, stream, maxSide);
            _loose.Add(texture);
            _sprites[name] = new AtlasSprite(texture, texture.Bounds);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            _log.Warning($"The picture {path} could not be loaded ({e.Message}); its house ad is left out.");
            return false;
        }
    }

    public void Dispose()
    {
        foreach (var page in _pages.OfType<Texture2D>().Concat(_loose))
        {
            page.Dispose();
        }

        _loose.Clear();
        Array.Clear(_pages);
        _waiting.Clear();
        _notYetUploaded.Clear();
        _sprites.Clear();
        _pressed.Clear();
        _disabled.Clear();
    }

    private static Microsoft.Xna.Framework.Rectangle ToRectangle(PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void AddVariant(string name, AtlasSprite sprite, string suffix, Dictionary<string, AtlasSprite> variants)
    {
        if (name.Length > suffix.Length && name.EndsWith(suffix, StringComparison.Ordinal))
        {
            variants[name[..^suffix.Length]] = sprite;
        }
    }

    /// <summary>Uploads one premultiplied picture with its whole mip chain, as a texture of its own.</summary>
    public static Texture2D Upload(GraphicsDevice device, PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(image);
        var texture = new Texture2D(device, image.Width, image.Height, mipmap: true, SurfaceFormat.Color);
        var pixels = image.Pixels;
        int width = image.Width, height = image.Height;
        for (var level = 0; level < texture.LevelCount; level++)
        {
            if (level > 0)
            {
                pixels = MipChain.Halve(pixels, width, height, out width, out height);
            }

            texture.SetData(level, null, pixels, 0, pixels.Length);
        }

        return texture;
    }
}
