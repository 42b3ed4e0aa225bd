/*
 * Plays one continuous session from first launch to restart, as named steps on a single
 * GameSceneFixture. Each step begins in the state the one before left, so they cannot be reordered
 * or run alone; a few return values (the hint label, the saved records, the bubble count) that
 * later steps compare against. The last step opens a second fixture on the same data folder, so
 * whatever it finds there has come through the files.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Scenes;

[Collection(StaticStateCollection.Name)]
public sealed class NewPlayerRoadTests
{
    [Fact]
    public void ANewPlayerGoesFromTheLaunchScreenThroughTheTutorialIntoAGameThatSurvivesARestart()
    {
        var dataPath = GameSceneFixture.NewDataFolder();
        try
        {
            // Declared outside the using block because the records are compared after the first
            // game is gone.
            List<BubbleData> saved;
            // This block has to end before the restart step: both games use the same static state
            // and the same folder.
            using (var game = new GameSceneFixture(dataPath))
            {
                Steps.Run("the launch screen alone, for four seconds", () =>
                {
                    Assert.True(game.Game.Launch.Screen.ActiveInHierarchy);
                    Assert.False(game.Game.Menus.Canvas.ActiveSelf);
                    Assert.False(game.Game.Hud.Canvas.ActiveSelf);
                    // Stops just short of the four seconds, so the state must still be Menu.
                    game.StepSeconds(3.9f);
                    Assert.Equal(GameState.Menu, GameStateManager.CurrentState);
                });

                Steps.Run("the main menu over the HUD", () =>
                {
                    game.WaitForRunning();
                    Assert.False(game.Game.Launch.Screen.ActiveSelf);
                    Assert.True(game.Game.Menus.MainMenu.Screen.ActiveInHierarchy);
                    Assert.True(game.Game.Hud.Canvas.ActiveInHierarchy);
                    Assert.False(game.Game.Menus.Settings.Screen.ActiveSelf);
                    // The coins a new player starts with, read before anything is played.
                    Assert.Equal("30", game.Game.Hud.Ui.coinText!.Text);
                });

                var hint = Steps.Run("Play gives a new player the tutorial, with touch on and tilt off", () =>
                {
                    game.Tap(game.Game.Menus.MainMenu.Play);
                    Assert.Equal(GameState.Tutorial, game.SubState);
                    Assert.False(game.Game.Menus.MainMenu.Screen.ActiveSelf);
                    Assert.True(game.Controller.TouchEnabled);
                    Assert.False(game.Controller.AccelerometerEnabled);
                    var text = game.Game.Tutorials.FirstPlay.Manager.instructionText!;
                    Assert.Equal(TutorialContent.Steps[0].Instruction, text.Text);
                    // The label is handed on so that step 1 can see its text change.
                    return text;
                });

                Steps.Run("tutorial step 1: a chain of two", () =>
                {
                    // Fetched anew in every step, because a merge changes which bubbles the
                    // tutorial has out.
                    var row = game.TutorialBubbles();
                    game.Swipe(row[0], row[1]);
                    // TutorialsStep counts from zero: 1 means the first step is done and Steps[1]
                    // is the one on show.
                    Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
                    Assert.Equal(TutorialContent.Steps[1].Instruction, hint.Text);
                    Assert.Equal(4, game.TutorialBubbles().Count);
                    Assert.True(game.Controller.AccelerometerEnabled); // on again after the first merge
                });

                Steps.Run("tutorial step 2: three of the four 2s bring the same step back afresh", () =>
                {
                    var row = game.TutorialBubbles();
                    // Three 2s are not the chain this step asks for, so the step number stays at
                    // 1.
                    game.Swipe(row[0], row[1], row[2]);
                    Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
                    var retry = game.TutorialBubbles();
                    Assert.Equal(4, retry.Count);
                    // Four bubbles alone could be leftovers with one added; sharing none with the
                    // old row shows that the whole row was replaced.
                    Assert.DoesNotContain(retry, row.Contains);
                    Assert.Equal(0, GameSceneFixture.Attributes.Score); // the tutorial scores nothing

                    // All four: the HUD sees the whole chain before the tutorial clears it, and flashes "2X".
                    game.Drag([.. retry]);
                    // Half a second in, the flash is still up and can be checked; the 0.8 seconds
                    // below let time pass before the next step reads its row.
                    game.StepSeconds(0.5f);
                    Assert.Equal(2, GameSceneFixture.Attributes.TutorialsStep);
                    Assert.True(game.Game.Hud.Ui.scoreMultiplicatorText!.SceneObject.ActiveSelf);
                    Assert.Equal("2X", game.Game.Hud.Ui.scoreMultiplicatorText.Text);
                    game.StepSeconds(0.8f);
                });

                Steps.Run("tutorial step 3: over three 4s and back onto the second, two 4s make the 8", () =>
                {
                    var row = game.TutorialBubbles();
                    // Going back onto row[1] takes row[2] out of the chain, which leaves 4 + 4 =
                    // 8; with the third bubble still in, the sum would be 12.
                    game.Swipe(row[0], row[1], row[2], row[1]);
                    Assert.Equal(3, GameSceneFixture.Attributes.TutorialsStep);
                });

                Steps.Run("tutorial step 4: the two 8s end the tutorial in a game on a fresh board", () =>
                {
                    var row = game.TutorialBubbles();
                    // Only the two 8s are merged. The other four bubbles are still there when the
                    // tutorial ends, so the child count of zero below also shows that they were
                    // cleared away.
                    Assert.Equal([8, 8, 4, 4, 2, 2], row.Select(b => b.GetComponent<Bubble>()!.Number));
                    game.Swipe(row[0], row[1]);
                    Assert.True(GameSceneFixture.Attributes.TutorialsCompleted);
                    // The step stays at 3, the last index; that the tutorial is over shows in
                    // TutorialsCompleted, not in a step 4.
                    Assert.Equal(3, GameSceneFixture.Attributes.TutorialsStep);
                    Assert.Equal(GameState.Running, game.SubState);
                    Assert.Equal(0, game.Game.Tutorials.FirstPlay.Manager.SceneObject.ChildCount);
                    Assert.False(game.Game.Tutorials.FirstPlay.Manager.instructionPanel!.ActiveSelf);
                    // Gives the board time to drop its starting bubbles before they are counted.
                    game.StepSeconds(4f);
                    Assert.Equal(game.Board.bubblesToGenerateAtStart, game.Board.GetBubbles().Count);
                });

                saved = Steps.Run("a merge on the board raises the score, the HUD shows it, the board is saved", () =>
                {
                    // MergeAnyPair tells the number it merged and the score before it. A pair adds
                    // its sum: two 4s add 8.
                    var (number, scoreBefore) = game.MergeAnyPair();
                    Assert.Equal(scoreBefore + (2 * number), GameSceneFixture.Attributes.Score);
                    Assert.Equal(NumberSymbol.Format(GameSceneFixture.Attributes.Score), game.Game.Hud.Ui.scoreText!.Text);
                    Assert.NotEqual("0", game.Game.Hud.Ui.scoreText.Text);
                    Assert.Equal(0, game.Game.Tutorials.FirstPlay.Manager.SceneObject.ChildCount); // play merges are not the tutorial's
                    Assert.True(GameBoardSaver.HasBackup());
                    // Read back while the game still runs, as the reference for the restart at the
                    // end.
                    return GameBoardSaver.Restore()!;
                });

                var onBoard = Steps.Run("pause from the HUD: the menu comes back over the board, input off", () =>
                {
                    var count = game.Board.GetBubbles().Count;
                    game.Tap(game.Game.Hud.Pause);
                    Assert.Equal(GameState.Pause, game.SubState);
                    Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
                    Assert.False(game.Controller.TouchEnabled);
                    // Kept so that the step that resumes play can tell the same board from a newly
                    // filled one.
                    return count;
                });

                Steps.Run("the profile tutorial, waiting with the menu, covers Play until it is through", () =>
                {
                    Assert.True(game.Game.Tutorials.Profile.Ui.popup1!.ActiveInHierarchy);
                    // TryTap reports whether the tap got through; false here means the popup lies
                    // over Play.
                    Assert.False(game.TryTap(game.Game.Menus.MainMenu.Play));
                    game.Tap(game.Game.Tutorials.Profile.Next1);
                    game.Tap(game.Game.Tutorials.Profile.Next2);
                    Assert.Equal(GameState.AvatarChoose, game.SubState);
                    game.Tap(game.Game.Menus.ChooseAvatar.Apply);
                    // The state is now Menu, not the Pause it was before the tutorial, and Play
                    // must carry on with the board all the same.
                    Assert.Equal(GameState.Menu, game.SubState);
                });

                Steps.Run("Play again: the same board carries on", () =>
                {
                    game.Tap(game.Game.Menus.MainMenu.Play);
                    Assert.Equal(GameState.Running, game.SubState);
                    Assert.True(game.Controller.TouchEnabled);
                    Assert.Equal(onBoard, game.Board.GetBubbles().Count);
                });
            }

            Steps.Run("quit and start again on the same data: the saved board comes back on Play", () =>
            {
                // Disposed when this step ends, so the game is closed before the folder is deleted
                // below.
                using var again = new GameSceneFixture(dataPath);
                again.WaitForRunning();
                again.Tap(again.Game.Menus.MainMenu.Play);
                Assert.Equal(GameState.Running, again.SubState);
                // The numbers must come back in saved order. Take limits the check to the restored
                // bubbles, as the board may hold more after them.
                Assert.Equal(saved.Select(r => r.number), again.Board.GetBubbles().Take(saved.Count).Select(b => b.Number));
                Assert.NotEqual("0", again.Game.Hud.Ui.scoreText!.Text);
            });
        }
        finally
        {
            // Runs after a failed step too, so no data folder is left behind.
            GameSceneFixture.DeleteDataFolder(dataPath);
        }
    }
}
