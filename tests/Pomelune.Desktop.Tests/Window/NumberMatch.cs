using Pomelune.Assets;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>
/// Finds a painted number in a saved frame by its look: the number strip's ink, laid on the
/// bubble's colour and scaled to its size on the screen, compared by normalised correlation of
/// brightness (1 is a perfect match, 0 none).
/// </summary>
internal sealed class NumberMatch
{
    private NumberMatch(int width, int height, float[] brightness)
    {
        Width = width;
        Height = height;
        Brightness = brightness;
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Brightness { get; }

    /// <summary>The strip at <paramref name="width"/> pixels wide on <paramref name="body"/>, cut to its ink.</summary>
    public static NumberMatch Template(PixelImage strip, Rgba body, int width)
    {
        var height = Math.Max(1, width * strip.Height / strip.Width);
        var full = new float[width * height];
        var ink = new float[width * height];
        var bodyLight = Light(body.R, body.G, body.B);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Box-average the strip's pixels under this one (premultiplied, so averaging is fair).
                int x0 = x * strip.Width / width, x1 = Math.Max(x0 + 1, (x + 1) * strip.Width / width);
                int y0 = y * strip.Height / height, y1 = Math.Max(y0 + 1, (y + 1) * strip.Height / height);
                float light = 0f, alpha = 0f;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = ((sy * strip.Width) + sx) * 4;
                        light += Light(strip.Pixels[i] / 255f, strip.Pixels[i + 1] / 255f, strip.Pixels[i + 2] / 255f);
                        alpha += strip.Pixels[i + 3] / 255f;
                    }
                }

                var count = (x1 - x0) * (y1 - y0);
                alpha /= count;
                full[(y * width) + x] = (light / count) + ((1f - alpha) * bodyLight);
                ink[(y * width) + x] = alpha;
            }
        }

        // Only the ink and a little around it: the strip's corners lie outside the round bubble.
        int left = width, right = -1, top = height, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (ink[(y * width) + x] > 0.3f)
                {
                    (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), Math.Max(bottom, y));
                }
            }
        }

        left = Math.Max(0, left - 2);
        top = Math.Max(0, top - 2);
        right = Math.Min(width - 1, right + 2);
        bottom = Math.Min(height - 1, bottom + 2);
        var cut = new float[(right - left + 1) * (bottom - top + 1)];
        for (var y = top; y <= bottom; y++)
        {
            Array.Copy(full, (y * width) + left, cut, (y - top) * (right - left + 1), right - left + 1);
        }

        return new NumberMatch(right - left + 1, bottom - top + 1, cut);
    }

    /// <summary>The same template turned half a turn, as a rolled picture would show it.</summary>
    public static NumberMatch Turned(NumberMatch upright)
    {
        var turned = (float[])upright.Brightness.Clone();
        Array.Reverse(turned);
        return new NumberMatch(upright.Width, upright.Height, turned);
    }

    /// <summary>Every place in the area where the template matches at least <paramref name="threshold"/>, best first, none closer than a template's width to a better one.</summary>
    public static List<(int X, int Y, float Score)> Find(Screenshot frame, NumberMatch template, int left, int top, int width, int height, float threshold)
    {
        var light = Lights(frame);
        var candidates = new List<(int X, int Y, float Score)>();
        for (var y = top; y + template.Height < top + height && y + template.Height < frame.Height; y += 2)
        {
            for (var x = left; x + template.Width < left + width && x + template.Width < frame.Width; x += 2)
            {
                var score = Score(light, frame.Width, template, x, y);
                if (score >= threshold)
                {
                    candidates.Add((x, y, score));
                }
            }
        }

        candidates.Sort((a, b) => b.Score.CompareTo(a.Score));
        var found = new List<(int X, int Y, float Score)>();
        foreach (var c in candidates)
        {
            if (found.TrueForAll(f => Math.Abs(f.X - c.X) >= template.Width || Math.Abs(f.Y - c.Y) >= template.Height))
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>The best match within <paramref name="radius"/> pixels of a place.</summary>
    public static float Best(Screenshot frame, NumberMatch template, int x, int y, int radius)
    {
        var light = Lights(frame);
        var best = -1f;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                if (x + dx >= 0 && y + dy >= 0 && x + dx + template.Width < frame.Width && y + dy + template.Height < frame.Height)
                {
                    best = Math.Max(best, Score(light, frame.Width, template, x + dx, y + dy));
                }
            }
        }

        return best;
    }

    private static float Score(float[] light, int stride, NumberMatch template, int x, int y)
    {
        var t = template.Brightness;
        var n = t.Length;
        double sumF = 0, sumT = 0, sumFF = 0, sumTT = 0, sumFT = 0;
        for (var row = 0; row < template.Height; row++)
        {
            var at = ((y + row) * stride) + x;
            for (var col = 0; col < template.Width; col++)
            {
                double f = light[at + col], v = t[(row * template.Width) + col];
                sumF += f;
                sumT += v;
                sumFF += f * f;
                sumTT += v * v;
                sumFT += f * v;
            }
        }

        var cov = sumFT - (sumF * sumT / n);
        var varF = sumFF - (sumF * sumF / n);
        var varT = sumTT - (sumT * sumT / n);
        return varF <= 1e-6 || varT <= 1e-6 ? 0f : (float)(cov / Math.Sqrt(varF * varT));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Screenshot, float[]> s_lights = [];

    private static float[] Lights(Screenshot frame) => s_lights.GetValue(frame, f =>
    {
        var light = new float[f.Width * f.Height];
        for (var y = 0; y < f.Height; y++)
        {
            for (var x = 0; x < f.Width; x++)
            {
                var (r, g, b) = f.Pixel(x, y);
                light[(y * f.Width) + x] = Light(r / 255f, g / 255f, b / 255f);
            }
        }

        return light;
    });

    private static float Light(float r, float g, float b) => (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
}
