/*
 * Tests the feedback drawn over the board: glows and links along a dragged chain, the burst and
 * rising points after a merge, and the celebration of a new level. Each test starts from a scene
 * already in play, drives it by input or by changing the stored level, and steps frames before
 * reading the effect objects. Game attributes are reached through static state, so the class joins
 * a shared xUnit collection, whose tests do not run in parallel with one another.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class MoveFeedbackTests
{
    private static GameSceneFixture Playing()
    {
        var game = GameSceneFixture.Returning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.StepSeconds(4f);
        return game;
    }

    /// <summary>
    /// Counts by each object's own active flag, so images kept in the list but switched off are
    /// left out.
    /// </summary>
    private static int Shown(List<Image> images) => images.Count(i => i.SceneObject.ActiveSelf);

    [Fact]
    public void TheChainIsJoinedWhileDraggedAndAMergeBurstsInItsColourWithThePointsRisingAndFading()
    {
        using var game = Playing();
        var feedback = game.Game.Effects.Feedback;
        var (first, second) = game.FindTouchingPair() ?? throw new InvalidOperationException("no pair on the board");
        // Read before the drag, because the burst's colour and the points are both worked out from
        // the number before the merge.
        var number = first.Number;

        // Held over both bubbles, not yet lifted: two glows and one link between them.
        game.Host.Press(first.SceneObject);
        game.Step();
        Assert.Equal((1, 0), (Shown(feedback.chainGlows), Shown(feedback.chainLinks)));
        for (var f = 1; f <= GameSceneFixture.FramesPerHop; f++)
        {
            // Both ends are looked up again each frame, so the path follows bubbles that move
            // meanwhile. The float cast avoids integer division, which would hold the pointer at
            // the first bubble until the last frame, where the fraction reaches 1.
            game.Host.Move(System.Numerics.Vector2.Lerp(game.Host.ToScreen(first.SceneObject), game.Host.ToScreen(second.SceneObject), f / (float)GameSceneFixture.FramesPerHop));
            game.Step();
        }

        Assert.Equal((2, 1), (Shown(feedback.chainGlows), Shown(feedback.chainLinks)));
        var link = feedback.chainLinks[0];
        Assert.True(link.GetComponent<UiRect>()!.Size.X > MoveFeedback.LinkThickness, "the link spans the two bubbles");

        game.Host.Release(game.Host.ToScreen(second.SceneObject));
        game.StepSeconds(GameSceneFixture.MergeTime);
        Assert.Equal((0, 0), (Shown(feedback.chainGlows), Shown(feedback.chainLinks)));

        // Exactly one burst may match; the seed check also accepts one whose particles have
        // already died.
        var burst = Assert.Single(feedback.bursts, b => b.LiveCount > 0 || b.Seed != 1);
        Assert.Contains(Color.FromRgb(BubbleColors.FillOf(number)), burst.Colors);
        var points = Assert.Single(feedback.points, p => p.Text.Length > 0);
        // Two equal bubbles score their sum: a pair of 2s shows "+4".
        Assert.Equal("+" + (2 * number), points.Text);
        Assert.True(points.SceneObject.Position.Y > second.SceneObject.Position.Y, "the points rise from the merged bubble");

        game.StepSeconds(MoveFeedback.PointsLifetime);
        Assert.Equal(0f, points.Color.A);
        Assert.All(feedback.bursts, b => Assert.Equal(0, b.LiveCount));
        Assert.All(feedback.bursts, b => Assert.False(b.IsDestroyed, "a kept burst is used again"));
    }

    [Fact]
    public void ALevelGainedInPlayFillsTheBoardsWidthForAMomentAndOnlyInPlay()
    {
        using var game = Playing();
        var feedback = game.Game.Effects.Feedback;
        var attributes = GameSceneFixture.Attributes;

        attributes.Level = attributes.Level + 1;
        game.Step();
        Assert.True(feedback.IsCelebrating);
        Assert.True(feedback.celebration!.ActiveSelf);
        Assert.Equal("Level " + attributes.Level + "!", feedback.celebrationText!.Text);
        Assert.Equal(ScreenLayout.FullScreen.X, feedback.celebrationBand!.GetComponent<UiRect>()!.Size.X);
        Assert.True(feedback.celebrationBurst!.LiveCount > 0);

        game.StepSeconds(MoveFeedback.CelebrationLifetime);
        Assert.False(feedback.celebration.ActiveSelf);

        // In the menu a level change is only a number.
        game.Tap(game.Game.Hud.Pause);
        attributes.Level = attributes.Level + 1;
        game.Step();
        Assert.False(feedback.IsCelebrating);
    }
}
