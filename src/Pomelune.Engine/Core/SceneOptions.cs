namespace Pomelune.Engine;

/// <summary>What a scene is made with. Hosts fill it from the command line; tests from their fixture.</summary>
public sealed class SceneOptions
{
    /// <summary>Where preferences and saved files live. Required.</summary>
    public required DataFolder DataFolder { get; init; }

    public Log Log { get; init; } = Log.Silent;

    public int Seed { get; init; } = 1;

    /// <summary>Size of the game's drawing area in screen pixels.</summary>
    public System.Numerics.Vector2 ScreenSize { get; init; } = new(1080, 1920);

    /// <summary>Makes the audio back end once the scene's clock exists; silent when not given.</summary>
    public Func<GameClock, IAudioBackend>? Audio { get; init; }

    /// <summary>Makes the ad services once the scene exists; none that ever show an ad when not given.</summary>
    public Func<Scene, AdServices>? Ads { get; init; }
}
