using System.Globalization;

namespace Pomelune.Assets;

/// <summary>
/// A colour in sRGB with straight (not premultiplied) alpha, each channel 0 to 1.
/// The painters think in this form; only <see cref="PixelImage"/> stores premultiplied bytes.
/// </summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Transparent = new(0f, 0f, 0f, 0f);

    /// <summary>From 0xRRGGBB.</summary>
    public static Rgba FromHex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Mixes towards white, keeping alpha.</summary>
    public Rgba Lighter(float amount) => Lerp(this, White.WithAlpha(A), amount);

    /// <summary>Mixes towards black, keeping alpha.</summary>
    public Rgba Darker(float amount) => Lerp(this, Black.WithAlpha(A), amount);

    public static Rgba Lerp(Rgba a, Rgba b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    /// <summary>The colour rounded to bytes, as the picture would store it when opaque.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}");

    public override string ToString() => A >= 1f ? ToHex() : string.Create(CultureInfo.InvariantCulture, $"{ToHex()}@{A:0.##}");

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
