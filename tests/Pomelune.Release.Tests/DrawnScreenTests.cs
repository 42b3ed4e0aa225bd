/*
 * Tests DrawnScreen.Check, which returns null for a picture that counts as drawn and otherwise a
 * message with the reason. Each test hands Png a callback that paints a 540 by 960 bitmap, and Png
 * encodes the result, so the check reads file bytes as it would from a real screenshot.
 */
using SkiaSharp;

namespace Pomelune.Release.Tests;

public sealed class DrawnScreenTests
{
    [Fact]
    public void AFlatOrNearlyFlatFrameIsNotADrawnScreen()
    {
        Assert.Equal("only 1 colours", DrawnScreen.Check(Png(canvas => canvas.Clear(SKColors.Black))));
        // Many colours, but in a corner of an otherwise empty frame.
        var corner = DrawnScreen.Check(Png(canvas =>
        {
            canvas.Clear(SKColors.Black);
            // The gradient fills 10,000 of 518,400 pixels, so black keeps about 98% and coverage
            // decides, not the number of colours.
            Gradient(canvas, new SKRect(0, 0, 100, 100));
        }));
        Assert.StartsWith("one colour covers", corner, StringComparison.Ordinal);
        Assert.Equal("the file is not a picture", DrawnScreen.Check([1, 2, 3]));
    }

    [Fact]
    public void AFrameWithDrawingAcrossItIsADrawnScreen() =>
        Assert.Null(DrawnScreen.Check(Png(canvas =>
        {
            canvas.Clear(new SKColor(0x2A, 0x1B, 0x3D));
            // This area is 460 by 300, about 27% of the frame: a plain background over the rest
            // still passes.
            Gradient(canvas, new SKRect(40, 100, 500, 400));
        })));

    private static void Gradient(SKCanvas canvas, SKRect area)
    {
        using var shader = SKShader.CreateLinearGradient(new SKPoint(area.Left, area.Top), new SKPoint(area.Right, area.Bottom),
            [SKColors.Red, SKColors.Yellow, SKColors.Blue], SKShaderTileMode.Clamp);
        using SKPaint paint = new() { Shader = shader };
        canvas.DrawRect(area, paint);
    }

    private static byte[] Png(Action<SKCanvas> draw)
    {
        using SKBitmap bitmap = new(540, 960);
        using (SKCanvas canvas = new(bitmap))
        {
            draw(canvas);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }
}
