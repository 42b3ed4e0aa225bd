using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// The orthographic camera. The host sets <see cref="Viewport"/> to the letterboxed area of the
/// window where the game is drawn; screen positions are pixels from the window's top-left corner,
/// world y points up.
/// </summary>
public sealed class Camera
{
    /// <summary>World position at the centre of the view.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Half the height of the view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public RectF Viewport { get; set; } = new(0, 0, 1080, 1920);

    public float Aspect => Viewport.Height <= 0 ? 1f : Viewport.Width / Viewport.Height;

    /// <summary>World units per screen pixel.</summary>
    public float WorldPerPixel => Viewport.Height <= 0 ? 0f : OrthographicSize * 2f / Viewport.Height;

    /// <summary>The world rectangle the camera shows.</summary>
    public RectF WorldView
    {
        get
        {
            var height = OrthographicSize * 2f;
            var width = height * Aspect;
            return new RectF(Position.X - (width / 2f), Position.Y - (height / 2f), width, height);
        }
    }

    /// <summary>The world point under a screen position; the z of the input is kept as the world z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var scale = WorldPerPixel;
        var center = Viewport.Center;
        return new Vector3(
            Position.X + ((screen.X - center.X) * scale),
            Position.Y - ((screen.Y - center.Y) * scale),
            screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var scale = WorldPerPixel;
        var center = Viewport.Center;
        return scale == 0f
            ? center
            : new Vector2(center.X + ((world.X - Position.X) / scale), center.Y - ((world.Y - Position.Y) / scale));
    }
}
