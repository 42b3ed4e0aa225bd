using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The player's avatar and name on the main menu. It copies what the avatar chooser holds each
/// time the menu shows, so it follows a choice made there without storing anything itself.
/// </summary>
public sealed class ProfileBadge : Component
{
    public Image? avatarImage;

    public TextLabel? nameText;

    /// <summary>Copies the chooser's current avatar and the name it will keep.</summary>
    public void Refresh()
    {
        var avatars = GameManager.Instance?.AvatarManager;
        if (avatarImage is not null && avatars?.currentAvatarImage?.Picture is { } picture)
        {
            avatarImage.Picture = picture;
        }

        if (nameText is null)
        {
            return;
        }

        // The field holds the name the chooser applies; until a name is kept it holds the made-up
        // one drawn at start, which reading the attribute would draw afresh every time.
        var typed = avatars?.avatarNameInput?.Text;
        nameText.Text = string.IsNullOrWhiteSpace(typed) ? (GameManager.Instance?.GameAttribut ?? default).AvatarName : typed;
    }

    protected override void OnEnable() => Refresh();

    protected override void Start() => Refresh();
}
