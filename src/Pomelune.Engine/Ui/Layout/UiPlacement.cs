using System.Numerics;

namespace Pomelune.Engine;

/// <summary>Moves an element so that its rectangle's centre lands on a point of its parent.</summary>
internal static class UiPlacement
{
    /// <summary>The element's size in its parent's units: its rectangle times its own scale; nothing without a rectangle.</summary>
    public static Vector2 SizeInParent(SceneObject child, UiRect? rect)
    {
        if (rect is null)
        {
            return Vector2.Zero;
        }

        var scale = child.LocalScale;
        return new Vector2(rect.Size.X * MathF.Abs(scale.X), rect.Size.Y * MathF.Abs(scale.Y));
    }

    /// <summary>Writes the position only when it changes, so an arrangement at rest does not look like a move.</summary>
    public static void PlaceCentre(SceneObject child, UiRect? rect, Vector2 centre)
    {
        var position = centre;
        if (rect is not null)
        {
            // The object's position is its pivot; shift from the centre to it.
            position += (rect.Pivot - new Vector2(0.5f, 0.5f)) * SizeInParent(child, rect);
        }

        var current = child.LocalPosition;
        var target = new Vector3(position, current.Z);
        if (current != target)
        {
            child.LocalPosition = target;
        }
    }
}
