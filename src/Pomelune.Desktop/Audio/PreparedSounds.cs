using Microsoft.Xna.Framework.Audio;

namespace Pomelune.Desktop;

/// <summary>
/// The game's sounds loaded into the sound device at start-up (off the main thread, while the
/// window opens), or why that failed: the scene then gets the silent back end.
/// </summary>
internal sealed class PreparedSounds
{
    private PreparedSounds(Dictionary<string, SoundEffect> effects, Exception? failure)
    {
        Effects = effects;
        Failure = failure;
    }

    public IReadOnlyDictionary<string, SoundEffect> Effects { get; }

    /// <summary>Why no sound device could be used; none when it could.</summary>
    public Exception? Failure { get; }

    public static PreparedSounds Loaded(Dictionary<string, SoundEffect> effects) => new(effects, null);

    public static PreparedSounds Failed(Exception failure) => new([], failure);
}
