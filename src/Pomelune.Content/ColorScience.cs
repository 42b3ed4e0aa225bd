/*
 * Turns gamma-coded colours into linear light and from there into luminance, contrast, simulated
 * colour vision or L*a*b*. Each measure starts from ToLinear, and Simulate goes back through
 * ToGamma. The colour difference works on L*a*b* values alone, so callers can pass colours or
 * values they have converted already. Everything is a pure function over constant tables, and
 * alpha plays no part in any measure.
 */
namespace Pomelune.Content;

/// <summary>
/// The colour arithmetic the palette is judged by: sRGB to CIE L*a*b* (D65), the CIEDE2000
/// difference, WCAG 2 contrast, and colour-blindness simulation after Machado, Oliveira and
/// Fernandes (2009) at severity 1.0, applied in linear RGB.
/// </summary>
public static class ColorScience
{
    // Machado et al. 2009, severity 1.0, rows act on linear (R, G, B).
    private static readonly float[] s_protanopia =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    /// <summary>
    /// As in the other two tables, each row adds up to 1 within rounding, so greys come through the
    /// simulation unchanged.
    /// </summary>
    private static readonly float[] s_deuteranopia =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    private static readonly float[] s_tritanopia =
    [
        1.255528f, -0.076749f, -0.178779f,
        -0.078411f, 0.930809f, 0.147602f,
        0.004733f, 0.691367f, 0.303900f,
    ];

    /// <summary>
    /// Near black the curve is a straight line. The switch at 0.04045 gives about 0.0031308, the
    /// point where ToGamma switches back.
    /// </summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToGamma(float c)
    {
        // Simulated colours can leave the displayable range: pure green under protanopia gives a
        // red of 1.05, which is cut to 1.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : (1.055f * MathF.Pow(c, 1f / 2.4f)) - 0.055f;
    }

    /// <summary>WCAG 2 relative luminance of an opaque colour.</summary>
    public static float Luminance(Rgba c) =>
        (0.2126f * ToLinear(c.R)) + (0.7152f * ToLinear(c.G)) + (0.0722f * ToLinear(c.B));

    /// <summary>WCAG 2 contrast ratio, from 1 (none) to 21 (black on white).</summary>
    public static float Contrast(Rgba a, Rgba b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        // Taking the larger luminance on top makes the order of the colours irrelevant. Black on
        // white gives 1.05 / 0.05 = 21.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The colour as a player with the given vision would see it.</summary>
    public static Rgba Simulate(Rgba c, ColorVision vision)
    {
        var m = vision switch
        {
            ColorVision.Protanopia => s_protanopia,
            ColorVision.Deuteranopia => s_deuteranopia,
            ColorVision.Tritanopia => s_tritanopia,
            _ => null,
        };
        if (m is null)
        {
            return c;
        }

        var r = ToLinear(c.R);
        var g = ToLinear(c.G);
        var b = ToLinear(c.B);
        return new Rgba(
            ToGamma((m[0] * r) + (m[1] * g) + (m[2] * b)),
            ToGamma((m[3] * r) + (m[4] * g) + (m[5] * b)),
            ToGamma((m[6] * r) + (m[7] * g) + (m[8] * b)),
            c.A);
    }

    /// <summary>CIE L*a*b* under D65.</summary>
    public static (float L, float A, float B) ToLab(Rgba c)
    {
        var r = ToLinear(c.R);
        var g = ToLinear(c.G);
        var b = ToLinear(c.B);
        // X and Z are divided by the white point, while the Y row already adds up to 1. White
        // therefore gives 1 for all three, hence L = 100 and a = b = 0.
        var x = ((0.4124564f * r) + (0.3575761f * g) + (0.1804375f * b)) / 0.95047f;
        var y = (0.2126729f * r) + (0.7151522f * g) + (0.0721750f * b);
        var z = ((0.0193339f * r) + (0.1191920f * g) + (0.9503041f * b)) / 1.08883f;
        var fx = LabF(x);
        var fy = LabF(y);
        var fz = LabF(z);
        return ((116f * fy) - 16f, 500f * (fx - fy), 200f * (fy - fz));
    }

    /// <summary>CIE L* lightness, 0 (black) to 100 (white): what is left of a colour in greyscale.</summary>
    public static float Lightness(Rgba c) => ToLab(c).L;

    /// <summary>The CIEDE2000 colour difference of two opaque colours.</summary>
    public static float DeltaE2000(Rgba first, Rgba second) => DeltaE2000(ToLab(first), ToLab(second));

    /// <summary>The CIEDE2000 colour difference of two L*a*b* colours.</summary>
    public static float DeltaE2000((float L, float A, float B) first, (float L, float A, float B) second)
    {
        (double l1, double a1, double b1) = first;
        (double l2, double a2, double b2) = second;

        var c1 = Math.Sqrt((a1 * a1) + (b1 * b1));
        var c2 = Math.Sqrt((a2 * a2) + (b2 * b2));
        var cMean = (c1 + c2) / 2.0;
        var c7 = Math.Pow(cMean, 7);
        // Stretches the a axis for dull colours: the factor is 1.5 at zero chroma, about 1.15 at a
        // mean of 25, and nears 1 for vivid ones.
        var g = 0.5 * (1.0 - Math.Sqrt(c7 / (c7 + Math.Pow(25.0, 7))));
        var a1p = (1.0 + g) * a1;
        var a2p = (1.0 + g) * a2;
        var c1p = Math.Sqrt((a1p * a1p) + (b1 * b1));
        var c2p = Math.Sqrt((a2p * a2p) + (b2 * b2));
        var h1p = Hue(b1, a1p);
        var h2p = Hue(b2, a2p);

        var dLp = l2 - l1;
        var dCp = c2p - c1p;
        var dhp = 0.0;
        // A grey has no hue, so the hue difference stays 0 if either chroma is 0. Otherwise it is
        // taken the short way round: from 350 to 10 degrees is -340, which becomes 20.
        if (c1p * c2p != 0.0)
        {
            dhp = h2p - h1p;
            if (dhp > 180.0)
            {
                dhp -= 360.0;
            }
            else if (dhp < -180.0)
            {
                dhp += 360.0;
            }
        }

        // Turns the angle into a distance that grows with chroma, comparable with the lightness
        // and chroma differences.
        var dHp = 2.0 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2.0));

        var lMean = (l1 + l2) / 2.0;
        var cpMean = (c1p + c2p) / 2.0;
        var hpMean = h1p + h2p;
        if (c1p * c2p != 0.0)
        {
            // The mean has to lie on the shorter arc as well: 350 and 20 add up to 370 and give 5,
            // not 185. With a grey the plain sum is kept, which is the other colour's hue.
            hpMean = Math.Abs(h1p - h2p) <= 180.0 ? hpMean / 2.0
                : hpMean < 360.0 ? (hpMean + 360.0) / 2.0
                : (hpMean - 360.0) / 2.0;
        }

        var t = 1.0
            - (0.17 * Math.Cos(Radians(hpMean - 30.0)))
            + (0.24 * Math.Cos(Radians(2.0 * hpMean)))
            + (0.32 * Math.Cos(Radians((3.0 * hpMean) + 6.0)))
            - (0.20 * Math.Cos(Radians((4.0 * hpMean) - 63.0)));
        var dTheta = 30.0 * Math.Exp(-Math.Pow((hpMean - 275.0) / 25.0, 2));
        var cp7 = Math.Pow(cpMean, 7);
        var rc = 2.0 * Math.Sqrt(cp7 / (cp7 + Math.Pow(25.0, 7)));
        var lm50 = (lMean - 50.0) * (lMean - 50.0);
        // Equals 1 at mid lightness and rises to about 1.75 at black or white, where lightness
        // differences count less.
        var sl = 1.0 + (0.015 * lm50 / Math.Sqrt(20.0 + lm50));
        var sc = 1.0 + (0.045 * cpMean);
        var sh = 1.0 + (0.015 * cpMean * t);
        // Links chroma and hue differences, most strongly for blues near 275 degrees. Its size
        // stays below 2, so the sum under the root below cannot turn negative.
        var rt = -Math.Sin(Radians(2.0 * dTheta)) * rc;

        var lTerm = dLp / sl;
        var cTerm = dCp / sc;
        var hTerm = dHp / sh;
        return (float)Math.Sqrt((lTerm * lTerm) + (cTerm * cTerm) + (hTerm * hTerm) + (rt * cTerm * hTerm));
    }

    /// <summary>
    /// Both branches meet at 6/29, so there is no jump. Zero gives 16/116, which makes the
    /// lightness of black exactly 0 in principle.
    /// </summary>
    private static float LabF(float t) =>
        t > 216f / 24389f ? MathF.Cbrt(t) : ((24389f / 27f * t) + 16f) / 116f;

    private static double Hue(double b, double a)
    {
        if (a == 0.0 && b == 0.0)
        {
            return 0.0;
        }

        // Atan2 gives -180 to 180 degrees; negative angles move up a full turn, so -90 becomes
        // 270.
        var h = Math.Atan2(b, a) * 180.0 / Math.PI;
        return h < 0.0 ? h + 360.0 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180.0;
}
