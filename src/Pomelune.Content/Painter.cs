using System.Runtime.InteropServices;
using SkiaSharp;

namespace Pomelune.Content;

/// <summary>
/// Paints anti-aliased shapes, gradients, soft shadows and other pictures straight into a
/// <see cref="PixelImage"/>'s bytes, blending "source over" in premultiplied alpha.
/// </summary>
public sealed class Painter : IDisposable
{
    /// <summary>A blur's sigma for a fade this many pixels wide: the fade runs over about 3.3 sigma.</summary>
    private const float SoftnessPerSigma = 3.3f;

    private readonly GCHandle _pinned;
    private readonly SKBitmap _bitmap;
    private readonly SKCanvas _canvas;

    public Painter(PixelImage target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        // The canvas draws into the picture's own array, so nothing is copied out at the end.
        _pinned = GCHandle.Alloc(target.Pixels, GCHandleType.Pinned);
        _bitmap = new SKBitmap();
        SKImageInfo info = new(target.Width, target.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (!_bitmap.InstallPixels(info, _pinned.AddrOfPinnedObject(), info.RowBytes))
        {
            _pinned.Free();
            throw new InvalidOperationException("The picture's pixels could not be painted on.");
        }

        _canvas = new SKCanvas(_bitmap);
    }

    public PixelImage Target { get; }

    /// <summary>
    /// Fills a shape. <paramref name="softness"/> is the width in pixels of the edge's fade:
    /// 1 gives a crisp anti-aliased edge, larger values give glows and soft shadows.
    /// </summary>
    public void Fill(Shape shape, Brush brush, float softness = 1f, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(brush);
        if (opacity <= 0f)
        {
            return;
        }

        using var paint = NewPaint(brush, opacity);
        using var shader = brush.CreateShader();
        paint.Shader = shader;
        using var blur = softness > 1.5f ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, softness / SoftnessPerSigma) : null;
        paint.MaskFilter = blur;
        _canvas.DrawPath(shape.Path, paint);
        _canvas.Flush();
    }

    /// <summary>Draws another picture on top, its top-left corner at (x, y), without scaling.</summary>
    public void DrawImage(PixelImage source, int x, int y, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        SKImageInfo info = new(source.Width, source.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var image = SKImage.FromPixelCopy(info, source.Pixels);
        using SKPaint paint = new() { Color = new SKColor(255, 255, 255, Rgba.ToByte(opacity)) };
        _canvas.DrawImage(image, x, y, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        _canvas.Flush();
    }

    /// <summary>Keeps what lies inside the shape and fades out everything beyond its edge.</summary>
    public void ClipTo(Shape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        using SKPath outside = new(shape.Path);
        outside.FillType = outside.FillType == SKPathFillType.EvenOdd ? SKPathFillType.InverseEvenOdd : SKPathFillType.InverseWinding;
        using SKPaint erase = new() { IsAntialias = true, Color = SKColors.Black, BlendMode = SKBlendMode.DstOut };
        _canvas.DrawPath(outside, erase);
        _canvas.Flush();
    }

    /// <summary>
    /// Draws everything after this at <paramref name="scale"/> times its size, blurs and glows
    /// included: a picture laid out in its design units comes out at the size it is painted at.
    /// </summary>
    public void Zoom(float scale)
    {
        _canvas.Scale(scale);
    }

    /// <summary>Clears what lies inside the shape, leaving the rest as it was.</summary>
    public void EraseInside(Shape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        using SKPaint erase = new() { IsAntialias = true, Color = SKColors.Black, BlendMode = SKBlendMode.DstOut };
        _canvas.DrawPath(shape.Path, erase);
        _canvas.Flush();
    }

    /// <summary>Sets every pixel to one colour, replacing what was there.</summary>
    public void Clear(Rgba color)
    {
        _canvas.Clear(Brush.ToSk(color));
        _canvas.Flush();
    }

    public void Dispose()
    {
        _canvas.Dispose();
        _bitmap.Dispose();
        if (_pinned.IsAllocated)
        {
            _pinned.Free();
        }
    }

    private static SKPaint NewPaint(Brush brush, float opacity)
    {
        var color = brush.IsSolid ? brush.Color.WithAlpha(brush.Color.A * opacity) : Rgba.White.WithAlpha(opacity);
        return new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = Brush.ToSk(color) };
    }
}
