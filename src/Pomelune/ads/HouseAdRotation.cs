using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Takes house creatives in turn, passing over any the host cannot draw (a picture file that did
/// not decode), so a broken creative never costs a turn: no empty banner, no silent bonus press.
/// </summary>
public static class HouseAdRotation
{
    /// <summary>The next drawable creative from <paramref name="next"/> on, which moves past it; none when no creative can be drawn.</summary>
    public static HouseAdCreative? Next(IReadOnlyList<HouseAdCreative> creatives, ref int next, Func<Picture, bool> canDraw)
    {
        ArgumentNullException.ThrowIfNull(creatives);
        ArgumentNullException.ThrowIfNull(canDraw);
        for (var tried = 0; tried < creatives.Count; tried++)
        {
            var creative = creatives[next % creatives.Count];
            next = (next + 1) % creatives.Count;
            if (canDraw(creative.Picture))
            {
                return creative;
            }
        }

        return null;
    }

    /// <summary>Whether any creative can be drawn at all.</summary>
    public static bool AnyDrawable(IReadOnlyList<HouseAdCreative> creatives, Func<Picture, bool> canDraw)
    {
        ArgumentNullException.ThrowIfNull(creatives);
        ArgumentNullException.ThrowIfNull(canDraw);
        foreach (var creative in creatives)
        {
            if (canDraw(creative.Picture))
            {
                return true;
            }
        }

        return false;
    }
}
