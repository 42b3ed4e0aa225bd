using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pomelune.Assets;

/// <summary>
/// The table of contents of the atlas files: the page files and their sizes, and where each
/// picture, the white block and the glyph strip lie. The build writes it beside the pages; the
/// host reads it before it decodes a page.
/// </summary>
public sealed class AtlasIndex
{
    /// <summary>The index's file name in the content folder.</summary>
    public const string FileName = "atlas.json";

    /// <summary>Bumped whenever the layout of this file changes; an index of another version is not read.</summary>
    public const int CurrentVersion = 1;

    private static readonly JsonSerializerOptions s_options = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public int Version { get; init; } = CurrentVersion;

    public IReadOnlyList<AtlasIndexPage> Pages { get; init; } = [];

    public AtlasPlacement White { get; init; }

    /// <summary>Free space for the host's glyphs, on the last page.</summary>
    public PixelRect GlyphStrip { get; init; }

    public IReadOnlyDictionary<string, AtlasPlacement> Pictures { get; init; } = new Dictionary<string, AtlasPlacement>();

    /// <summary>The page file name for a page number.</summary>
    public static string PageFileName(int page) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"atlas-{page}{PageFile.Extension}");

    public string ToJson() => JsonSerializer.Serialize(this, s_options);

    /// <summary>Reads an index, refusing one that does not hang together (the caller falls back to placeholders).</summary>
    /// <exception cref="InvalidDataException">The text is not an index of this version, or its places lie off their pages.</exception>
    public static AtlasIndex FromJson(string json)
    {
        AtlasIndex? index;
        try
        {
            index = JsonSerializer.Deserialize<AtlasIndex>(json, s_options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The atlas index is not readable: {e.Message}", e);
        }

        if (index is null || index.Version != CurrentVersion)
        {
            throw new InvalidDataException($"The atlas index is not of version {CurrentVersion}.");
        }

        index.Check();
        return index;
    }

    private void Check()
    {
        if (Pages.Count == 0 || Pages.Any(p => p.Width <= 0 || p.Height <= 0 || string.IsNullOrEmpty(p.File) || p.File != Path.GetFileName(p.File)))
        {
            throw new InvalidDataException("The atlas index lists no pages, or a page without a size or a plain file name.");
        }

        CheckPlace("the white block", White);
        CheckPlace("the glyph strip", new AtlasPlacement(Pages.Count - 1, GlyphStrip));
        foreach ((var name, var place) in Pictures)
        {
            CheckPlace($"\"{name}\"", place);
        }
    }

    private void CheckPlace(string what, AtlasPlacement place)
    {
        var b = place.Bounds;
        if (place.Page < 0 || place.Page >= Pages.Count || b.X < 0 || b.Y < 0 || b.Width <= 0 || b.Height <= 0
            || b.Right > Pages[place.Page].Width || b.Bottom > Pages[place.Page].Height)
        {
            throw new InvalidDataException($"The atlas index puts {what} off its page.");
        }
    }
}
