/*
 * Paints a small picture, encodes it and reads it back with StbImageSharp, a separate decoder, so
 * a mistake in the encoder cannot cancel itself out.
 */
using Pomelune.Desktop.Content;
using StbImageSharp;

namespace Pomelune.Desktop.Tests;

public sealed class PngEncoderTests
{
    [Fact]
    public void DecodesBackToTheSameStraightColours()
    {
        PixelImage image = new(7, 5);
        Painter p = new(image);
        p.Fill(Shape.Circle(3.5f, 2.5f, 2.2f), Rgba.FromHex(0x3FA0E0, 0.6f));
        p.Fill(Shape.RoundRect(new RectF(0f, 3f, 4f, 2f), 0.5f), Rgba.FromHex(0xF7726A));

        ImageResult decoded = ImageResult.FromMemory(PngEncoder.Encode(image), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((7, 5), (decoded.Width, decoded.Height));
        // PNG stores colours not multiplied by alpha, hence the conversion.
        Assert.Equal(image.ToStraightAlpha(), decoded.Data);
    }
}
