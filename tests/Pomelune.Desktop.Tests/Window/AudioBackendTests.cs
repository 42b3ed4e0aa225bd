/*
 * Covers both ways an audio back end comes about. Prepare opens the sound side and keeps a failure
 * in its result, and Create turns that result into either the real back end or the silent one. The
 * second test then drives one voice through play, replace and stop.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop.Tests.Window;

public sealed class AudioBackendTests
{
    [Fact]
    public void WithoutASoundDeviceTheSceneGetsTheSilentBackEndAndOneWarning()
    {
        var lines = new CapturingLogSink();
        var clock = new GameClock();

        var backend = MonoGameAudioBackend.Create(clock, new Log(lines), PreparedSounds.Failed(new NoAudioHardwareException("no device")));

        Assert.IsType<SilentAudioBackend>(backend);
        var line = Assert.Single(lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("plays silently", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AChannelPlaysLoopsAndStopsThroughTheSoundDevice()
    {
        // OpenAL's "null" output needs no sound card, so the real path runs on any Linux machine.
        // The native library reads the process environment, which only setenv reaches.
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test passes here without checking anything.
            return;
        }

        // Must come before Prepare, because OpenAL picks its driver when it is first used. The 1
        // replaces a value already set, and setenv returns 0 on success.
        Assert.Equal(0, SetEnvironment("ALSOFT_DRIVERS", "null", 1));
        var prepared = MonoGameAudioBackend.Prepare(ContentFiles.LoadSounds(ContentFolder.Default, SoundNames.All, new Log(new CapturingLogSink())));
        Assert.Null(prepared.Failure);

        var lines = new CapturingLogSink();
        var clock = new GameClock();
        // The cast fails the test if Create fell back to silence.
        using var backend = (MonoGameAudioBackend)MonoGameAudioBackend.Create(clock, new Log(lines), prepared);
        using var voice = backend.CreateVoice();

        voice.Play(new AudioClip(SoundNames.BubbleMerging, 0.65f), 0.5f, loop: true);
        Assert.True(voice.IsPlaying);
        // The same voice takes a new clip without a Stop between.
        voice.Play(new AudioClip(SoundNames.BubbleTouched, 0.08f), 1f, loop: false);
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);

        // An unknown clip is silent and reported once, however often it is asked for.
        voice.Play(new AudioClip("Fanfare", 1f), 1f, loop: false);
        voice.Play(new AudioClip("Fanfare", 1f), 1f, loop: false);
        Assert.False(voice.IsPlaying);
        // Loading logged to another sink, so this warning can come only from Create or the voice.
        Assert.Single(lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("\"Fanfare\"", StringComparison.Ordinal));
    }

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SetEnvironment(string name, string value, int overwrite);
}
