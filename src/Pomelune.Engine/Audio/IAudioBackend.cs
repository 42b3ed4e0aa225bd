namespace Pomelune.Engine;

/// <summary>Makes playback channels. The desktop host plays through the sound card; tests and machines without one use the silent back end.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();
}
