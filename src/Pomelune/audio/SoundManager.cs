using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Plays the game's short sound effects by name on channels attached to its own object. Idle
/// channels are reused in order; a new one is added only when every channel is busy, so a
/// sound asked for again while it still plays overlaps itself instead of cutting off. The music
/// loops on a channel of its own while both the sound and the music switch are on.
/// </summary>
public sealed class SoundManager : Component
{
    private const string NotFound = "Sound not found : ";

    /// <summary>Every known sound; for a name listed twice the first wins.</summary>
    public List<Sound> sounds = [];

    /// <summary>The channels on this object, oldest first. Never shrinks.</summary>
    public List<AudioSource> audioSources = [];

    /// <summary>The looping music, by its name in <see cref="sounds"/>; none for no music.</summary>
    public string? musicName;

    /// <summary>The sound every button press makes.</summary>
    public string? clickName;

    private AudioSource? _music;

    /// <summary>Whether the music plays now.</summary>
    public bool MusicPlaying => _music?.IsPlaying ?? false;

    /// <summary>Plays the named sound from its start, unless the player has switched sound off.</summary>
    public void PlaySound(string soundName, bool looping) => PlaySound(soundName, looping, 0f);

    /// <summary>As <see cref="PlaySound(string, bool)"/>, raised by <paramref name="pitch"/> octaves (a chain's notes climb).</summary>
    public void PlaySound(string soundName, bool looping, float pitch)
    {
        if (!default(GameAttribut).SoundActived)
        {
            return;
        }

        var sound = Find(soundName);
        if (sound is null)
        {
            Scene.Log.Error(NotFound + soundName);
            return;
        }

        var channel = InitAudioClipToAudioSource(sound);
        sound.source = channel;
        channel.Loop = looping;
        channel.Pitch = pitch;
        channel.Play();
    }

    /// <summary>Starts or stops the music to match the two switches.</summary>
    public void RefreshMusic()
    {
        var attributes = default(GameAttribut);
        var wanted = attributes.SoundActived && attributes.MusicActived && musicName is not null;
        if (!wanted)
        {
            _music?.Stop();
            return;
        }

        if (MusicPlaying || Find(musicName!) is not { } music)
        {
            return;
        }

        _music ??= SceneObject.AddComponent<AudioSource>();
        _music.PlayOnActivation = false;
        _music.Clip = music.sound;
        _music.Volume = music.volume;
        _music.Loop = true;
        _music.Play();
    }

    /// <summary>Stops the channel the named sound last started on, whatever plays on it now.</summary>
    public void StopSound(string soundName)
    {
        var sound = Find(soundName);
        if (sound is null)
        {
            Scene.Log.Error(NotFound + soundName);
            return;
        }

        sound.source?.Stop();
    }

    public void StopAllSound()
    {
        foreach (var sound in sounds)
        {
            sound.source?.Stop();
        }
    }

    protected override void Start()
    {
        audioSources = [];
        audioSources.Add(SceneObject.AddComponent<AudioSource>());
        GameAttribut.SoundActivedChangedEvent += RefreshMusic;
        GameAttribut.MusicActivedChangedEvent += RefreshMusic;
        Scene.Ui.ButtonClicked += PlayClick;
        RefreshMusic();
    }

    private void PlayClick(Button button)
    {
        if (clickName is not null)
        {
            PlaySound(clickName, false);
        }
    }

    protected override void OnDestroy()
    {
        GameAttribut.SoundActivedChangedEvent -= RefreshMusic;
        GameAttribut.MusicActivedChangedEvent -= RefreshMusic;
        Scene.Ui.ButtonClicked -= PlayClick;
    }

    private AudioSource InitAudioClipToAudioSource(Sound sound)
    {
        var channel = GetAudioSourceAvaible();
        channel.Volume = sound.volume;
        channel.Clip = sound.sound;
        return channel;
    }

    private AudioSource GetAudioSourceAvaible()
    {
        AudioSource? candidate = null;
        foreach (var channel in audioSources)
        {
            if (!channel.IsPlaying)
            {
                candidate = channel;
                break;
            }
        }

        if (candidate is null)
        {
            candidate = SceneObject.AddComponent<AudioSource>();
            audioSources.Add(candidate);
        }

        // A handed-out channel plays when asked, never by itself when its object shows again.
        candidate.PlayOnActivation = false;
        return candidate;
    }

    private Sound? Find(string soundName)
    {
        foreach (var sound in sounds)
        {
            if (string.Equals(sound.name, soundName, StringComparison.Ordinal))
            {
                return sound;
            }
        }

        return null;
    }
}
