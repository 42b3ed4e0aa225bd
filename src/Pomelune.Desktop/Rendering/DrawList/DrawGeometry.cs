using Pomelune.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using Quaternion = System.Numerics.Quaternion;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector3 = System.Numerics.Vector3;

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

    /// <summary>
    /// An object's own transform: its animation pose, then its scale, turn and place. Most objects
    /// are neither posed, scaled nor turned, and every part that is the identity is left out of
    /// the product (which it would not change) rather than multiplied in every frame.
    /// </summary>
    public static Matrix4x4 LocalMatrix(in AnimationPose pose, Vector3 scale, Quaternion rotation, Vector3 position)
    {
        var local = Matrix4x4.CreateTranslation(position);
        if (!rotation.IsIdentity)
        {
            local = Matrix4x4.CreateFromQuaternion(rotation) * local;
        }

        if (scale != Vector3.One)
        {
            local = Matrix4x4.CreateScale(scale) * local;
        }

        if (pose.Scale != 1f || pose.Rotation != 0f || pose.Offset != NVector2.Zero)
        {
            local = pose.ToMatrix() * local;
        }

        return local;
    }

    public static NVector2 Map(Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    /// <summary>
    /// Whether a sprite lies wholly inside <paramref name="scissor"/> and inside its own clip, so
    /// drawing it under that scissor shows the same pixels as under its own clip. Text is never
    /// said to lie inside: its extent is not known here.
    /// </summary>
    public static bool Within(in DrawItem item, Rectangle scissor, Rectangle target)
    {
        if (item.Kind != DrawItemKind.Sprite)
        {
            return false;
        }

        var size = item.Size;
        var (sin, cos) = MathF.SinCos(item.Rotation);
        var acrossX = cos * size.X;
        var acrossY = sin * size.X;
        var downX = -sin * size.Y;
        var downY = cos * size.Y;
        var left = item.Position.X + MathF.Min(0f, acrossX) + MathF.Min(0f, downX);
        var right = item.Position.X + MathF.Max(0f, acrossX) + MathF.Max(0f, downX);
        var top = item.Position.Y + MathF.Min(0f, acrossY) + MathF.Min(0f, downY);
        var bottom = item.Position.Y + MathF.Max(0f, acrossY) + MathF.Max(0f, downY);
        var own = Rectangle.Intersect(item.Clip, target);
        var under = Rectangle.Intersect(scissor, target);
        return left >= MathF.Max(own.Left, under.Left) && right <= MathF.Min(own.Right, under.Right)
            && top >= MathF.Max(own.Top, under.Top) && bottom <= MathF.Min(own.Bottom, under.Bottom);
    }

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
