using Microsoft.Xna.Framework.Audio;
using Pomelune.Assets;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Plays the game's channels through the sound card. Each clip name maps to one sound made from
/// the synthesized samples; each channel owns one playing instance. A machine without a sound
/// device gets the engine's silent back end instead, with one warning.
/// </summary>
internal sealed class MonoGameAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, SoundEffect> _effects;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _failed;

    private MonoGameAudioBackend(Dictionary<string, SoundEffect> effects, Log log)
    {
        _effects = effects;
        _log = log;
    }

    /// <summary>Loads every clip into the sound device; never throws: a failure is kept for <see cref="Create"/> to report.</summary>
    public static PreparedSounds Prepare(IReadOnlyDictionary<string, PcmSound> sounds)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        var effects = new Dictionary<string, SoundEffect>(StringComparer.Ordinal);
        try
        {
            foreach (var (name, pcm) in sounds)
            {
                effects[name] = new SoundEffect(pcm.ToBytes(), pcm.SampleRate, AudioChannels.Mono) { Name = name };
            }

            return PreparedSounds.Loaded(effects);
        }
        catch (Exception e)
        {
            // Usually the framework's "no audio hardware"; a missing sound library fails differently. Either way: silence, not a crash.
            foreach (var effect in effects.Values)
            {
                effect.Dispose();
            }

            return PreparedSounds.Failed(e);
        }
    }

    /// <summary>The sound card's back end over the prepared clips, or the silent one (with one warning) when there is no device.</summary>
    public static IAudioBackend Create(GameClock clock, Log log, PreparedSounds prepared)
    {
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(prepared);
        if (prepared.Failure is { } failure)
        {
            log.Warning($"No sound device could be opened ({failure.GetType().Name}: {failure.Message}); the game plays silently.");
            return new SilentAudioBackend(clock);
        }

        return new MonoGameAudioBackend(new Dictionary<string, SoundEffect>(prepared.Effects, StringComparer.Ordinal), log);
    }

    public IAudioVoice CreateVoice() => new MonoGameVoice(this);

    public void Dispose()
    {
        foreach (var effect in _effects.Values)
        {
            effect.Dispose();
        }

        _effects.Clear();
    }

    internal SoundEffect? Find(string clipName)
    {
        if (_effects.TryGetValue(clipName, out var effect))
        {
            return effect;
        }

        if (_warned.Add(clipName))
        {
            _log.Warning($"No sound is called \"{clipName}\"; its channel stays silent.");
        }

        return null;
    }

    /// <summary>A device that worked at start-up can still refuse a sound (unplugged, out of voices): say so once and go quiet.</summary>
    internal void ReportFailure(Exception e)
    {
        if (!_failed)
        {
            _failed = true;
            _log.Warning($"A sound could not be played ({e.GetType().Name}: {e.Message}); such sounds are skipped.");
        }
    }
}
