using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The launch screen: the logo on the night, three bubbles breathing, a hint.</summary>
internal static class LaunchBuilder
{
    public const string ScreenName = "LaunchScreen";

    public static LaunchParts Build(Scene scene)
    {
        var launch = UiKit.Canvas(scene, ScreenName, ScreenLayout.LaunchOrder);
        var ui = launch.AddComponent<LauncherUI>();

        // Nothing to press here, but the keys must not roll the board underneath either.
        launch.AddComponent<FocusScope>();
        UiKit.Backdrop(scene, launch, GameContent.Night, "Night");
        UiKit.Picture(scene, "Logo", launch, ScreenLayout.LaunchLogo, ScreenLayout.LogoSize, PictureNames.Logo, Color.White).PreserveAspect = true;
        var numbers = PictureNames.LaunchBubbleNumbers;
        for (var i = 0; i < numbers.Count; i++)
        {
            var at = ScreenLayout.LaunchBubbles + new Vector2((i - 1) * ScreenLayout.LaunchBubbleSpacing, 0f);
            // The launch screen's own copies: the first frame draws from one page.
            var bubble = UiKit.Picture(scene, "Bubble" + numbers[i].ToString(CultureInfo.InvariantCulture), launch, at, new Vector2(ScreenLayout.LaunchBubbleSize), PictureNames.LaunchBubble(numbers[i]), Color.White);
            UiKit.NumberLayer(scene, bubble.SceneObject, ScreenLayout.LaunchBubbleSize);
            UiKit.Breathe(bubble.SceneObject);
        }

        UiKit.Label(scene, "Hint", launch, ScreenLayout.LaunchHint, ScreenLayout.LaunchHintSize, GameContent.LaunchHint, GameContent.CaptionSize, GameContent.Haze);
        return new LaunchParts(launch, ui);
    }
}
