/*
 * Builds the whole scene through GameSceneFixture and checks how it is wired: settings and sounds
 * on the controller, screens on the state switcher, avatars, tutorial rows and menu parts. Each
 * test makes its own fixture and mostly inspects the object tree as built, comparing it with the
 * content tables it should follow. Only the draw order test waits for the running state, since the
 * roots to compare there are those of play. Expected sequences are compared in order, so
 * rearranging a content table or a builder can fail a test even when nothing is missing.
 */
using System.Numerics;
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Scenes;

/// <summary>
/// Shares the collection of the other scene tests because GameStateManager.CurrentState is static
/// and two scenes running at once would overwrite it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SceneContentTests
{
    [Fact]
    public void TheControllerCarriesTheSettingsAndItsCompanionsWithEverySound()
    {
        // Three values differ from the defaults, which shows they come from the settings passed
        // in; CaAppPubAndroid is left alone to show that an untouched setting arrives as well.
        var settings = GameSettings.Default with { GameIDAndroid = "video-a", AdUnitIdAndroid = "banner-a", PackageNameAndroid = "com.pomelune.x" };
        using var game = new GameSceneFixture(settings: settings);
        var controller = game.Controller;
        Assert.Equal("video-a", controller.GameIDAndroid);
        Assert.Equal("banner-a", controller.AdUnitIdAndroid);
        Assert.Equal("com.pomelune.x", controller.PackageNameAndroid);
        Assert.Equal(GameSettings.Default.CaAppPubAndroid, controller.CaAppPubAndroid);
        // Same compares references: the controller must hold the very companions that were built,
        // not equal copies.
        Assert.Same(game.Game.Controller.Sounds, controller.SoundManager);
        Assert.Same(game.Game.Controller.Avatars, controller.AvatarManager);
        Assert.DoesNotContain(game.Host.LogLines, l => l.Level == LogLevel.Error);

        // Every sound the content build makes, each once, the two bubble sounds at their lengths.
        var sounds = game.Game.Controller.Sounds.sounds;
        // The comparison includes order, which is what lets the next checks take the touch sound
        // at index 0 and the merge sound at index 1.
        Assert.Equal(SoundNames.All, sounds.Select(s => s.name));
        Assert.Equal((SoundNames.BubbleTouched, 0.08f), (sounds[0].name, sounds[0].sound!.Length));
        Assert.Equal((SoundNames.BubbleMerging, 0.7f), (sounds[1].name, sounds[1].sound!.Length));
        Assert.Equal(SoundNames.Music, game.Game.Controller.Sounds.musicName);
        Assert.All(game.Game.Controller.Sounds.sounds, s => Assert.InRange(s.volume, 0.1f, 1f));
    }

    [Fact]
    public void TheSwitcherShowsTheLaunchScreenFirstAndEverythingElseForRunning()
    {
        using var game = new GameSceneFixture();
        var entries = game.Game.Switcher.GameUI;
        // Single fails on none as well as on two, so exactly one entry may belong to the Menu
        // state.
        var launch = Assert.Single(entries, e => e.state == GameState.Menu);
        Assert.Same(game.Game.Launch.Screen, launch.screen);
        Assert.Equal(
            [game.Game.Board.Root, game.Game.Tutorials.FirstPlay.Root, game.Game.Effects.UnderCanvas, game.Game.Effects.Canvas, game.Game.Hud.Canvas, game.Game.Menus.Canvas],
            entries.Where(e => e.state == GameState.Running).Select(e => e.screen));
        Assert.Equal(game.Controller.defaultState, GameStateManager.CurrentState);

        // Draw order: background, world, the move feedback, HUD, menus, launch screen, and the save-problem notice over all.
        var order = new List<SceneObject>();
        DrawOrder.CollectRoots(game.Scene, order);
        Assert.Equal(GameSceneBuilder.BackgroundName, order[0].Name);
        Assert.Equal(GameSceneBuilder.LaunchScreenName, order[^2].Name);
        Assert.Equal(NoticeBuilder.CanvasName, order[^1].Name);

        // The order is collected again once the game runs, to check that the board lies between
        // the two effects canvases, with the HUD above both.
        game.WaitForRunning();
        var running = new List<SceneObject>();
        DrawOrder.CollectRoots(game.Scene, running);
        Assert.True(running.IndexOf(game.Game.Effects.UnderCanvas) < running.IndexOf(game.Game.Board.Root));
        Assert.True(running.IndexOf(game.Game.Board.Root) < running.IndexOf(game.Game.Effects.Canvas));
        Assert.True(running.IndexOf(game.Game.Effects.Canvas) < running.IndexOf(game.Game.Hud.Canvas));
    }

    [Fact]
    public void EveryAvatarIsAChoiceOfTheChooserWithItsSelectorButtonAndPicture()
    {
        using var game = new GameSceneFixture();
        var container = game.Game.Controller.Avatars.avatarsContainer!;
        Assert.True(PictureNames.Avatars.Count >= 6);
        Assert.Equal(PictureNames.Avatars.Count, container.ChildCount);
        Assert.NotNull(container.GetComponent<GridLayout>());
        // Child i must show picture i, so the chooser's order is tied to the order of
        // PictureNames.Avatars.
        for (var i = 0; i < container.ChildCount; i++)
        {
            var selector = container.GetChild(i).Find("AvatarSelector")!;
            Assert.NotNull(selector.GetComponent<Button>());
            var info = selector.GetComponent<AvatarInfo>()!;
            Assert.Equal(PictureNames.Avatars[i], info.GetAvatarSprite()!.Name);
        }

        Assert.Equal(PictureNames.Avatars[0], game.Game.Controller.Avatars.currentAvatarImage!.Picture!.Name);
        Assert.Equal(4, game.Game.Hud.BonusBar.Slots.Count);
    }

    [Fact]
    public void EachTutorialRowRestsOnTheFloorWithNeighboursWithinBothSwipeChecks()
    {
        using var game = new GameSceneFixture();
        var tutorial = game.Game.Tutorials.FirstPlay.Manager;
        Assert.InRange(tutorial.tutorialInfos.Count, 3, 5);
        var diameter = 2f * BoardContent.BubbleRadius * BoardContent.BubbleScale;
        var floor = BoardContent.BoardBottom;
        // Zip pairs each built step with the content step at the same index.
        foreach (var (info, content) in tutorial.tutorialInfos.Zip(TutorialContent.Steps))
        {
            var group = info.bubblesTemplate!;
            Assert.False(group.ActiveInHierarchy);
            Assert.Equal(content.Numbers, group.Children.Select(b => b.GetComponent<Bubble>()!.Number));
            Assert.All(group.Children, b => Assert.DoesNotContain(ObjectPool.PooledMarker, b.Name, StringComparison.Ordinal));

            // Bubble positions are local to their group, so the group's position is added before
            // comparing them with the floor and walls.
            var placed = group.Children
                .Select(b => new Vector2(b.LocalPosition.X, b.LocalPosition.Y) + TutorialContent.GroupPosition)
                .ToList();
            foreach (var centre in placed)
            {
                // The centre minus the floor minus one radius is the gap under the bubble: it may
                // not sink in, and may hover by at most 0.02.
                Assert.InRange(centre.Y - floor - (diameter / 2f), 0f, 0.02f);
                // The absolute value tests both sides at once: the bubble's outer edge, centre
                // plus radius, must stay within the right wall's distance from the middle.
                Assert.InRange(MathF.Abs(centre.X) + (diameter / 2f), 0f, BoardContent.BoardRight);
            }

            // Zipping the row with itself shifted by one gives each bubble and its next neighbour;
            // three bubbles make the pairs 0-1 and 1-2.
            foreach (var (a, b) in placed.Zip(placed.Skip(1)))
            {
                var apart = Vector2.Distance(a, b);
                // At least one diameter apart means no overlap; the upper limits are the
                // detector's reach and the board's own swipe distance, and a pair must satisfy
                // both or the step could not be swiped.
                Assert.InRange(apart, diameter, BubbleSwipeDetector.NeighbourDistance);
                Assert.True(apart <= game.Board.swipeMaxDistance);
            }

            Assert.True(info.countNumberToSelected >= 2);
            // The target must be reachable by selecting equal bubbles: with a count of 2, a row
            // holding a 3 allows a target of 6.
            Assert.Contains(content.Numbers, n => n * info.countNumberToSelected == info.targetScore);
            Assert.False(string.IsNullOrWhiteSpace(info.instruction));
        }
    }

    [Fact]
    public void EachScreensPartsLieOnThatScreenAndTheMenusKeepTheirOrder()
    {
        using var game = new GameSceneFixture();
        var g = game.Game;
        var menus = g.Menus;
        Assert.Equal(
            [menus.MainMenu.Screen, menus.Settings.Screen, menus.Shop.Screen, menus.ChooseAvatar.Screen, menus.Leaderboard.Screen],
            menus.Root.Children);

        (SceneObject Screen, Component[] Parts)[] screens =
        [
            (menus.MainMenu.Screen, [menus.MainMenu.Ui, menus.MainMenu.Badge, menus.MainMenu.Play, menus.MainMenu.Leaderboard, menus.MainMenu.Profile, menus.MainMenu.Shop, menus.MainMenu.Settings]),
            (menus.Settings.Screen, [menus.Settings.Ui, menus.Settings.Close, menus.Settings.Sound, menus.Settings.Profile, menus.Settings.Rate, menus.Settings.Reset, menus.Settings.ResetYes, menus.Settings.ResetNo]),
            (menus.Settings.ResetConfirmation, [menus.Settings.ResetYes, menus.Settings.ResetNo]),
            (menus.Shop.Screen, [menus.Shop.Ui, menus.Shop.Back]),
            (menus.ChooseAvatar.Screen, [menus.ChooseAvatar.Ui, menus.ChooseAvatar.CurrentAvatar, menus.ChooseAvatar.NameInput, menus.ChooseAvatar.Apply]),
            (menus.MainMenu.Screen, [g.Tutorials.Profile.Ui, g.Tutorials.Profile.Next1, g.Tutorials.Profile.Next2]),
            (g.Hud.Canvas, [g.Hud.Ui, g.Hud.Pause]),
            (g.Tutorials.FirstPlay.Root, [g.Tutorials.FirstPlay.Manager]),
            (g.Launch.Screen, [g.Launch.Ui]),
        ];
        foreach (var (screen, parts) in screens)
        {
            // The message names both the part and the screen, since one loop covers the whole
            // table.
            Assert.All(parts, p => Assert.True(IsUnder(p.SceneObject, screen), $"'{p.SceneObject.Name}' is not on '{screen.Name}'."));
        }

        Assert.All(g.Hud.BonusBar.Slots, s => Assert.Same(g.Hud.BonusBar.Bar, s.Parent));
        Assert.Same(g.Hud.Screen, g.Hud.BonusBar.Bar.Parent);
        // The profile tutorial must be the main menu's last child, so a part added to that screen
        // has to go before it.
        Assert.Same(menus.MainMenu.Screen.GetChild(menus.MainMenu.Screen.ChildCount - 1), g.Tutorials.Profile.Root);
    }

    /// <summary>
    /// Climbs the parent chain from the node until it meets the screen or runs out of parents. The
    /// node itself counts, so a component sitting directly on the screen object passes, and nesting
    /// may be of any depth.
    /// </summary>
    private static bool IsUnder(SceneObject node, SceneObject screen)
    {
        for (var at = node; at is not null; at = at.Parent)
        {
            if (at == screen)
            {
                return true;
            }
        }

        return false;
    }
}
