using Microsoft.Xna.Framework.Graphics;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>Draws one frame into an off-screen target of the back buffer's size and saves it as a PNG file.</summary>
internal static class FrameCapture
{
    public static void Save(GraphicsDevice device, Action<Rectangle> draw, string path)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(draw);
        var parameters = device.PresentationParameters;
        var size = new Rectangle(0, 0, parameters.BackBufferWidth, parameters.BackBufferHeight);
        using var target = new RenderTarget2D(device, size.Width, size.Height, mipMap: false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        try
        {
            draw(size);
        }
        finally
        {
            device.SetRenderTarget(null);
        }

        var pixels = new byte[size.Width * size.Height * 4];
        target.GetData(pixels);
        // The frame is opaque; make sure no stray alpha makes the file look see-through.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
        }

        target.SetData(pixels);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var file = File.Create(path);
        target.SaveAsPng(file, size.Width, size.Height);
    }
}
