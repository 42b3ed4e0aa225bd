using System.Globalization;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>One row of the leaderboard screen: avatar, name, formatted score and position.</summary>
public sealed class RankItem : Component
{
    public Image? avatar;

    /// <summary>Shown on other players' rows.</summary>
    public Image? avatarBackground;

    /// <summary>Shown on the player's own row instead.</summary>
    public Image? avatarBackgroundCurrent;

    /// <summary>Optional: a template may show no position.</summary>
    public TextLabel? positionText;

    public TextLabel? avatarNameText;

    public TextLabel? scoreText;

    /// <summary>The one position this template is for, or negative for the general row.</summary>
    public int specialPosition = -1;

    public LeaderboardInfo currentInfo;

    public int currentPosition = -1;

    public int GetSpecialPosition() => specialPosition;

    public LeaderboardInfo GetInfo() => currentInfo;

    public int GetPosition() => currentPosition;

    public void Initialize(int position, LeaderboardInfo info)
    {
        currentInfo = info;

        // Another player's avatar is found by its picture's name; an unknown name keeps the template's picture.
        var found = GameManager.Instance?.AvatarManager?.GetAvatarInfoByName(info.avatarSpriteName);
        if (found?.GetAvatarSprite() is { } picture && avatar is not null)
        {
            avatar.Picture = picture;
        }

        if (positionText is not null)
        {
            positionText.Text = position.ToString(CultureInfo.InvariantCulture);
        }

        if (avatarNameText is not null)
        {
            avatarNameText.Text = Shown(info.avatarName);
        }

        if (scoreText is not null)
        {
            scoreText.Text = info.scoreText;
        }

        avatarBackgroundCurrent?.SceneObject.SetActive(false);
        avatarBackground?.SceneObject.SetActive(true);
        currentPosition = position;
    }

    /// <summary>Longest name a row takes in; the row cuts what does not fit with "…".</summary>
    public const int MaxShownName = 64;

    /// <summary>
    /// A name as a row draws it: control characters (a line break, a tab) left out, and no longer
    /// than <see cref="MaxShownName"/>, so a huge name from a shared record costs nothing per frame.
    /// </summary>
    public static string Shown(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return string.Empty;
        }

        var shown = new System.Text.StringBuilder(Math.Min(name.Length, MaxShownName));
        foreach (var c in name)
        {
            if (shown.Length >= MaxShownName)
            {
                break;
            }

            if (!char.IsControl(c) && char.GetUnicodeCategory(c) != UnicodeCategory.Format)
            {
                shown.Append(c);
            }
        }

        return shown.ToString().Trim();
    }

    public void SetAsCurrent()
    {
        avatarBackgroundCurrent?.SceneObject.SetActive(true);
        avatarBackground?.SceneObject.SetActive(false);
    }
}
