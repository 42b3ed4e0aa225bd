/*
 * Fills an existing shop container with a dialog panel holding an icon, text and a back button,
 * whose action is the given ShopUI's BackButtonAction. The returned parts hold that same container
 * and ShopUI, plus the new button.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The shop screen: a friendly "coming soon" and the way back.</summary>
internal static class ShopBuilder
{
    public static ShopParts Build(Scene scene, SceneObject shop, ShopUI ui)
    {
        var panel = UiKit.Dialog(scene, shop, ScreenLayout.ShopPanelSize, GameContent.ShopTitle, 620f);
        UiKit.Picture(scene, "Icon", panel, new Vector2(0f, 150f), new Vector2(ScreenLayout.ShopIconSize), PictureNames.IconShop, GameContent.Sky);
        UiKit.Label(scene, "ComingSoon", panel, new Vector2(0f, -40f), new Vector2(720f, 90f), GameContent.ShopComingSoon, GameContent.LabelSize + 8f, GameContent.Gold);
        UiKit.Lines(scene, panel, -130f, 720f, GameContent.ShopLines, GameContent.CaptionSize, GameContent.Haze);
        // FooterY takes the same panel size as the dialog above, so change both together. The with
        // expression copies the shared size, replacing the width but keeping its height.
        var back = UiKit.PillButton(scene, "Back", panel, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.ShopPanelSize)), ScreenLayout.WideButtonSize with { X = 500f }, PictureNames.IconBack, GameContent.BackLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, ui.BackButtonAction);
        return new ShopParts(shop, ui, back);
    }
}
