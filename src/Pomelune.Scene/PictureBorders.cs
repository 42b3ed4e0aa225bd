using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The pictures that stretch by slices, with their borders in the picture's pixels: the rounded
/// corners and the shadow around them stay as painted, only the flat middle stretches. These follow
/// how the pictures are painted (the panel's 24-pixel inset and 48-pixel corners, the pill's
/// 50-pixel ends inside a 10-pixel margin, the bar's 22-pixel ends).
/// </summary>
public static class PictureBorders
{
    private static readonly Dictionary<string, SliceBorders> s_borders = new(StringComparer.Ordinal)
    {
        [PictureNames.Panel] = SliceBorders.All(80),
        [PictureNames.ButtonPill] = SliceBorders.Ends(64),
        [PictureNames.ExperienceBarTrack] = SliceBorders.Ends(26),
        [PictureNames.ExperienceBarFill] = SliceBorders.Ends(26),
    };

    /// <summary>The borders of the picture called <paramref name="name"/>, or none when it stretches whole.</summary>
    public static SliceBorders? Of(string? name) =>
        name is not null && s_borders.TryGetValue(name, out var borders) ? borders : null;
}
