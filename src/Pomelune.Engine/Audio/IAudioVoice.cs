namespace Pomelune.Engine;

/// <summary>One playback channel of the audio back end.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    void Play(AudioClip clip, float volume, bool loop);

    /// <summary>Plays raised or lowered by <paramref name="pitch"/> octaves (−1 to 1); a back end without pitch plays it as written.</summary>
    void Play(AudioClip clip, float volume, bool loop, float pitch) => Play(clip, volume, loop);

    void Stop();
}
