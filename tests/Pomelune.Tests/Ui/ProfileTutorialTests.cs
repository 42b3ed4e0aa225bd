/*
 * Checks when the profile tutorial opens, how its two popups lead to the avatar chooser, and what
 * a later launch remembers. Time is counted from the moment the game reaches its running state.
 * Tests that span two launches open two fixtures in turn on one data folder, disposing the first
 * before the second loads, and delete the folder in a finally block. The stored completion flag
 * decides whether the second launch shows the popups again.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class ProfileTutorialTests
{
    [Fact]
    public void ThePopupsAppearFourPointSevenSecondsAfterTheMenuFirstShowsAndFinishInTheChooserOnce()
    {
        var dataPath = GameSceneFixture.NewDataFolder();
        try
        {
            using (var game = new GameSceneFixture(dataPath))
            {
                var tutorial = game.Game.Tutorials.Profile.Ui;
                var overlay = tutorial.SceneObject.GetChild(0);
                game.WaitForRunning(); // the profile tutorial starts with this frame

                // The waits add up: the overlay is still hidden at 3.95 s and open at 4.05 s,
                // while the first popup is hidden at 4.65 s and visible at 4.75 s. Changing one
                // wait shifts all the later checks.
                game.StepSeconds(3.95f);
                Assert.False(overlay.ActiveSelf);
                game.StepSeconds(0.1f);
                Assert.True(overlay.ActiveInHierarchy);
                Assert.Equal(LeaderboardSetupTutorial.OpeningAnimation, tutorial.GetComponent<Animator>()!.CurrentState);
                Assert.False(tutorial.popup1!.ActiveSelf);

                game.StepSeconds(0.6f); // 4.65 s
                Assert.False(tutorial.popup1.ActiveSelf);
                game.StepSeconds(0.1f); // 4.75 s
                Assert.True(tutorial.popup1.ActiveInHierarchy);
                Assert.Equal(1, tutorial.step);

                game.Tap(game.Game.Tutorials.Profile.Next1);
                Assert.False(tutorial.popup1.ActiveSelf);
                Assert.True(tutorial.popup2!.ActiveInHierarchy);
                // The first button only swaps popups. Completion is recorded by the second, so
                // quitting between the two leaves the tutorial unfinished.
                Assert.False(GameSceneFixture.Attributes.LeaderboardSetupTutorialDone);

                game.Tap(game.Game.Tutorials.Profile.Next2);
                Assert.True(GameSceneFixture.Attributes.LeaderboardSetupTutorialDone);
                Assert.False(overlay.ActiveSelf);
                Assert.Equal(GameState.AvatarChoose, game.SubState);
                Assert.True(game.Game.Menus.ChooseAvatar.Screen.ActiveInHierarchy);
                Assert.False(game.Game.Menus.MainMenu.Screen.ActiveSelf);
            }

            // Next launch: done is done; nothing opens, nothing waits.
            using var again = new GameSceneFixture(dataPath);
            again.WaitForRunning();
            // Six seconds is well past the 4.75 s at which the first launch already had its popup
            // open, so a late opening would be caught.
            again.StepSeconds(6f);
            Assert.False(again.Game.Tutorials.Profile.Ui.SceneObject.GetChild(0).ActiveSelf);
            Assert.Equal(0, again.Game.Tutorials.Profile.Ui.step);
            Assert.Equal(GameState.Menu, again.SubState);
            Assert.True(again.TryTap(again.Game.Menus.MainMenu.Play));
        }
        finally
        {
            GameSceneFixture.DeleteDataFolder(dataPath);
        }
    }

    [Fact]
    public void LeavingBeforeTheEndReplaysItFromTheStartNextTime()
    {
        var dataPath = GameSceneFixture.NewDataFolder();
        try
        {
            using (var game = new GameSceneFixture(dataPath))
            {
                game.WaitForRunning();
                // Just past the opening of the first popup, so its button can be tapped; the block
                // then ends with the second popup still unanswered.
                game.StepSeconds(4.8f);
                game.Tap(game.Game.Tutorials.Profile.Next1);
            }

            using var again = new GameSceneFixture(dataPath);
            again.WaitForRunning();
            again.StepSeconds(4.8f);
            Assert.True(again.Game.Tutorials.Profile.Ui.popup1!.ActiveInHierarchy);
            Assert.False(again.Game.Tutorials.Profile.Ui.popup2!.ActiveSelf);
        }
        finally
        {
            GameSceneFixture.DeleteDataFolder(dataPath);
        }
    }

    [Fact]
    public void OnTheMenusFirstFrameTheOverlayIsHiddenAndATapOnPlayLands()
    {
        using var game = new GameSceneFixture();
        // Stepping by hand stops on the first frame in the running state. The limit of 600 frames
        // turns a game that never gets there into a failed assertion instead of an endless loop.
        for (var i = 0; i < 600 && GameStateManager.CurrentState != GameState.Running; i++)
        {
            game.Step();
        }

        // The frame that shows the menu is drawn before the tutorial's own start runs.
        Assert.True(game.Game.Menus.MainMenu.Play.SceneObject.ActiveInHierarchy);
        Assert.False(game.Game.Tutorials.Profile.Ui.SceneObject.GetChild(0).ActiveInHierarchy);
        game.Tap(game.Game.Menus.MainMenu.Play);
        Assert.Equal(GameState.Tutorial, game.SubState);
    }
}
