using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The avatar chooser's logic: which avatar and name the player shows to others, and the
/// lookup of an avatar by its picture's name, which is how leaderboard rows find other players' avatars.
/// </summary>
public sealed class AvatarManager : Component
{
    private const string SelectorName = "AvatarSelector";

    /// <summary>Shows the player's current avatar.</summary>
    public Image? currentAvatarImage;

    /// <summary>Its direct children are the choices, in display order, each with an "AvatarSelector" child.</summary>
    public SceneObject? avatarsContainer;

    /// <summary>Where the player edits the display name.</summary>
    public InputField? avatarNameInput;

    /// <summary>The choices in container order; none until first built.</summary>
    public List<AvatarInfo>? avatarsInfos;

    /// <summary>Shows <paramref name="sprite"/> and keeps its name at once; there is no confirmation step.</summary>
    public void ChangeCurrentAvatar(Picture? sprite)
    {
        if (currentAvatarImage is not null)
        {
            currentAvatarImage.Picture = sprite;
        }

        var attributes = default(GameAttribut);
        attributes.AvatarSpriteName = sprite?.Name;
    }

    /// <summary>The first choice whose picture has exactly this name, or none.</summary>
    public AvatarInfo? GetAvatarInfoByName(string? name)
    {
        if (avatarsInfos is null)
        {
            RetrieveAllAvatars();
        }

        if (name is null)
        {
            return null;
        }

        foreach (var info in avatarsInfos!)
        {
            if (string.Equals(info.GetAvatarSprite()?.Name, name, StringComparison.Ordinal))
            {
                return info;
            }
        }

        return null;
    }

    /// <summary>
    /// Keeps the typed name without the spaces typed after it (they would only push it off the
    /// rows of other players); a blank one is ignored by the attribute and the old name stays.
    /// </summary>
    public void ApplyChanges()
    {
        if (avatarNameInput is not null)
        {
            var attributes = default(GameAttribut);
            avatarNameInput.Text = avatarNameInput.Text.TrimEnd();
            attributes.AvatarName = avatarNameInput.Text;
        }
    }

    public void RetrieveAllAvatars()
    {
        var infos = new List<AvatarInfo>();
        if (avatarsContainer is not null)
        {
            foreach (var choice in avatarsContainer.Children)
            {
                // A choice without a selector is content without an avatar; it is left out.
                if (choice.Find(SelectorName)?.GetComponent<AvatarInfo>() is { } info)
                {
                    infos.Add(info);
                }
            }
        }

        avatarsInfos = infos;
    }

    /// <summary>Shows the stored avatar, or the first choice when none is stored or the stored one is gone. Stores nothing.</summary>
    public void InitCurrentAvatar()
    {
        var info = GetAvatarInfoByName(default(GameAttribut).AvatarSpriteName);
        if (info is null && avatarsInfos is { Count: > 0 })
        {
            info = avatarsInfos[0];
        }

        if (info is not null && currentAvatarImage is not null)
        {
            currentAvatarImage.Picture = info.GetAvatarSprite();
        }
    }

    /// <summary>Fills the name field once; a player without a name sees a made-up one.</summary>
    public void InitCurrentAvatarName()
    {
        if (avatarNameInput is not null)
        {
            avatarNameInput.Text = default(GameAttribut).AvatarName;
        }
    }

    protected override void Start()
    {
        RetrieveAllAvatars();
        InitCurrentAvatar();
        InitCurrentAvatarName();
    }
}
