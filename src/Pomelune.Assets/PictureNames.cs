using System.Globalization;

namespace Pomelune.Assets;

/// <summary>
/// The names of the pictures the host makes at start-up and the scene refers to.
/// Icons and widgets are white or light so that the renderer can tint them.
/// </summary>
public static class PictureNames
{
    /// <summary>Bubble pictures exist for every power of two from this number...</summary>
    public const int SmallestBubbleNumber = 2;

    /// <summary>...up to this one.</summary>
    public const int LargestBubbleNumber = 131072;

    /// <summary>The bubble the game's own ad shows large; its pictures are painted big enough for that.</summary>
    public const int ShowcaseBubbleNumber = 2048;

    // Buttons: a round one and a pill-shaped one, each with a pressed and a disabled look.
    public const string ButtonRound = "button_round";
    public const string ButtonRoundPressed = "button_round_pressed";
    public const string ButtonRoundDisabled = "button_round_disabled";
    public const string ButtonPill = "button_pill";
    public const string ButtonPillPressed = "button_pill_pressed";
    public const string ButtonPillDisabled = "button_pill_disabled";

    /// <summary>Rounded panel with a soft shadow, behind menus and dialogs.</summary>
    public const string Panel = "panel";

    /// <summary>The experience bar's empty track.</summary>
    public const string ExperienceBarTrack = "xpbar_track";

    /// <summary>The experience bar's fill: white, tinted by level and drawn in part.</summary>
    public const string ExperienceBarFill = "xpbar_fill";

    public const string IconPlay = "icon_play";
    public const string IconPause = "icon_pause";
    public const string IconSettings = "icon_settings";
    public const string IconSoundOn = "icon_sound_on";
    public const string IconSoundOff = "icon_sound_off";
    public const string IconLeaderboard = "icon_leaderboard";
    public const string IconShop = "icon_shop";
    public const string IconProfile = "icon_profile";
    public const string IconClose = "icon_close";
    public const string IconBack = "icon_back";

    /// <summary>A round arrow: start again.</summary>
    public const string IconReset = "icon_reset";
    public const string IconCoin = "icon_coin";
    public const string IconDiamond = "icon_diamond";
    public const string IconStar = "icon_star";

    /// <summary>A soft round dot for particle effects.</summary>
    public const string ParticleDot = "particle_dot";

    public const string BonusSort = "bonus_sort";
    public const string BonusNextNumber = "bonus_next_number";
    public const string BonusMultiplier = "bonus_multiplier";
    public const string BonusVorod = "bonus_vorod";

    /// <summary>The game's name for the launch screen, in colour.</summary>
    public const string Logo = "logo";

    /// <summary>The logo's own mark in a square, for the window's icon: the first letter in candy colours under the moon.</summary>
    public const string AppIcon = "app_icon";

    /// <summary>A small round frame around the score preview's bubble.</summary>
    public const string ScorePreviewFrame = "score_preview_frame";

    /// <summary>
    /// The avatars in display order. These names travel between players with the leaderboard,
    /// so they never change; new avatars are only ever added at the end.
    /// </summary>
    public static IReadOnlyList<string> Avatars { get; } =
    [
        "avatar_01", "avatar_02", "avatar_03", "avatar_04",
        "avatar_05", "avatar_06", "avatar_07", "avatar_08",
    ];

    /// <summary>Every icon and widget name (bubbles and avatars are listed by their own members).</summary>
    public static IReadOnlyList<string> Widgets { get; } =
    [
        ButtonRound, ButtonRoundPressed, ButtonRoundDisabled, ButtonPill, ButtonPillPressed, ButtonPillDisabled,
        Panel, ExperienceBarTrack, ExperienceBarFill,
        IconPlay, IconPause, IconSettings, IconSoundOn, IconSoundOff, IconLeaderboard, IconShop, IconProfile,
        IconClose, IconBack, IconReset, IconCoin, IconDiamond, IconStar, ParticleDot,
        BonusSort, BonusNextNumber, BonusMultiplier, BonusVorod,
        Logo, AppIcon, ScorePreviewFrame,
    ];

    /// <summary>The numbers that have bubble pictures, smallest first.</summary>
    public static IEnumerable<int> BubbleNumbers()
    {
        for (var n = SmallestBubbleNumber; n <= LargestBubbleNumber; n *= 2)
        {
            yield return n;
        }
    }

    /// <summary>
    /// "bubble_{n}", or "bubble_{n}_selected" for the look while in the chain: the body alone,
    /// without its number. The selected name shows the plain body; the chain's look comes from
    /// <see cref="BubbleSelectedOverlay"/> drawn over it.
    /// </summary>
    public static string Bubble(int number, bool selected) => selected
        ? string.Create(CultureInfo.InvariantCulture, $"bubble_{number}_selected")
        : string.Create(CultureInfo.InvariantCulture, $"bubble_{number}");

    /// <summary>"bubble_{n}_selected_overlay": the chain's rim, glow and lift, drawn over a selected bubble's body and under its number.</summary>
    public static string BubbleSelectedOverlay(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"bubble_{number}_selected_overlay");

    /// <summary>The bubbles the launch screen shows, left to right.</summary>
    public static IReadOnlyList<int> LaunchBubbleNumbers { get; } = [2, 4, 8];

    /// <summary>
    /// "launch_bubble_{n}": the launch screen's own copy of a bubble's body. The launch screen is
    /// the first frame, drawn from the one page that goes to the graphics card before it, and the
    /// bubbles' own page is not that one.
    /// </summary>
    public static string LaunchBubble(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"launch_bubble_{number}");

    /// <summary>"launch_bubble_{n}_number": the launch screen's own copy of a bubble's number strip.</summary>
    public static string LaunchBubbleNumber(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"launch_bubble_{number}_number");

    /// <summary>"bubble_{n}_number": the number alone on a clear strip, drawn upright over the body.</summary>
    public static string BubbleNumber(int number) =>
        string.Create(CultureInfo.InvariantCulture, $"bubble_{number}_number");
}
