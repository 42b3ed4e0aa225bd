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

    public static BannerParts Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.BannerOrder);
        var slot = canvas.AddComponent<HouseBannerSlot>();
        var size = ScreenLayout.BannerSize;
        var face = UiKit.Panel(scene, "Face", canvas, ScreenLayout.Banner, size, GameContent.Cream);
        face.SceneObject.AddComponent<Button>().AddListener(slot.BannerButtonAction);

        var pictureSide = size.Y * 0.8f;
        var left = (-size.X / 2f) + (size.Y / 2f);
        slot.picture = UiKit.Picture(scene, "Picture", face.SceneObject, new Vector2(left, 0f), new Vector2(pictureSide), null, Color.White);
        slot.picture.PreserveAspect = true;
        slot.titleText = UiKit.Label(scene, "Title", face.SceneObject, new Vector2(20f, 0f), new Vector2(size.X - (2f * size.Y) - 20f, size.Y * 0.6f), string.Empty, GameContent.LabelSize, GameContent.Plum);
        var mark = UiKit.Panel(scene, "Mark", face.SceneObject, new Vector2((size.X / 2f) - 60f, (size.Y / 2f) - 30f), new Vector2(90f, 46f), GameContent.Gold, blocksTouches: false).SceneObject;
        UiKit.Label(scene, "Text", mark, Vector2.Zero, new Vector2(70f, 32f), HouseAdOverlay.AdMark, 28f, GameContent.Plum);
        canvas.SetActive(false);
        return new BannerParts(canvas, slot);
    }
}
