using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The move feedback's canvases, one between the board and the HUD and one under the bubbles for
/// the chain's glows: every line segment, glow, burst and
/// label it will ever show is made here, hidden or empty, so play makes nothing new.
/// </summary>
internal static class EffectsBuilder
{
    public const string CanvasName = "Effects";

    /// <summary>Chains longer than this still merge; the line stops at its first links.</summary>
    private const int Links = 40;
    private const int Bursts = 4;
    private const int PointLabels = 4;

    public static EffectsParts Build(Scene scene, GameBoard board)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.EffectsOrder);
        var feedback = canvas.AddComponent<MoveFeedback>();
        feedback.ExecutionOrder = StartOrder.Effects;
        feedback.board = board;
        feedback.pointsColor = GameContent.PointsColor;
        feedback.bandColor = GameContent.CelebrationBand;

        var under = UiKit.Canvas(scene, CanvasName + "Under", ScreenLayout.EffectsUnderOrder);
        var glows = scene.CreateObject("ChainGlows", under);
        var links = scene.CreateObject("ChainLinks", canvas);
        for (var i = 0; i < Links + 1; i++)
        {
            var glow = UiKit.Picture(scene, "Glow", glows, Vector2.Zero, new Vector2(ScreenLayout.ChainGlowSize), PictureNames.ParticleDot, GameContent.ChainGlow);
            glow.SceneObject.SetActive(false);
            feedback.chainGlows.Add(glow);
        }

        for (var i = 0; i < Links; i++)
        {
            var link = UiKit.Picture(scene, "Link", links, Vector2.Zero, new Vector2(MoveFeedback.LinkThickness), PictureNames.ExperienceBarFill, GameContent.ChainLink);
            link.SceneObject.SetActive(false);
            feedback.chainLinks.Add(link);
        }

        for (var i = 0; i < Bursts; i++)
        {
            var burst = scene.CreateObject("MergeBurst", canvas).AddComponent<ParticleBurst>();
            ParticleLooks.MergeBurst.ApplyTo(burst);
            burst.EmitOnStart = false;
            burst.DestroyWhenDone = false;
            feedback.bursts.Add(burst);
        }

        for (var i = 0; i < PointLabels; i++)
        {
            var label = UiKit.Label(scene, "Points", canvas, Vector2.Zero, ScreenLayout.PointsLabelSize, string.Empty, GameContent.PointsSize, GameContent.PointsColor);

            // A dark rim keeps the light digits readable over the palest bubble.
            label.OutlineColor = GameContent.Plum;
            label.OutlineWidth = ScreenLayout.PointsOutline;
            feedback.points.Add(label);
        }

        var celebration = UiKit.Element(scene, "LevelUp", canvas, ScreenLayout.CelebrationPosition, ScreenLayout.CelebrationSize);
        feedback.celebration = celebration;
        feedback.celebrationBand = UiKit.Picture(scene, "Band", celebration, Vector2.Zero, ScreenLayout.CelebrationSize, PictureNames.ExperienceBarFill, GameContent.CelebrationBand);
        feedback.celebrationText = UiKit.Label(scene, "Words", celebration, Vector2.Zero, ScreenLayout.CelebrationTextSize, string.Empty, GameContent.CelebrationSize, GameContent.Plum);
        feedback.celebrationText.OutlineColor = GameContent.Cream;
        feedback.celebrationText.OutlineWidth = ScreenLayout.CelebrationOutline;
        var cheer = scene.CreateObject("Cheer", celebration).AddComponent<ParticleBurst>();
        ParticleLooks.Confetti.ApplyTo(cheer);
        cheer.EmitOnStart = false;
        cheer.DestroyWhenDone = false;
        feedback.celebrationBurst = cheer;
        return new EffectsParts(canvas, under, feedback);
    }
}
