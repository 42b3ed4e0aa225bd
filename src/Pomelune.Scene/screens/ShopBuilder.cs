/*
 * Fills the shop screen with a titled dialog holding an icon, a coming-soon line, some text and a
 * back button that runs the component's BackButtonAction.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The shop screen: a friendly "coming soon" and the way back.</summary>
internal static class ShopBuilder
{
    /// <summary>
    /// The screen object and its component arrive already made, because MenusBuilder creates the
    /// screens before it fills them.
    /// </summary>
    public static ShopParts Build(Scene scene, SceneObject shop, ShopUI ui)
    {
        var panel = UiKit.Dialog(scene, shop, ScreenLayout.ShopPanelSize, GameContent.ShopTitle, ScreenLayout.ShopTitleWidth);
        UiKit.Picture(scene, "Icon", panel, ScreenLayout.ShopIcon, new Vector2(ScreenLayout.ShopIconSize), PictureNames.IconShop, GameContent.Sky);
        UiKit.Label(scene, "ComingSoon", panel, ScreenLayout.ShopComingSoon, ScreenLayout.ShopComingSoonSize, GameContent.ShopComingSoon, GameContent.ComingSoonSize, GameContent.Gold);
        UiKit.Lines(scene, panel, ScreenLayout.ShopLinesTop, ScreenLayout.ShopTextWidth, GameContent.ShopLines, GameContent.CaptionSize, GameContent.Haze);
        // The height is worked out from the panel's size, so changing ShopPanelSize also feeds
        // into where this button sits.
        var back = UiKit.PillButton(scene, "Back", panel, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.ShopPanelSize)), ScreenLayout.ShopBackSize, PictureNames.IconBack, GameContent.BackLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, ui.BackButtonAction);
        return new ShopParts(shop, ui, back);
    }
}
