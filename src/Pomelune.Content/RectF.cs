/*
 * Box arithmetic on immutable values, where each operation returns a new box. Sizes are not
 * checked: a zero or negative width or height counts as empty, and Union skips such boxes.
 */
namespace Pomelune.Content;

/// <summary>An axis-aligned box in pixels, top-left origin, y down.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF Empty = new(0f, 0f, 0f, 0f);

    public float Right => X + Width;
    public float Bottom => Y + Height;
    public float CenterX => X + (Width * 0.5f);
    public float CenterY => Y + (Height * 0.5f);
    public bool IsEmpty => Width <= 0f || Height <= 0f;

    public static RectF FromEdges(float left, float top, float right, float bottom) =>
        new(left, top, right - left, bottom - top);

    public static RectF Centered(float cx, float cy, float width, float height) =>
        new(cx - (width * 0.5f), cy - (height * 0.5f), width, height);

    /// <summary>
    /// A negative amount shrinks about the centre: width 10 inflated by -6 becomes -2, an empty
    /// box.
    /// </summary>
    public RectF Inflate(float by) => new(X - by, Y - by, Width + (2f * by), Height + (2f * by));

    public RectF Offset(float dx, float dy) => this with { X = X + dx, Y = Y + dy };

    public RectF Union(RectF other)
    {
        // Without this, an empty box's position would still stretch the result towards it.
        if (IsEmpty)
        {
            return other;
        }

        return other.IsEmpty
            ? this
            : FromEdges(MathF.Min(X, other.X), MathF.Min(Y, other.Y), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
    }

    public RectF Intersect(RectF other)
    {
        var left = MathF.Max(X, other.X);
        var top = MathF.Max(Y, other.Y);
        var right = MathF.Min(Right, other.Right);
        var bottom = MathF.Min(Bottom, other.Bottom);
        // Boxes that only touch share no area: spans 0 to 10 and 10 to 20 give left 10 and right
        // 10, so Empty.
        return right <= left || bottom <= top ? Empty : FromEdges(left, top, right, bottom);
    }
}
