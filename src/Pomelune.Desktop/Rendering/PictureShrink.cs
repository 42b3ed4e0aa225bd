using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pomelune.Desktop;

/// <summary>
/// Brings a loaded picture down to the size it is drawn at, halving on the graphics card until it
/// is near, so every pixel of the result still averages the pixels it covers.
/// </summary>
internal static class PictureShrink
{
    /// <summary>The picture itself when it fits; otherwise a smaller copy, and the original is let go.</summary>
    public static Texture2D ToFit(GraphicsDevice device, Texture2D picture, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(picture);
        maxSide = Math.Max(1, maxSide);
        if (Math.Max(picture.Width, picture.Height) <= maxSide)
        {
            return picture;
        }

        var viewport = device.Viewport;
        var targets = device.GetRenderTargets();
        using var batch = new SpriteBatch(device);
        var current = picture;
        try
        {
            while (Math.Max(current.Width, current.Height) > maxSide)
            {
                var longest = Math.Max(current.Width, current.Height);
                var scale = Math.Max(0.5f, (float)maxSide / longest);
                var width = Math.Max(1, (int)MathF.Round(current.Width * scale));
                var height = Math.Max(1, (int)MathF.Round(current.Height * scale));
                var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
                device.SetRenderTarget(target);
                device.Clear(Color.Transparent);
                batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp);
                batch.Draw(current, new Rectangle(0, 0, width, height), Color.White);
                batch.End();
                device.SetRenderTarget(null);
                current.Dispose();
                current = target;
            }

            // A plain texture keeps its pixels whatever happens to render targets later.
            var pixels = new Color[current.Width * current.Height];
            current.GetData(pixels);
            var kept = new Texture2D(device, current.Width, current.Height, false, SurfaceFormat.Color);
            kept.SetData(pixels);
            return kept;
        }
        finally
        {
            if (!current.IsDisposed && current is RenderTarget2D)
            {
                current.Dispose();
            }

            device.SetRenderTargets(targets);
            device.Viewport = viewport;
        }
    }
}
