using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

/// <summary>Where the game's window is on the X screen, and where its canvas and world points fall.</summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height)
{
    /// <summary>The letterboxed game area inside the window, in window pixels.</summary>
    public RectF GameArea => Letterbox.Fit(Width, Height);

    /// <summary>A point of the UI canvas (1080 x 1920 units, origin at the centre, y up) on the screen.</summary>
    public (int X, int Y) ScreenOfCanvas(float canvasX, float canvasY)
    {
        var area = GameArea;
        return (
            X + (int)MathF.Round(area.X + (((canvasX / Canvas.ReferenceWidth) + 0.5f) * area.Width)),
            Y + (int)MathF.Round(area.Y + ((0.5f - (canvasY / Canvas.ReferenceHeight)) * area.Height)));
    }

    /// <summary>A world point on the screen, for a camera at the origin showing <paramref name="orthographicSize"/> world units above and below it.</summary>
    public (int X, int Y) ScreenOfWorld(float worldX, float worldY, float orthographicSize = 5f)
    {
        var canvasPerWorld = Canvas.ReferenceHeight / (2f * orthographicSize);
        return ScreenOfCanvas(worldX * canvasPerWorld, worldY * canvasPerWorld);
    }
}
