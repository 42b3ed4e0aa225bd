/*
 * Plays through a chain on a board and through the settings screen, then reads the sound manager's
 * records and channels to learn what is heard. The chain test samples the pitch after each bubble
 * joins, while the settings test taps the real buttons and checks playback together with the
 * stored music setting.
 */
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Audio;

/// <summary>The sounds a player hears beyond the bubbles' pop and chime: the chain's climbing note, the click, the music and its switch.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class GameSoundsTests
{
    [Fact]
    public void EachBubbleMoreInAChainSoundsAWholeToneHigher()
    {
        using var board = new BoardFixture();
        board.Play();
        var row = board.Row(2, 4, x: -1.5f);
        var touched = board.Game.Sounds!.sounds.First(s => s.name == SoundNames.BubbleTouched);
        var heard = new List<float>();

        board.Press(row[0]);
        board.Step();
        heard.Add(touched.source!.Pitch);
        for (var i = 1; i < row.Length; i++)
        {
            board.Move(row[i]);
            board.Step(2);
            heard.Add(touched.source!.Pitch);
        }

        // The first bubble sounds at 0 and each further one adds a sixth, a whole tone when 1 is
        // an octave.
        Assert.Equal([0f, 1f / 6f, 2f / 6f, 3f / 6f], heard);
        // Forty steps of a sixth would go well past 1, so the climb is capped there.
        Assert.Equal(1f, GameBoard.ChainPitch(40));
    }

    [Fact]
    public void TheMusicPlaysUnderBothSwitchesAndEveryButtonClicks()
    {
        using var game = GameSceneFixture.Returning();
        var sounds = game.Game.Controller.Sounds;
        var settings = game.Game.Menus.Settings;
        var click = sounds.sounds.First(s => s.name == SoundNames.UiClick);
        Assert.True(sounds.MusicPlaying);

        game.Tap(game.Game.Menus.MainMenu.Settings);
        Assert.True(click.source is { IsPlaying: true }, "a press clicks");
        game.Tap(settings.Music);
        Assert.False(sounds.MusicPlaying);
        // The tap must change the stored setting as well as stop the playback.
        Assert.False(GameSceneFixture.Attributes.MusicActived);
        game.Tap(settings.Music);
        Assert.True(sounds.MusicPlaying);

        // The sound switch silences the music too, and brings it back.
        game.Tap(settings.Sound);
        // The music setting stays on during this, which is why the music returns without a second
        // tap on its own switch.
        Assert.False(sounds.MusicPlaying);
        game.Tap(settings.Sound);
        Assert.True(sounds.MusicPlaying);
    }
}
