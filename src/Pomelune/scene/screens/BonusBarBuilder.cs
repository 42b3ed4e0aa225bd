/*
 * Lays out evenly spaced slot elements under one bar element and returns the bar with its slots in
 * index order.
 */
using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The HUD's bottom band: a row of empty places, one per bonus button.</summary>
internal static class BonusBarBuilder
{
    public static BonusBarParts Build(Scene scene, SceneObject hud)
    {
        var bar = UiKit.Element(scene, "BonusBar", hud, ScreenLayout.BonusBar, ScreenLayout.BonusBarSize);
        var slots = new List<SceneObject>();
        for (var i = 0; i < ScreenLayout.BonusSlots; i++)
        {
            // Subtracting half the last index centres the offsets on 0: three slots would get -1,
            // 0 and 1 spacings, four -1.5 to 1.5. Dividing by 2f keeps the half for even counts.
            var x = (i - ((ScreenLayout.BonusSlots - 1) / 2f)) * ScreenLayout.BonusSlotSpacing;
            slots.Add(UiKit.Element(scene, "BonusSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), bar, new Vector2(x, 0f), new Vector2(ScreenLayout.BonusSlotSize)));
        }

        return new BonusBarParts(bar, slots);
    }
}
