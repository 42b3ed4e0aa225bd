namespace Pomelune.Desktop.Content;

/// <summary>Coverage from 0 to 1 per pixel: rendered text, ready to be filled, outlined or blurred.</summary>
public sealed class AlphaMask
{
    public AlphaMask(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Coverage { get; }

    public float this[int x, int y]
    {
        get => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : Coverage[(y * Width) + x];
        set => Coverage[(y * Width) + x] = value;
    }

    /// <summary>A copy grown by a radius in pixels (a round brush run along the edge): makes outlines.</summary>
    public AlphaMask Dilate(float radius) => radius <= 3f ? DilateByDisc(radius) : DilateByDistance(radius);

    /// <summary>Small radii: the strongest ink under a soft-rimmed disc, exact down to the anti-aliasing.</summary>
    private AlphaMask DilateByDisc(float radius)
    {
        int r = (int)MathF.Ceiling(radius);
        AlphaMask result = new(Width, Height);
        List<(int Dx, int Dy, float Weight)> disc = [];
        for (int dy = -r; dy <= r; dy++)
        {
            for (int dx = -r; dx <= r; dx++)
            {
                // Soft rim on the brush keeps the grown edge anti-aliased.
                float w = Math.Clamp(radius + 0.5f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                if (w > 0f)
                {
                    disc.Add((dx, dy, w));
                }
            }
        }

        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float best = 0f;
                foreach ((int dx, int dy, float w) in disc)
                {
                    float v = this[x + dx, y + dy] * w;
                    if (v > best)
                    {
                        best = v;
                        if (best >= 1f)
                        {
                            break;
                        }
                    }
                }

                result.Coverage[(y * Width) + x] = best;
            }
        }

        return result;
    }

    /// <summary>
    /// Large radii: the exact distance of every pixel to the nearest inked one (a separable
    /// squared-distance transform), so the cost does not grow with the radius.
    /// </summary>
    private AlphaMask DilateByDistance(float radius)
    {
        // Farther than any two pixels of a mask can be, yet small enough to keep doubles exact.
        double far = 4.0 * (((double)Width * Width) + ((double)Height * Height) + 1.0);
        int n = Math.Max(Width, Height);
        double[] squared = new double[Width * Height];
        for (int i = 0; i < squared.Length; i++)
        {
            squared[i] = Coverage[i] >= 0.5f ? 0.0 : far;
        }

        double[] line = new double[n];
        double[] output = new double[n];
        int[] hull = new int[n];
        double[] bounds = new double[n + 1];
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                line[y] = squared[(y * Width) + x];
            }

            DistanceTransform(line, Height, output, hull, bounds);
            for (int y = 0; y < Height; y++)
            {
                squared[(y * Width) + x] = output[y];
            }
        }

        for (int y = 0; y < Height; y++)
        {
            Array.Copy(squared, y * Width, line, 0, Width);
            DistanceTransform(line, Width, output, hull, bounds);
            Array.Copy(output, 0, squared, y * Width, Width);
        }

        AlphaMask result = new(Width, Height);
        for (int i = 0; i < squared.Length; i++)
        {
            float grown = Math.Clamp(radius + 0.5f - (float)Math.Sqrt(squared[i]), 0f, 1f);
            result.Coverage[i] = MathF.Max(grown, Coverage[i]);
        }

        return result;
    }

    /// <summary>One line of the lower-envelope-of-parabolas distance transform (Felzenszwalb and Huttenlocher).</summary>
    private static void DistanceTransform(double[] f, int count, double[] d, int[] v, double[] z)
    {
        int k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (int q = 1; q < count; q++)
        {
            double s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (int q = 0; q < count; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            double dq = q - v[k];
            d[q] = (dq * dq) + f[v[k]];
        }
    }

    private static double Intersection(double[] f, int q, int p) =>
        (f[q] + ((double)q * q) - (f[p] + ((double)p * p))) / (2.0 * (q - p));

    /// <summary>
    /// A copy squeezed (or stretched) horizontally by a factor, each new column averaging the
    /// stretch of old columns it covers: condenses long numbers without a second font.
    /// </summary>
    public AlphaMask ScaleWidth(float factor)
    {
        int width = Math.Max(1, (int)MathF.Round(Width * factor));
        AlphaMask result = new(width, Height);
        float step = Width / (float)width;
        for (int x = 0; x < width; x++)
        {
            float from = x * step;
            float to = from + step;
            for (int y = 0; y < Height; y++)
            {
                float sum = 0f;
                for (int sx = (int)from; sx < Math.Min(Width, (int)MathF.Ceiling(to)); sx++)
                {
                    float overlap = MathF.Min(to, sx + 1) - MathF.Max(from, sx);
                    sum += this[sx, y] * overlap;
                }

                result.Coverage[(y * width) + x] = Math.Min(1f, sum / step);
            }
        }

        return result;
    }

    /// <summary>A copy softened by three box blurs (close to a Gaussian of the same radius): makes shadows.</summary>
    public AlphaMask Blur(int radius)
    {
        AlphaMask result = new(Width, Height);
        Array.Copy(Coverage, result.Coverage, Coverage.Length);
        if (radius <= 0)
        {
            return result;
        }

        float[] scratch = new float[Math.Max(Width, Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++)
            {
                BoxLine(result.Coverage, y * Width, 1, Width, radius, scratch);
            }

            for (int x = 0; x < Width; x++)
            {
                BoxLine(result.Coverage, x, Width, Height, radius, scratch);
            }
        }

        return result;
    }

    private static void BoxLine(float[] data, int start, int step, int count, int radius, float[] scratch)
    {
        float sum = 0f;
        float inv = 1f / ((2 * radius) + 1);
        for (int i = -radius; i <= radius; i++)
        {
            sum += i >= 0 && i < count ? data[start + (i * step)] : 0f;
        }

        for (int i = 0; i < count; i++)
        {
            scratch[i] = sum * inv;
            int leaving = i - radius;
            int entering = i + radius + 1;
            sum -= leaving >= 0 ? data[start + (leaving * step)] : 0f;
            sum += entering < count ? data[start + (entering * step)] : 0f;
        }

        for (int i = 0; i < count; i++)
        {
            data[start + (i * step)] = scratch[i];
        }
    }
}
