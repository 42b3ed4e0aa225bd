/*
 * Turns play and stop requests into calls on a single sound instance, which is restarted while the
 * clip stays the same and replaced when it changes. Play looks up the loaded effect through the
 * backend, sets loop, volume and pitch, then starts it; Stop halts the instance but keeps it for
 * reuse. The playback exceptions caught in Play and Stop go to the backend, which logs only the
 * first.
 */
using Microsoft.Xna.Framework.Audio;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>One playback channel: one playing instance of whichever clip it was last given.</summary>
internal sealed class MonoGameVoice(MonoGameAudioBackend backend) : IAudioVoice
{
    /// <summary>
    /// The effect _instance was made from; Play compares it with the requested one to choose
    /// between restarting and replacing.
    /// </summary>
    private SoundEffect? _effect;
    private SoundEffectInstance? _instance;

    public bool IsPlaying
    {
        get
        {
            try
            {
                return _instance is { IsDisposed: false, State: SoundState.Playing };
            }
            catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
            {
                return false;
            }
        }
    }

    public void Play(AudioClip clip, float volume, bool loop) => Play(clip, volume, loop, 0f);

    public void Play(AudioClip clip, float volume, bool loop, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var effect = backend.Find(clip.Name);
        if (effect is null)
        {
            // An unknown clip still silences the channel, so the previous sound does not play on
            // in its place.
            Stop();
            return;
        }

        try
        {
            if (_instance is null || _effect != effect)
            {
                _instance?.Dispose();
                _instance = effect.CreateInstance();
                _effect = effect;
            }
            else
            {
                _instance.Stop();
            }

            // The loop flag can only change while stopped, which it is here.
            _instance.IsLooped = loop;
            // The volume setter throws outside 0 to 1, so 1.3 is played as 1.
            _instance.Volume = Math.Clamp(volume, 0f, 1f);
            _instance.Pitch = Math.Clamp(pitch, -1f, 1f);
            _instance.Play();
        }
        catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException
            or ObjectDisposedException)
        {
            backend.ReportFailure(e);
        }
    }

    public void Stop()
    {
        try
        {
            _instance?.Stop();
        }
        catch (Exception e) when (e is InvalidOperationException or ObjectDisposedException)
        {
            backend.ReportFailure(e);
        }
    }

    public void Dispose()
    {
        _instance?.Dispose();
        _instance = null;
        _effect = null;
    }
}
