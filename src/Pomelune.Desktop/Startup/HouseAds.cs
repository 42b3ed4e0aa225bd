using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// The desktop's ad services: our own house ads, drawn by the game, with no network and no data
/// collected. Extra creatives come from an "ads" folder beside the executable and one in the
/// player's data folder.
/// </summary>
internal sealed class HouseAds
{
    private readonly Dictionary<string, string> _pictureFiles = new(StringComparer.Ordinal);

    private HouseAds(Scene scene)
    {
        string[] folders =
        [
            Path.Combine(AppContext.BaseDirectory, HouseAdCatalog.FolderName),
            Path.Combine(scene.DataFolder.Path, HouseAdCatalog.FolderName),
        ];
        var creatives = HouseAdCatalog.Load(HouseAdContent.BuiltIn, folders, scene.Log, _pictureFiles);
        Video = new HouseVideoAdService(scene, creatives);
        Banner = new HouseBannerAdService(scene, creatives);
        Services = new AdServices(Video, Banner);
    }

    public HouseVideoAdService Video { get; }

    public HouseBannerAdService Banner { get; }

    public AdServices Services { get; }

    /// <summary>Each file creative's picture name and the PNG it comes from.</summary>
    public IReadOnlyDictionary<string, string> PictureFiles => _pictureFiles;

    public static HouseAds Create(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return new HouseAds(scene);
    }

    /// <summary>Once the host can draw: only creatives whose picture it has are shown.</summary>
    public void UseDrawablePictures(Func<Picture, bool> canDraw)
    {
        Video.CanDraw = canDraw;
        Banner.CanDraw = canDraw;
    }
}
