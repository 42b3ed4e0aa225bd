/*
 * Builds the save-problem notice on a canvas of its own and hands back its parts, with the
 * component wired to the panel and the reason label, and the panel switched off.
 */
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The save-problem notice: a cream pill near the bottom, over every screen, never in the way of a touch.</summary>
internal static class NoticeBuilder
{
    public const string CanvasName = "Notices";

    public static NoticeParts Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.NoticeOrder);
        // The component sits on the canvas rather than on the panel, so switching the panel off
        // leaves the component's own object active.
        var notice = canvas.AddComponent<SaveProblemNotice>();
        var panel = UiKit.Panel(scene, "SaveProblem", canvas, ScreenLayout.NoticePosition, ScreenLayout.NoticeSize, GameContent.Cream, blocksTouches: false);
        notice.panel = panel.SceneObject;
        UiKit.Label(scene, "Headline", panel.SceneObject, ScreenLayout.NoticeHeadline, ScreenLayout.NoticeTextSize, GameContent.NoticeHeadline, GameContent.LabelSize, GameContent.Plum);
        // Starts empty and is handed to the component; the headline above it keeps its fixed text.
        notice.text = UiKit.Label(scene, "Reason", panel.SceneObject, ScreenLayout.NoticeReason, ScreenLayout.NoticeTextSize, string.Empty, GameContent.LevelSize, GameContent.Plum);
        panel.SceneObject.SetActive(false);
        return new NoticeParts(canvas, panel.SceneObject, notice);
    }
}
