using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// The rectangle an element covers, in its object's local units (canvas units on the canvas,
/// world units on the board), centred on the object's position unless the pivot says otherwise.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Where the object's position sits in the rectangle: (0.5, 0.5) is the centre, (0, 0) the bottom-left.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether touches stop at this rectangle even without a widget that takes them (an invisible shield).</summary>
    public bool BlocksTouches { get; set; }

    /// <summary>The rectangle in local units, bottom-left corner and size.</summary>
    public RectF LocalRect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>The rectangle in world units (exact while nothing is rotated).</summary>
    public RectF WorldRect
    {
        get
        {
            var local = LocalRect;
            var a = SceneObject.TransformPoint(new Vector3(local.X, local.Y, 0f));
            var b = SceneObject.TransformPoint(new Vector3(local.Right, local.Bottom, 0f));
            var min = Vector3.Min(a, b);
            var max = Vector3.Max(a, b);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => WorldRect.Contains(world);
}
