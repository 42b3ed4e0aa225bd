using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The banner's place: the standard banner's band at the very bottom, under the bonus bar, with
/// the creative's picture, its title and a small "Ad" mark. Hidden until a banner loads.
/// </summary>
internal static class BannerBuilder
{
    public const string CanvasName = "Banner";

    public static BannerParts Build(Scene scene, bool testMode)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.BannerOrder);
        var slot = canvas.AddComponent<HouseBannerSlot>();
        slot.testMode = testMode;
        var face = UiKit.Panel(scene, "Face", canvas, ScreenLayout.Banner, ScreenLayout.BannerSize, GameContent.Cream);
        face.SceneObject.AddComponent<Button>().AddListener(slot.BannerButtonAction);

        slot.picture = UiKit.Picture(scene, "Picture", face.SceneObject, ScreenLayout.BannerPicture, new Vector2(ScreenLayout.BannerPictureSize), null, Color.White);
        slot.picture.PreserveAspect = true;
        slot.titleText = UiKit.Label(scene, "Title", face.SceneObject, ScreenLayout.BannerTitle, ScreenLayout.BannerTitleSize, string.Empty, GameContent.LabelSize, GameContent.Plum);
        var mark = UiKit.Panel(scene, "Mark", face.SceneObject, ScreenLayout.BannerMark, ScreenLayout.BannerMarkSize, GameContent.Gold, blocksTouches: false).SceneObject;
        slot.markText = UiKit.Label(scene, "Text", mark, Vector2.Zero, ScreenLayout.BannerMarkTextSize, HouseAdOverlay.AdMark, GameContent.BannerMarkSize, GameContent.Plum);
        canvas.SetActive(false);
        return new BannerParts(canvas, slot);
    }
}
