/*
 * Covers the first-play tutorial: resuming from a stored step, the moving hint, the replies to
 * good and bad merges, and when tilt is enabled. Most tests set the attributes in the callback
 * that runs before the scene loads, wait for the menu, tap Play and then swipe over the tutorial's
 * bubbles. Stored steps count from zero, so a value of 1 means the second step. A successful chain
 * moves the stored step on, and a chain that is too short leaves it unchanged.
 */
using System.Numerics;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class TutorialTests
{
    /// <summary>
    /// The numbers keep the order of the bubbles, and the assertions compare them with a step's
    /// list position by position.
    /// </summary>
    private static List<int> Numbers(GameSceneFixture game) =>
        [.. game.TutorialBubbles().Select(b => b.GetComponent<Bubble>()!.Number)];

    [Fact]
    public void AStoredStepPastTheEndResumesAtTheLastStepAndItsSuccessEndsTheTutorial()
    {
        // A step stored by a build that had more steps.
        using var game = new GameSceneFixture(beforeLoad: _ =>
        {
            var attributes = GameSceneFixture.Attributes;
            attributes.TutorialsStep = 9;
            // With this flag set the profile tutorial does not open, so its overlay cannot come up
            // over the menu or take the taps.
            attributes.LeaderboardSetupTutorialDone = true;
        });
        game.WaitForRunning();
        game.Tap(game.Game.Menus.MainMenu.Play);

        var last = TutorialContent.Steps[^1];
        // The stored 9 is brought down to the last index, so both the row and the instruction must
        // be those of the final step.
        Assert.Equal(last.Numbers, Numbers(game));
        Assert.Equal(last.Instruction, game.Game.Tutorials.FirstPlay.Manager.instructionText!.Text);

        game.Swipe([.. game.WinningChain(game.Game.Tutorials.FirstPlay.Manager.getCurrentTutorialInfo())]);
        Assert.True(GameSceneFixture.Attributes.TutorialsCompleted);
        Assert.Equal(GameState.Running, game.SubState);
    }

    [Fact]
    public void TheFirstStepStatesTheGoalTheHintTracesEachStepsChainAndEveryMergeIsAnswered()
    {
        using var game = new GameSceneFixture(beforeLoad: _ =>
        {
            var attributes = GameSceneFixture.Attributes;
            attributes.LeaderboardSetupTutorialDone = true;
        });
        game.WaitForRunning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        var manager = game.Game.Tutorials.FirstPlay.Manager;
        Assert.StartsWith(TutorialContent.Goal + "\n", manager.instructionText!.Text, StringComparison.Ordinal);

        // The fingertip moves from the first bubble of the chain to the last.
        var hint = game.Game.Scene.FindObjectOfType<TutorialHint>()!;
        game.Step();
        Assert.True(hint.IsShowing);
        var row = game.TutorialBubbles();
        var start = hint.finger!.SceneObject.Position;
        // The fingertip needs this long for one hop, so the two positions read around the wait
        // should lie on neighbouring bubbles, within 0.05 units.
        game.StepSeconds(hint.secondsPerBubble);
        var end = hint.finger.SceneObject.Position;
        Assert.True(Vector2.Distance(Flat(start), Flat(row[0].Position)) < 0.05f, "it starts on the first bubble");
        Assert.True(Vector2.Distance(Flat(end), Flat(row[1].Position)) < 0.05f, "it reaches the second");

        game.Swipe([.. game.WinningChain(manager.getCurrentTutorialInfo())]);
        var answer = manager.feedbackText!;
        Assert.True(answer.SceneObject.ActiveSelf);
        Assert.Equal(TutorialContent.WellDone, answer.Text);

        // Step two wants four 2s: two make a 4, and the answer says why the row comes back.
        var two = game.TutorialBubbles();
        game.Swipe(two[0], two[1]);
        Assert.Equal("Chain at least 4 bubbles: let's try that again.", answer.Text);
        // Still 1: the first chain raised it from 0, and the failed attempt neither advanced it
        // nor set it back.
        Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
        game.StepSeconds(manager.feedbackSeconds + 0.1f);
        Assert.False(answer.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Drops the depth, so that a finger and a bubble at different Z values are compared only by
    /// their place on the board.
    /// </summary>
    private static Vector2 Flat(System.Numerics.Vector3 at) => new(at.X, at.Y);

    [Fact]
    public void AStoredStepBelowZeroStartsAtTheFirstStepAndMovesOn()
    {
        using var game = new GameSceneFixture(beforeLoad: _ =>
        {
            var attributes = GameSceneFixture.Attributes;
            // A negative value must be raised to 0 before it is counted on. Adding one to the raw
            // -3 would store -2 after the first success, whereas the test expects 1.
            attributes.TutorialsStep = -3;
            attributes.LeaderboardSetupTutorialDone = true;
        });
        game.WaitForRunning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        Assert.Equal(TutorialContent.Steps[0].Numbers, Numbers(game));

        game.Swipe([.. game.WinningChain(game.Game.Tutorials.FirstPlay.Manager.getCurrentTutorialInfo())]);
        Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
        Assert.Equal(TutorialContent.Steps[1].Numbers, Numbers(game));
    }

    [Fact]
    public void TiltStaysOffUntilTheFirstMergeWhateverTheStepRecordSays()
    {
        // Even a step that asks for tilt starts without it: every set-up turns it off.
        using var game = new GameSceneFixture(beforeLoad: scene =>
        {
            var attributes = GameSceneFixture.Attributes;
            attributes.LeaderboardSetupTutorialDone = true;
            var infos = scene.Tutorials.FirstPlay.Manager.tutorialInfos;
            for (var i = 0; i < infos.Count; i++)
            {
                // A "with" expression makes a changed copy, so the copy has to be written back at
                // its index for the manager to see it.
                infos[i] = infos[i] with { accelerometerEnabled = true };
            }
        });
        game.WaitForRunning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        Assert.False(game.Controller.AccelerometerEnabled);
        Assert.True(game.Controller.TouchEnabled);

        // The set-up after the merge turns it off again; the board's landing turns it back on 0.1 s later.
        var row = game.TutorialBubbles();
        game.Drag(row[0], row[1]);
        // The two waits straddle the change: after 0.42 s the step has already advanced, and by
        // 0.72 s in total tilt must be on.
        game.StepSeconds(0.42f);
        Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
        game.StepSeconds(0.3f);
        Assert.True(game.Controller.AccelerometerEnabled);

        // A failed attempt sets the step up again, and tilt comes back with input as well.
        row = game.TutorialBubbles();
        // Two bubbles fall short of the four this step asks for, so the attempt fails and the step
        // stays at 1.
        game.Swipe(row[0], row[1]);
        Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
        Assert.True(game.Controller.AccelerometerEnabled);
    }

    [Fact]
    public void ATutorialLeftHalfWayResumesAtItsStepWithAFreshGroup()
    {
        var dataPath = GameSceneFixture.NewDataFolder();
        try
        {
            using (var game = new GameSceneFixture(dataPath))
            {
                game.WaitForRunning();
                game.Tap(game.Game.Menus.MainMenu.Play);
                game.Swipe([.. game.WinningChain(game.Game.Tutorials.FirstPlay.Manager.getCurrentTutorialInfo())]);
                Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
            }

            using var again = new GameSceneFixture(dataPath, _ =>
            {
                // Only the profile flag is set here. The step is left alone, so the 1 that the
                // resumed tutorial starts from has to come from the data folder.
                var attributes = GameSceneFixture.Attributes;
                attributes.LeaderboardSetupTutorialDone = true;
            });
            again.WaitForRunning();
            // No bubble group exists while the menu is showing; the row checked below is built
            // only after Play is tapped.
            Assert.Equal(0, again.Game.Tutorials.FirstPlay.Manager.SceneObject.ChildCount);
            again.Tap(again.Game.Menus.MainMenu.Play);
            Assert.Equal(GameState.Tutorial, again.SubState);
            Assert.Equal(TutorialContent.Steps[1].Numbers, Numbers(again));
            Assert.Equal(TutorialContent.Steps[1].Instruction, again.Game.Tutorials.FirstPlay.Manager.instructionText!.Text);
            Assert.True(again.Game.Tutorials.FirstPlay.Manager.instructionPanel!.ActiveInHierarchy);
        }
        finally
        {
            GameSceneFixture.DeleteDataFolder(dataPath);
        }
    }
}
