/*
 * Walks through the menu screens (settings, reset question, rating, shop, profile and leaderboard)
 * by tapping their buttons, as a player would. After each tap the tests compare three things that
 * must agree: the GameState, the screens that are active and the stored attributes. Each test
 * starts from its own GameSceneFixture, mostly a returning player, and changes settings or
 * attributes through the fixture's arguments when the case needs it. The reset test goes furthest,
 * from a played board through the tutorial to a newly filled board.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Ui;

[Collection(StaticStateCollection.Name)]
public sealed class MenuTests
{
    [Fact]
    public void TheSoundButtonShowsTheStoredSettingAndTogglesIt()
    {
        // Sound was switched off in an earlier run.
        using var game = GameSceneFixture.Returning(a => a.SoundActived = false);
        game.Tap(game.Game.Menus.MainMenu.Settings);
        Assert.Equal(GameState.Setting, game.SubState);
        var icon = game.Game.Menus.Settings.Ui.soundButton!;
        Assert.Equal(PictureNames.IconSoundOff, icon.Picture!.Name);
        // The icon's alpha carries the setting along with the picture: 0.7 when sound is off and 1
        // when it is on, in the same plum colour.
        Assert.Equal(0.7f, icon.Tint.A);

        game.Tap(game.Game.Menus.Settings.Sound);
        Assert.True(GameSceneFixture.Attributes.SoundActived);
        Assert.Equal(PictureNames.IconSoundOn, icon.Picture!.Name);
        Assert.Equal(1f, icon.Tint.A);
        Assert.Equal(GameContent.Plum with { A = 1f }, icon.Tint);

        // The second tap must restore the picture, tint and stored value the test started with.
        game.Tap(game.Game.Menus.Settings.Sound);
        Assert.False(GameSceneFixture.Attributes.SoundActived);
        Assert.Equal(PictureNames.IconSoundOff, icon.Picture!.Name);
        Assert.Equal(GameContent.Plum with { A = 0.7f }, icon.Tint);
    }

    [Fact]
    public void DecliningTheResetChangesNothing()
    {
        // A score other than zero is needed here, because a reset that went through by mistake
        // would otherwise leave no trace in it.
        using var game = GameSceneFixture.Returning(a => a.Score = 120);
        game.Tap(game.Game.Menus.MainMenu.Settings);
        var panel = game.Game.Menus.Settings.Ui.resetGameContainer!;
        Assert.False(panel.ActiveSelf);

        game.Tap(game.Game.Menus.Settings.Reset);
        Assert.True(panel.ActiveInHierarchy);
        // TryTap reports whether the tap reached the button, so a covered button can be checked
        // without failing the test.
        Assert.False(game.TryTap(game.Game.Menus.Settings.Close)); // the panel covers the settings

        game.Tap(game.Game.Menus.Settings.ResetNo);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(GameState.Setting, game.SubState);
        Assert.Equal(120, GameSceneFixture.Attributes.Score);
        Assert.Equal(30, GameSceneFixture.Attributes.Coin);
        Assert.True(GameSceneFixture.Attributes.TutorialsCompleted);
    }

    [Fact]
    public void AConfirmedResetStartsTheGameOverWithTheTutorialAndThenAFreshBoard()
    {
        using var game = GameSceneFixture.Returning();
        game.Tap(game.Game.Menus.MainMenu.Play);
        game.StepSeconds(4f);
        // One merge gives the reset something to wipe: a saved board on disk and a score above
        // zero, both checked before going on.
        game.MergeAnyPair();
        Assert.True(GameBoardSaver.HasBackup());
        Assert.True(GameSceneFixture.Attributes.Score > 0);
        var attributes = GameSceneFixture.Attributes;
        // The name is set so that the end of the reset can show it survives, while score, coins
        // and tutorial progress do not.
        attributes.AvatarName = "Pip";

        // Settings are reached through the main menu, so the running game has to be paused first.
        game.Tap(game.Game.Hud.Pause);
        game.Tap(game.Game.Menus.MainMenu.Settings);
        game.Tap(game.Game.Menus.Settings.Reset);
        game.Tap(game.Game.Menus.Settings.ResetYes);

        // The saved board must go as well as the live one, or the next start could bring the old
        // bubbles back.
        Assert.False(File.Exists(Path.Combine(game.DataPath, GameBoardSaver.BubblesDataName)));
        Assert.Empty(game.Board.GetBubbles());
        // Looks through the scene as well as the board's list, so a bubble dropped from the list
        // but left in the scene is caught.
        Assert.Empty(game.Scene.FindObjectsOfType<Bubble>());
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(game.Game.Menus.Settings.Screen.ActiveSelf);
        Assert.False(game.Game.Menus.Settings.Ui.resetGameContainer!.ActiveSelf);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal("0", game.Game.Hud.Ui.scoreText!.Text);
        Assert.Equal("0", game.Game.Hud.Ui.coinText!.Text); // the purse comes back at the next start
        // This cleared flag is what sends the next Play into the tutorial instead of straight to
        // the board.
        Assert.False(GameSceneFixture.Attributes.TutorialsCompleted);
        Assert.Equal("Pip", attributes.AvatarName);

        game.Tap(game.Game.Menus.MainMenu.Play);
        Assert.Equal(GameState.Tutorial, game.SubState);
        // The tutorial must begin again at its first step, index 0, although this player had
        // completed it before.
        Assert.Equal(0, game.Game.Tutorials.FirstPlay.Manager.CurrentStepIndex);
        game.SolveTutorial();
        Assert.Equal(GameState.Running, game.SubState);
        // Finishing the tutorial starts the filling without another tap; 3.5 seconds later the
        // board must hold exactly its starting number of bubbles.
        Assert.True(game.Board.IsFilling);
        game.StepSeconds(3.5f);
        Assert.Equal(game.Board.bubblesToGenerateAtStart, game.Board.GetBubbles().Count);
    }

    [Fact]
    public void RateOpensTheStorePageOfThePackageAndReturnsToTheMainMenu()
    {
        // A package name of the test's own shows that the link is built from the settings.
        using var game = GameSceneFixture.Returning(settings: GameSettings.Default with { PackageNameAndroid = "com.pomelune.rating" });
        game.Tap(game.Game.Menus.MainMenu.Settings);
        game.Tap(game.Game.Menus.Settings.Rate);

        Assert.Equal(["market://details?id=com.pomelune.rating"], game.Scene.Application.OpenedLinks);
        Assert.False(game.Game.Menus.Settings.Screen.ActiveSelf);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal(GameState.Menu, game.SubState);
    }

    /// <summary>
    /// A null in the second column means that no link may be opened. That covers an empty page and
    /// the file and javascript schemes; only the https page is expected to open.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("https://pomelune.example/rate", "https://pomelune.example/rate")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    public void WhereNothingOpensTheStoreLinkRateOpensTheWebPageOrSaysSo(string webPage, string? opened)
    {
        using var game = GameSceneFixture.Returning(settings: GameSettings.Default with { RateUsWebPage = webPage });
        // Refuses only store links. The file and javascript addresses count as openable here, so
        // their rejection must come from the game's own check of the address.
        game.Scene.Application.CanOpen = url => !url.StartsWith(SettingsUI.StoreLinkPrefix, StringComparison.Ordinal);
        game.Tap(game.Game.Menus.MainMenu.Settings);
        game.Tap(game.Game.Menus.Settings.Rate);
        // The warning is expected only for a page that is set but refused: false for the empty
        // text, false for the https page, true for the other two.
        Assert.Equal(
            webPage.Length > 0 && opened is null,
            game.Host.Logged(LogLevel.Warning, "The rate-us web page setting is not an http or https address; it is not opened."));

        var problem = game.Game.Menus.Settings.Screen.Find("Panel")!.Find("RateUsProblem")!;
        if (opened is null)
        {
            Assert.Empty(game.Scene.Application.OpenedLinks);
            // With nothing opened the player stays in the settings, where the message is shown; a
            // link that opens leads back to the main menu instead.
            Assert.Equal(GameState.Setting, game.SubState);
            Assert.True(problem.ActiveInHierarchy);
            Assert.Equal(GameContent.RateUnavailable, problem.GetComponent<TextLabel>()!.Text);

            // Closed and opened again, the screen starts without the old message.
            game.Tap(game.Game.Menus.Settings.Close);
            game.Tap(game.Game.Menus.MainMenu.Settings);
            Assert.False(problem.ActiveInHierarchy);
        }
        else
        {
            Assert.Equal([opened], game.Scene.Application.OpenedLinks);
            Assert.Equal(GameState.Menu, game.SubState);
        }
    }

    [Fact]
    public void TheShopSaysComingSoonAndLeadsBack()
    {
        using var game = GameSceneFixture.Returning();
        game.Tap(game.Game.Menus.MainMenu.Shop);
        Assert.Equal(GameState.Shop, game.SubState);
        Assert.True(game.Game.Menus.Shop.Screen.ActiveInHierarchy);
        // Searches all the labels under the screen, so the test does not depend on where the text
        // sits in the layout.
        Assert.Contains(GameContent.ShopComingSoon, Labels(game.Game.Menus.Shop.Screen));

        game.Tap(game.Game.Menus.Shop.Back);
        Assert.False(game.Game.Menus.Shop.Screen.ActiveSelf);
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);
        Assert.Equal(GameState.Menu, game.SubState);
    }

    [Fact]
    public void TheProfileKeepsTheChosenAvatarAndTypedNameAndTheMenuBadgeShowsThem()
    {
        using var game = GameSceneFixture.Returning();
        game.Tap(game.Game.Menus.MainMenu.Profile);
        Assert.Equal(GameState.AvatarChoose, game.SubState);
        Assert.False(game.Game.Menus.MainMenu.Screen.ActiveSelf);

        // Child indexes start at 0, so GetChild(2) is the third avatar and must match
        // PictureNames.Avatars[2].
        var third = game.Game.Controller.Avatars.avatarsContainer!.GetChild(2).Find("AvatarSelector")!;
        game.Tap(third.GetComponent<Button>()!);
        // The picture is stored by the tap on the avatar itself, before Apply is tapped.
        Assert.Equal(PictureNames.Avatars[2], GameSceneFixture.Attributes.AvatarSpriteName);
        Assert.Equal(PictureNames.Avatars[2], game.Game.Controller.Avatars.currentAvatarImage!.Picture!.Name);

        var field = game.Game.Controller.Avatars.avatarNameInput!;
        // The field needs the focus before TypeAndStep, because the typed text is meant for the
        // focused field.
        game.Host.TapUi(field.SceneObject);
        Assert.True(field.IsFocused);
        // Emptied first so that the typed name is not mixed with a name already in the field.
        field.Text = string.Empty;
        game.Host.TypeAndStep("Mochi");
        game.Tap(game.Game.Menus.ChooseAvatar.Apply);

        Assert.Equal("Mochi", GameSceneFixture.Attributes.AvatarName);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(game.Game.Menus.ChooseAvatar.Screen.ActiveSelf);
        // The badge on the main menu must show the new name and picture without a reload of the
        // scene.
        Assert.Equal("Mochi", game.Game.Menus.MainMenu.Badge.nameText!.Text);
        Assert.Equal(PictureNames.Avatars[2], game.Game.Menus.MainMenu.Badge.avatarImage!.Picture!.Name);

        // The settings lead to the same chooser.
        game.Tap(game.Game.Menus.MainMenu.Settings);
        game.Tap(game.Game.Menus.Settings.Profile);
        Assert.True(game.Game.Menus.ChooseAvatar.Screen.ActiveSelf);
        Assert.False(game.Game.Menus.Settings.Screen.ActiveSelf);
    }

    [Fact]
    public void TheLeaderboardOpensOverTheMenuWithNoRowsAndBackOrTheBackKeyLeavesIt()
    {
        using var game = GameSceneFixture.Returning();
        var leaderboard = game.Game.Menus.Leaderboard;
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);
        game.Step();
        Assert.Equal(GameState.LeaderBoard, game.SubState);
        Assert.True(leaderboard.Screen.ActiveInHierarchy);
        // No rows are expected under Ranks, so the screen has to open and close properly with an
        // empty list.
        Assert.Equal(0, leaderboard.Ranks.SceneObject.ChildCount);
        // The main menu stays active beneath the leaderboard, whereas the profile screen hides it.
        Assert.True(game.Game.Menus.MainMenu.Screen.ActiveSelf);

        game.Tap(leaderboard.Back);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(leaderboard.Screen.ActiveSelf);

        // Opened a second time so that the back key is tried from the same state as the Back
        // button.
        game.Tap(game.Game.Menus.MainMenu.Leaderboard);
        game.Host.PressBack();
        game.Step(2);
        Assert.Equal(GameState.Menu, game.SubState);
        Assert.False(leaderboard.Screen.ActiveSelf);
    }

    /// <summary>
    /// Collects the text of each label in the tree below root, root included, a parent before its
    /// children. It does not look at ActiveSelf, so a caller that cares whether the text can be
    /// seen must check that separately, as the shop test does for its screen.
    /// </summary>
    private static List<string> Labels(SceneObject root)
    {
        var found = new List<string>();
        void Walk(SceneObject node)
        {
            // The pattern matches only when a label is present, so nodes without one add nothing
            // but their children are still visited.
            if (node.GetComponent<TextLabel>() is { } label)
            {
                found.Add(label.Text);
            }

            foreach (var child in node.Children)
            {
                Walk(child);
            }
        }

        Walk(root);
        return found;
    }
}
