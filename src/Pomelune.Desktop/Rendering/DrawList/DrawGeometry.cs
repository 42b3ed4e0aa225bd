using Pomelune.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop;

/// <summary>The arithmetic of placing local rectangles (y up) on the back buffer (y down).</summary>
internal static class DrawGeometry
{
    /// <summary>World units to pixels of the render target: the camera's centre lands on the game area's centre, y turned down.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var perWorld = 1f / camera.WorldPerPixel;
        var centre = camera.Viewport.Center;
        return Matrix4x4.CreateScale(perWorld, -perWorld, 1f)
            * Matrix4x4.CreateTranslation(centre.X - (camera.Position.X * perWorld), centre.Y + (camera.Position.Y * perWorld), 0f);
    }

    public static NVector2 Map(Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    public static float AxisLength(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    /// <summary>The viewport on whole pixels, inside the target.</summary>
    public static Rectangle Snap(RectF viewport, Rectangle target) =>
        Rectangle.Intersect(
            new Rectangle((int)MathF.Round(viewport.X), (int)MathF.Round(viewport.Y), (int)MathF.Round(viewport.Width), (int)MathF.Round(viewport.Height)),
            target);

    /// <summary>The middle of the white block, clear of its edges, so filtering never reaches the clear space around it.</summary>
    public static Rectangle Inner(Rectangle block) => new(block.X + (block.Width / 2) - 1, block.Y + (block.Height / 2) - 1, 2, 2);

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width over height) centred in <paramref name="rect"/>.</summary>
    public static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }

        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) / 2f), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) / 2f), Height = height };
    }

    /// <summary>The whole pixels a local rectangle covers, however it is turned.</summary>
    public static Rectangle PixelBounds(RectF local, Matrix4x4 toPixels)
    {
        var a = Map(toPixels, local.X, local.Y);
        var b = Map(toPixels, local.Right, local.Y);
        var c = Map(toPixels, local.X, local.Bottom);
        var d = Map(toPixels, local.Right, local.Bottom);
        var min = NVector2.Min(NVector2.Min(a, b), NVector2.Min(c, d));
        var max = NVector2.Max(NVector2.Max(a, b), NVector2.Max(c, d));
        var left = (int)MathF.Floor(min.X);
        var top = (int)MathF.Floor(min.Y);
        return new Rectangle(left, top, Math.Max(0, (int)MathF.Ceiling(max.X) - left), Math.Max(0, (int)MathF.Ceiling(max.Y) - top));
    }
}
