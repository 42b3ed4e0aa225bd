using Pomelune.Engine;

namespace Pomelune;

/// <summary>A named sound effect of the sound manager's list.</summary>
public sealed class Sound
{
    /// <summary>The name callers ask for; matched exactly, letter case included.</summary>
    public string name = string.Empty;

    /// <summary>Volume from 0 to 1 given to the channel when the sound starts.</summary>
    public float volume = 1f;

    public AudioClip? sound;

    /// <summary>The channel this sound last started on; set only by <see cref="SoundManager.PlaySound(string, bool, float)"/>, empty in the scene.</summary>
    public AudioSource? source;
}
