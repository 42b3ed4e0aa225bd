namespace Pomelune.Engine;

/// <summary>
/// A playback channel on a scene object: a clip, a volume, a loop flag, and whether it starts
/// by itself when its object becomes active.
/// </summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Octaves up (or down, negative) the clip plays, from −1 to 1.</summary>
    public float Pitch { get; set; }

    public bool PlayOnActivation { get; set; }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Starts the clip from its beginning; does nothing without a clip.</summary>
    public void Play()
    {
        if (Clip is null || IsDestroyed)
        {
            return;
        }

        _voice ??= Scene.Audio.CreateVoice();
        _voice.Play(Clip, Math.Clamp(Volume, 0f, 1f), Loop, Math.Clamp(Pitch, -1f, 1f));
    }

    public void Stop() => _voice?.Stop();

    protected internal override void OnEnable()
    {
        if (PlayOnActivation)
        {
            Play();
        }
    }

    protected internal override void OnCloned() => _voice = null;

    protected internal override void OnDestroy()
    {
        _voice?.Dispose();
        _voice = null;
    }
}
