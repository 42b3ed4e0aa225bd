/*
 * Assembles the ad screen once and returns its canvas together with the HouseAdOverlay that holds
 * references to its parts. Build adds that component before any child, because the children are
 * stored in its fields as they are made and its methods become the click listeners of the
 * creative, Skip and Close. The countdown, title and line start empty and the creative has no
 * picture, so no particular ad is fixed here.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The full-screen house ad over everything: an opaque night, the "Ad" mark at the top left, the
/// countdown at the top right, the creative in the middle, Skip and Close at the bottom. Hidden
/// until an ad comes on.
/// </summary>
internal static class AdOverlayBuilder
{
    public const string CanvasName = "AdOverlay";

    public static AdOverlayParts Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.AdOverlayOrder);
        var overlay = canvas.AddComponent<HouseAdOverlay>();
        canvas.AddComponent<FocusScope>();
        // Comes before the other children so that they draw over it; it keeps the panel's default
        // touch blocking, so presses don't reach the game below.
        UiKit.Backdrop(scene, canvas, GameContent.Night);

        var mark = UiKit.Panel(scene, "Mark", canvas, ScreenLayout.AdMark, ScreenLayout.AdMarkSize, GameContent.Gold, blocksTouches: false).SceneObject;
        overlay.markText = UiKit.Label(scene, "Text", mark, Vector2.Zero, ScreenLayout.AdMarkTextSize, HouseAdOverlay.AdMark, GameContent.CaptionSize, GameContent.Plum);
        overlay.countdownText = UiKit.Label(scene, "Countdown", canvas, ScreenLayout.AdCountdown, ScreenLayout.AdCountdownSize, string.Empty, GameContent.LabelSize, GameContent.Cream);

        var picture = UiKit.Picture(scene, "Creative", canvas, ScreenLayout.AdPicture, new Vector2(ScreenLayout.AdPictureSize), null, Color.White);
        // The strip gets the same width as the creative, so a number lines up when the creative is
        // a bubble picture.
        UiKit.NumberLayer(scene, picture.SceneObject, ScreenLayout.AdPictureSize);
        picture.PreserveAspect = true;
        picture.SceneObject.AddComponent<Button>().AddListener(overlay.CreativeButtonAction);
        overlay.picture = picture;
        overlay.titleText = UiKit.Label(scene, "Title", canvas, ScreenLayout.AdTitle, ScreenLayout.AdTitleSize, string.Empty, GameContent.TitleSize, GameContent.Cream);
        overlay.lineText = UiKit.Label(scene, "Line", canvas, ScreenLayout.AdLine, ScreenLayout.AdLineSize, string.Empty, GameContent.CaptionSize, GameContent.Haze);

        // Skip and Close share one position and size, so only one should be active at a time; both
        // start hidden.
        overlay.skipButton = UiKit.PillButton(scene, "Skip", canvas, ScreenLayout.AdButton, ScreenLayout.AdButtonSize, PictureNames.IconPlay, GameContent.SkipLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, overlay.SkipButtonAction);
        overlay.closeButton = UiKit.PillButton(scene, "Close", canvas, ScreenLayout.AdButton, ScreenLayout.AdButtonSize, PictureNames.IconClose, GameContent.CloseLabel, GameContent.LabelSize, GameContent.Coral, GameContent.Plum, overlay.CloseButtonAction);
        overlay.skipButton.SceneObject.SetActive(false);
        overlay.closeButton.SceneObject.SetActive(false);
        // Hiding the canvas is separate from hiding the buttons: showing it again leaves both
        // hidden until each is activated.
        canvas.SetActive(false);
        return new AdOverlayParts(canvas, overlay);
    }
}
