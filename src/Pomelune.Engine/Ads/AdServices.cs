namespace Pomelune.Engine;

/// <summary>The ad services a scene offers its components: video and rewarded video, and banners.</summary>
public sealed class AdServices(IVideoAdService video, IBannerAdService banner)
{
    public IVideoAdService Video { get; } = video ?? throw new ArgumentNullException(nameof(video));

    public IBannerAdService Banner { get; } = banner ?? throw new ArgumentNullException(nameof(banner));

    /// <summary>No ads at all: the video service is never ready and banners never load.</summary>
    public static AdServices None() => new(new UnavailableVideoAdService(), new UnavailableBannerAdService());
}
