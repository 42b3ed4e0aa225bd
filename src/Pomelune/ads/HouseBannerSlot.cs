using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The banner's place at the bottom of the play screen, where the house banner draws its
/// creative, with the "Ad" mark ("Test ad" in test mode, as the overlay). A click opens the
/// creative's checked link.
/// </summary>
public sealed class HouseBannerSlot : Component
{
    public Image? picture;
    public TextLabel? titleText;
    public TextLabel? markText;

    /// <summary>Marks every banner "Test ad"; set from the deployment's ad test mode.</summary>
    public bool testMode;

    private object? _owner;

    /// <summary>The creative shown, or none.</summary>
    public HouseAdCreative? Creative { get; private set; }

    public bool IsShowing => _owner is not null;

    public void Show(HouseAdCreative creative, object owner)
    {
        ArgumentNullException.ThrowIfNull(creative);
        _owner = owner;
        Creative = creative;
        if (picture is not null)
        {
            picture.Picture = creative.Picture;
            picture.Tint = creative.Tint;
        }

        if (titleText is not null)
        {
            titleText.Text = creative.Title;
        }

        if (markText is not null)
        {
            markText.Text = testMode ? HouseAdOverlay.TestAdMark : HouseAdOverlay.AdMark;
        }

        SceneObject.SetActive(true);
    }

    /// <summary>Takes the banner away, if it is still the one <paramref name="owner"/> put up.</summary>
    public void Hide(object owner)
    {
        if (!ReferenceEquals(_owner, owner))
        {
            return;
        }

        _owner = null;
        Creative = null;
        SceneObject.SetActive(false);
    }

    public void BannerButtonAction()
    {
        if (Creative?.Link is { } link && HouseAdCatalog.CheckedLink(link) is { } address)
        {
            Scene.Application.OpenLink(address);
        }
    }
}
