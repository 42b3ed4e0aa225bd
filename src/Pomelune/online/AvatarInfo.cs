using Pomelune.Engine;

namespace Pomelune;

/// <summary>One choice of the avatar chooser: a button whose child "Avatar" shows the picture.</summary>
public sealed class AvatarInfo : Component
{
    private const string AvatarChildName = "Avatar";

    /// <summary>The image of the child "Avatar"; found at start, or when first asked for.</summary>
    public Image? avatar;

    public void AvatarOnClick() => GameManager.Instance?.AvatarManager?.ChangeCurrentAvatar(GetAvatarSprite());

    /// <summary>The avatar's picture. Works before this choice has started: the chooser may never have been shown.</summary>
    public Picture? GetAvatarSprite()
    {
        avatar ??= FindAvatarImage();
        return avatar?.Picture;
    }

    protected override void Start()
    {
        avatar = FindAvatarImage();
        GetComponent<Button>()?.AddListener(AvatarOnClick);
    }

    private Image? FindAvatarImage() => SceneObject.Find(AvatarChildName)?.GetComponent<Image>();
}
