using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Where the portrait game area sits in a window of any shape: as large as fits at 9:16, centred,
/// with bars left and right on a wide window or above and below on a tall one. Edges land on
/// whole pixels so nothing along them is smeared.
/// </summary>
internal static class Letterbox
{
    public const float Aspect = Canvas.ReferenceWidth / Canvas.ReferenceHeight;

    public static RectF Fit(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            return new RectF(0, 0, Math.Max(width, 0), Math.Max(height, 0));
        }

        if (width > height * Aspect)
        {
            var areaWidth = Math.Max(1, (int)MathF.Round(height * Aspect));
            return new RectF((width - areaWidth) / 2, 0, areaWidth, height);
        }

        var areaHeight = Math.Max(1, (int)MathF.Round(width / Aspect));
        return new RectF(0, (height - areaHeight) / 2, width, areaHeight);
    }
}
