namespace Pomelune.Engine;

/// <summary>
/// Plays nothing, but keeps time: a voice is busy for its clip's length of game time, so the
/// game's channel handling behaves as it does with a sound card.
/// </summary>
public sealed class SilentAudioBackend(GameClock clock) : IAudioBackend
{
    public IAudioVoice CreateVoice() => new SilentVoice(clock);

    private sealed class SilentVoice(GameClock clock) : IAudioVoice
    {
        private double _endsAt = double.NegativeInfinity;
        private bool _looping;

        public bool IsPlaying => _looping || clock.Time < _endsAt;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            _looping = loop;
            _endsAt = clock.Time + clip.Length;
        }

        public void Stop()
        {
            _looping = false;
            _endsAt = double.NegativeInfinity;
        }

        public void Dispose() => Stop();
    }
}
