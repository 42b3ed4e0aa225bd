namespace Pomelune.Engine;

/// <summary>One playback channel of the audio back end.</summary>
public interface IAudioVoice : IDisposable
{
    bool IsPlaying { get; }

    void Play(AudioClip clip, float volume, bool loop);

    void Stop();
}
