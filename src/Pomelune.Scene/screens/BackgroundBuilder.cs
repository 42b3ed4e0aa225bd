/*
 * Builds the backmost scenery as two tinted panels on a canvas of its own, neither of which takes
 * touches.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The background: the night, and the lighter well the bubbles move in.</summary>
internal static class BackgroundBuilder
{
    public const string CanvasName = "Background";

    public static SceneObject Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene, CanvasName, ScreenLayout.BackgroundOrder);
        // Made before the well, which would otherwise be covered by this full-screen panel.
        UiKit.Panel(scene, "Night", canvas, Vector2.Zero, ScreenLayout.Bleed, GameContent.Night, blocksTouches: false);
        UiKit.Panel(scene, "Well", canvas, ScreenLayout.WellCentre, ScreenLayout.WellSize, GameContent.Well, blocksTouches: false);
        return canvas;
    }
}
