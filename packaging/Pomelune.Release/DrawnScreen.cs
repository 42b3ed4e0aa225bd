using SkiaSharp;

namespace Pomelune.Release;

/// <summary>
/// Whether a saved frame shows a drawn screen: many colours, and no one colour over nearly all of
/// it (a window that never drew is one flat colour, black or the clear colour).
/// </summary>
internal static class DrawnScreen
{
    /// <summary>Fewest distinct colours a drawn screen of the game has (its text alone is anti-aliased in dozens).</summary>
    public const int MinimumColours = 64;

    /// <summary>Largest share of the frame that one colour may cover.</summary>
    public const double MaximumShareOfOneColour = 0.97;

    /// <returns>Null when the frame is drawn, else why not.</returns>
    public static string? Check(byte[] png)
    {
        using SKMemoryStream stream = new(png);
        using var codec = SKCodec.Create(stream);
        using var bitmap = codec is null ? null : SKBitmap.Decode(codec);
        if (bitmap is null || bitmap.Width == 0 || bitmap.Height == 0)
        {
            return "the file is not a picture";
        }

        Dictionary<uint, int> counts = [];
        foreach (var pixel in bitmap.Pixels)
        {
            var key = (uint)pixel;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var share = counts.Values.Max() / (double)(bitmap.Width * bitmap.Height);
        if (counts.Count < MinimumColours)
        {
            return $"only {counts.Count} colours";
        }

        return share > MaximumShareOfOneColour ? $"one colour covers {share:P1} of it" : null;
    }
}
