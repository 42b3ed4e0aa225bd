/*
 * Checks the player's profile: the generated id, the stored avatar and name, and the screen where
 * both are chosen. Most tests drive a GameFlowFixture through its controller and compare what is
 * shown with what the preferences hold. The last one uses a GameSceneFixture to check the marks
 * drawn around the choices. Each test builds and disposes its own fixture, and the class belongs
 * to the collection for tests that touch static state.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class ProfileTests
{
    /// <summary>
    /// Lower-case hexadecimal only, with the version digit fixed at 4 and the variant digit limited
    /// to 8, 9, a or b.
    /// </summary>
    private const string IdPattern = "^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$";

    [Fact]
    public void GeneratedIdsAreDistinctVersionFourTexts()
    {
        var first = UuidGenerator.Generate();
        var second = UuidGenerator.Generate();

        Assert.Matches(IdPattern, first);
        Assert.Matches(IdPattern, second);
        Assert.NotEqual(first, second);
        Assert.Equal([8, 13, 18, 23], Enumerable.Range(0, 36).Where(i => first[i] == '-'));
    }

    [Fact]
    public void ThePlayersIdIsStoredOnFirstReadAndSurvivesReset()
    {
        using var game = new GameFlowFixture();
        var a = game.Attributes;
        Assert.False(game.Scene.Preferences.HasKey("Uuid"));

        // This read has a side effect: the id is created and written to the preferences, where no
        // key existed a line earlier.
        var id = a.Uuid;

        Assert.Matches(IdPattern, id);
        Assert.Equal(id, game.Scene.Preferences.GetString("Uuid"));
        game.Controller.ResetGame();
        Assert.Equal(id, a.Uuid);
    }

    [Fact]
    public void FirstRunShowsTheFirstAvatarAndAMadeUpNameAndStoresNothing()
    {
        using var game = new GameFlowFixture();

        Assert.Equal(new Picture(GameFlowFixture.AvatarNames[0]), game.CurrentAvatarImage.Picture);
        Assert.Matches("^Ano[0-9]+$", game.NameInput.Text);
        // Shown defaults must not be stored, otherwise a later run could not tell them from the
        // player's own choice.
        Assert.False(game.Scene.Preferences.HasKey("AvatarSpriteName"));
        Assert.False(game.Scene.Preferences.HasKey("AvatarName"));
        Assert.Equal(GameFlowFixture.AvatarNames, game.Avatars!.avatarsInfos!.Select(i => i.GetAvatarSprite()!.Name));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-1, 0)]   // a stored name no choice has
    public void TheStoredAvatarIsShownOrTheFirstInstead(int stored, int shown)
    {
        // The -1 row stands for a name outside the fixture's avatars and expects choice 0 on
        // screen.
        var name = stored >= 0 ? GameFlowFixture.AvatarNames[stored] : "avatar_retired";
        // The name has to be stored before the scene loads, because the picture is checked
        // straight after loading.
        using var game = new GameFlowFixture(beforeLoad: f => f.Attributes.AvatarSpriteName = name);

        Assert.Equal(GameFlowFixture.AvatarNames[shown], game.CurrentAvatarImage.Picture!.Name);
        // Falling back to the first picture must not overwrite the stored name.
        Assert.Equal(name, game.Attributes.AvatarSpriteName);
    }

    [Fact]
    public void LookupByNameIsExactAndWorksBeforeTheChoicesStart()
    {
        // With start off, the lookup has to work without anything the choices set up when they
        // start.
        using var game = new GameFlowFixture(start: false);
        var avatars = game.Avatars!;

        Assert.Same(game.AvatarSelectors[1].GetComponent<AvatarInfo>(), avatars.GetAvatarInfoByName(GameFlowFixture.AvatarNames[1]));
        Assert.Null(avatars.GetAvatarInfoByName(GameFlowFixture.AvatarNames[1].ToUpperInvariant()));
        Assert.Null(avatars.GetAvatarInfoByName(null));
        Assert.Null(avatars.GetAvatarInfoByName(""));
    }

    [Fact]
    public void ClickingAnAvatarShowsAndStoresItAtOnce()
    {
        using var game = new GameFlowFixture();
        game.Controller.OpenChooseAvatar();
        game.Step();

        Assert.True(game.AvatarSelectors[2].GetComponent<Button>()!.Click());

        Assert.Equal(GameFlowFixture.AvatarNames[2], game.CurrentAvatarImage.Picture!.Name);
        // The chooser is still open here, so the avatar is stored by the click itself, unlike the
        // name, which the next test applies by closing.
        Assert.Equal(GameFlowFixture.AvatarNames[2], game.Attributes.AvatarSpriteName);
    }

    [Fact]
    public void ApplyingABlankNameKeepsThePreviousOne()
    {
        using var game = new GameFlowFixture();
        game.Controller.OpenChooseAvatar();
        game.NameInput.Text = "Myrtille";
        game.Controller.CloseAvatarChooser();
        Assert.Equal("Myrtille", game.Attributes.AvatarName);

        game.Controller.OpenChooseAvatar();
        // Spaces alone count as blank, so closing keeps "Myrtille" and still returns to the menu.
        game.NameInput.Text = "   ";
        game.Controller.CloseAvatarChooser();

        Assert.Equal("Myrtille", game.Attributes.AvatarName);
        Assert.Equal(GameState.Menu, game.Controller.subState);
    }

    [Fact]
    public void TheChooserRingsTheChosenAvatarAndTheRingFollowsAClick()
    {
        using var game = new GameSceneFixture();
        game.WaitForRunning();
        game.Controller.OpenChooseAvatar();
        game.Step();
        var marks = game.Game.Menus.ChooseAvatar.Screen.GetComponent<AvatarChoiceMarks>()!;
        // Nothing has been chosen yet, so the mark starts on the first avatar.
        Assert.Equal(0, marks.MarkedIndex);

        var third = marks.choices[2].Selector;
        game.Tap(third.SceneObject.GetComponent<Button>()!);
        game.Step();
        Assert.Equal(2, marks.MarkedIndex);
        // The ring must leave the first choice as well as appear on the third; the two tints below
        // check the same move.
        Assert.Equal([false, false, true], marks.choices.Take(3).Select(c => c.Ring.ActiveSelf));
        Assert.Equal(GameContent.Gold, third.Tint);
        Assert.Equal(GameContent.Lilac, marks.choices[0].Selector.Tint);
    }
}
