/*
 * Pins down how named sounds are matched to records and spread over a growing list of audio
 * channels. PlaySound takes the first idle channel or adds one, loads the record into it and
 * remembers it in the record's source. StopSound and StopAllSound later act through that source,
 * so a record knows only its latest channel. Tests read the channels directly and use the host's
 * log to check what is reported.
 */
using Pomelune.Engine;
using Pomelune.Tests.Fixtures;

namespace Pomelune.Tests.Audio;

[Collection(StaticStateCollection.Name)]
public sealed class SoundManagerTests
{
    /// <summary>
    /// Filters the host's log to error lines in logged order, so a test can prove either silence or
    /// the exact sequence of reports.
    /// </summary>
    private static List<LogLine> Errors(GameFlowFixture game) =>
        [.. game.Host.LogLines.Where(l => l.Level == LogLevel.Error)];

    [Fact]
    public void StartsWithOneIdleChannelOnItsOwnObject()
    {
        using var game = new GameFlowFixture();
        var channel = Assert.Single(game.Sounds!.audioSources);
        Assert.Same(game.ControllerObject, channel.SceneObject);
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void APlayLoadsTheRecordsClipVolumeAndLoop()
    {
        using var game = new GameFlowFixture();
        var sounds = game.Sounds!;
        // Set beforehand so that the false expected below can only come from PlaySound clearing
        // it.
        sounds.audioSources[0].PlayOnActivation = true;

        sounds.PlaySound(SoundNames.BubbleMerging, looping: true);

        var channel = sounds.audioSources[0];
        // Record 1 is the merging sound. Its source must be the channel itself, because stopping
        // works through that reference.
        Assert.Same(channel, sounds.sounds[1].source);
        Assert.Equal(("merging", 0.9f, true, false, true),
            (channel.Clip!.Name, channel.Volume, channel.Loop, channel.PlayOnActivation, channel.IsPlaying));
        game.StepSeconds(2f);
        Assert.True(channel.IsPlaying);
    }

    [Fact]
    public void ABusySoundOverlapsOnANewChannelAndIdleChannelsAreReused()
    {
        using var game = new GameFlowFixture();
        var sounds = game.Sounds!;

        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);
        // No time passes between the calls, so channel 0 is still busy and a second one is added.
        // The record's source moves to channel 1, while channel 0 plays on unreferenced by it.
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);

        Assert.Equal(2, sounds.audioSources.Count);
        Assert.All(sounds.audioSources, c => Assert.True(c.IsPlaying));
        Assert.Same(sounds.audioSources[1], sounds.sounds[0].source);

        // The extra 0.05 s carries both one-shot clips past their end and leaves two idle channels
        // to reuse.
        game.StepSeconds(GameFlowFixture.TouchedLength + 0.05f);
        Assert.All(sounds.audioSources, c => Assert.False(c.IsPlaying));

        sounds.PlaySound(SoundNames.BubbleMerging, looping: false);
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);
        // Merging has taken channel 0 and the first touch channel 1, so this second touch finds
        // both busy and adds channel 2.
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);

        Assert.Equal(3, sounds.audioSources.Count);
        Assert.Same(sounds.audioSources[0], sounds.sounds[1].source);
        Assert.Same(sounds.audioSources[2], sounds.sounds[0].source);
        // Channels are components of the controller's object, so their number there must agree
        // with the list.
        Assert.Equal(3, game.ControllerObject.Components.OfType<AudioSource>().Count());
    }

    [Fact]
    public void StopSoundStopsOnlyTheChannelTheSoundLastStartedOn()
    {
        using var game = new GameFlowFixture();
        var sounds = game.Sounds!;
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);

        // The second play moved the record's source to channel 1, so only that one stops and the
        // older overlap rings out.
        sounds.StopSound(SoundNames.BubbleTouched);

        Assert.True(sounds.audioSources[0].IsPlaying);
        Assert.False(sounds.audioSources[1].IsPlaying);
    }

    [Fact]
    public void StopAllSoundSkipsRecordsThatNeverPlayed()
    {
        using var game = new GameFlowFixture();
        var sounds = game.Sounds!;
        sounds.PlaySound(SoundNames.BubbleMerging, looping: true);

        // The touched record has no source yet, so it must be passed over without an exception or
        // an error line.
        sounds.StopAllSound();

        Assert.Null(sounds.sounds[0].source);
        Assert.False(sounds.audioSources[0].IsPlaying);
        Assert.Empty(Errors(game));
    }

    [Fact]
    public void UnknownNamesAreMatchedExactlyAndReported()
    {
        using var game = new GameFlowFixture(expectErrors: "Sound not found : ");
        var sounds = game.Sounds!;
        // This third record repeats the first one's name. The first match wins, so the clip stays
        // "touched" and this record never gets a source.
        sounds.sounds.Add(new Sound { name = SoundNames.BubbleTouched, volume = 0.1f, sound = new AudioClip("shadowed", 1f) });

        // Only the case differs from the real name, which is enough for it to count as unknown.
        sounds.PlaySound("bubbletouched", looping: false);
        sounds.StopSound("Nope");
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);

        Assert.Equal(
            [new LogLine(LogLevel.Error, "Sound not found : bubbletouched"), new LogLine(LogLevel.Error, "Sound not found : Nope")],
            Errors(game));
        Assert.Equal("touched", sounds.audioSources[0].Clip!.Name);
        Assert.Null(sounds.sounds[2].source);
    }

    [Fact]
    public void AnEmptyListReportsEveryName()
    {
        using var game = new GameFlowFixture(expectErrors: "Sound not found : ");
        var sounds = game.Sounds!;
        sounds.sounds.Clear();

        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);
        sounds.StopSound(SoundNames.BubbleMerging);

        Assert.Equal(["Sound not found : BubbleTouched", "Sound not found : BubbleMerging"], Errors(game).Select(l => l.Message));
    }

    [Fact]
    public void WithSoundOffNothingPlaysNothingIsLoggedAndWhatPlaysGoesOn()
    {
        using var game = new GameFlowFixture();
        var sounds = game.Sounds!;
        sounds.PlaySound(SoundNames.BubbleMerging, looping: false);

        // The setting starts on, so one toggle switches it off. The merging sound already under
        // way is left alone.
        game.Controller.ToggleSound();
        sounds.PlaySound(SoundNames.BubbleTouched, looping: false);
        // An unknown name normally logs an error. Silence here shows that the setting is checked
        // before the name is looked up.
        sounds.PlaySound("Unknown", looping: false);

        Assert.Single(sounds.audioSources);
        Assert.True(sounds.audioSources[0].IsPlaying);
        Assert.Null(sounds.sounds[0].source);
        Assert.Empty(Errors(game));

        // Stopping does not ask about the setting.
        sounds.StopSound(SoundNames.BubbleMerging);
        Assert.False(sounds.audioSources[0].IsPlaying);
    }
}
