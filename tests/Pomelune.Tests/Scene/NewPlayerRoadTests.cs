using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Scenes;

[Collection("Static state")]
public sealed class NewPlayerRoadTests
{
    [Fact]
    public void ANewPlayerGoesFromTheLaunchScreenThroughTheTutorialIntoAGameThatSurvivesARestart()
    {
        var dataPath = GameSceneFixture.NewDataFolder();
        try
        {
            List<BubbleData> saved;
            using (var game = new GameSceneFixture(dataPath))
            {
                // The launch screen alone, for four seconds.
                Assert.True(game.Game.Launch.Screen.ActiveInHierarchy);
                Assert.False(game.Game.Menus.Canvas.ActiveSelf);
                Assert.False(game.Game.Hud.Canvas.ActiveSelf);
                game.StepSeconds(3.9f);
                Assert.Equal(GameState.Menu, GameStateManager.CurrentState);

                game.WaitForRunning();
                Assert.False(game.Game.Launch.Screen.ActiveSelf);
                Assert.True(game.Game.Menus.MainMenu.Screen.ActiveInHierarchy);
                Assert.True(game.Game.Hud.Canvas.ActiveInHierarchy);
                Assert.False(game.Game.Menus.Settings.Screen.ActiveSelf);
                Assert.Equal("30", game.Game.Hud.Ui.coinText!.Text);

                // Play: a new player gets the tutorial, with touch on and tilt off.
                game.Tap(game.Game.Menus.MainMenu.Play);
                Assert.Equal(GameState.Tutorial, game.SubState);
                Assert.False(game.Game.Menus.MainMenu.Screen.ActiveSelf);
                Assert.True(game.Controller.TouchEnabled);
                Assert.False(game.Controller.AccelerometerEnabled);
                var hint = game.Game.Tutorials.FirstPlay.Manager.instructionText!;
                Assert.Equal(TutorialContent.Steps[0].Instruction, hint.Text);

                // Step 1: a chain of two.
                var row = game.TutorialBubbles();
                game.Swipe(row[0], row[1]);
                Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
                Assert.Equal(TutorialContent.Steps[1].Instruction, hint.Text);
                Assert.Equal(4, game.TutorialBubbles().Count);
                Assert.True(game.Controller.AccelerometerEnabled); // on again after the first merge

                // Step 2 asks for all four 2s: three make a 4, and the same step comes back afresh.
                row = game.TutorialBubbles();
                game.Swipe(row[0], row[1], row[2]);
                Assert.Equal(1, GameSceneFixture.Attributes.TutorialsStep);
                var retry = game.TutorialBubbles();
                Assert.Equal(4, retry.Count);
                Assert.DoesNotContain(retry, row.Contains);
                Assert.Equal(0, GameSceneFixture.Attributes.Score); // the tutorial scores nothing

                // All four: the HUD sees the whole chain before the tutorial clears it, and flashes "2X".
                game.Drag([.. retry]);
                game.StepSeconds(0.5f);
                Assert.Equal(2, GameSceneFixture.Attributes.TutorialsStep);
                Assert.True(game.Game.Hud.Ui.scoreMultiplicatorText!.SceneObject.ActiveSelf);
                Assert.Equal("2X", game.Game.Hud.Ui.scoreMultiplicatorText.Text);
                game.StepSeconds(0.8f);

                // Step 3: over three 4s, then back onto the second: two 4s make the 8.
                row = game.TutorialBubbles();
                game.Swipe(row[0], row[1], row[2], row[1]);
                Assert.Equal(3, GameSceneFixture.Attributes.TutorialsStep);

                // Step 4: the two 8s make the 16 and the tutorial ends in a game on a fresh board.
                row = game.TutorialBubbles();
                Assert.Equal([8, 8, 4, 4, 2, 2], row.Select(b => b.GetComponent<Bubble>()!.Number));
                game.Swipe(row[0], row[1]);
                Assert.True(GameSceneFixture.Attributes.TutorialsCompleted);
                Assert.Equal(3, GameSceneFixture.Attributes.TutorialsStep);
                Assert.Equal(GameState.Running, game.SubState);
                Assert.Equal(0, game.Game.Tutorials.FirstPlay.Manager.SceneObject.ChildCount);
                Assert.False(game.Game.Tutorials.FirstPlay.Manager.instructionPanel!.ActiveSelf);
                game.StepSeconds(4f);
                Assert.Equal(game.Board.bubblesToGenerateAtStart, game.Board.GetBubbles().Count);

                // A merge on the board raises the score, and the HUD shows it.
                var (number, scoreBefore) = game.MergeAnyPair();
                Assert.Equal(scoreBefore + (2 * number), GameSceneFixture.Attributes.Score);
                Assert.Equal(NumberSymbol.Format(GameSceneFixture.Attributes.Score), game.Game.Hud.Ui.scoreText!.Text);
                Assert.NotEqual("0", game.Game.Hud.Ui.scoreText.Text);
                Assert.Equal(0, game.Game.Tutorials.FirstPlay.Manager.SceneObject.ChildCount); // play merges are not the tutorial's
                Assert.True(GameBoardSaver.HasBackup());
                saved = GameBoardSaver.Restore()!;

                // Pause from the HUD: the menu comes back over the board, input off.
                var onBoard = game.Board.GetBubbles().Count;
                game.Tap(game.Game.Hud.Pause);
                Assert.Equal(GameState.Pause, game.SubState);
                Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
                Assert.False(game.Controller.TouchEnabled);

                // The profile tutorial has been waiting with the menu; it covers Play until it is through.
                Assert.True(game.Game.Tutorials.Profile.Ui.popup1!.ActiveInHierarchy);
                Assert.False(game.TryTap(game.Game.Menus.MainMenu.Play));
                game.Tap(game.Game.Tutorials.Profile.Next1);
                game.Tap(game.Game.Tutorials.Profile.Next2);
                Assert.Equal(GameState.AvatarChoose, game.SubState);
                game.Tap(game.Game.Menus.ChooseAvatar.Apply);
                Assert.Equal(GameState.Menu, game.SubState);

                // Play again: the same board carries on.
                game.Tap(game.Game.Menus.MainMenu.Play);
                Assert.Equal(GameState.Running, game.SubState);
                Assert.True(game.Controller.TouchEnabled);
                Assert.Equal(onBoard, game.Board.GetBubbles().Count);
            }

            // Quit and start again on the same data: the saved board comes back on Play.
            using var again = new GameSceneFixture(dataPath);
            again.WaitForRunning();
            again.Tap(again.Game.Menus.MainMenu.Play);
            Assert.Equal(GameState.Running, again.SubState);
            Assert.Equal(saved.Select(r => r.number), again.Board.GetBubbles().Take(saved.Count).Select(b => b.Number));
            Assert.NotEqual("0", again.Game.Hud.Ui.scoreText!.Text);
        }
        finally
        {
            GameSceneFixture.DeleteDataFolder(dataPath);
        }
    }
}
