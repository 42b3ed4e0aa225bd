using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The game's look and words in one place: the colours that go with the bubble palette, the font
/// sizes, every text the screens show, and the sounds.
/// </summary>
public static class GameContent
{
    // ---- Colours: a soft dark violet night with warm candy accents ----

    /// <summary>The night behind everything; the host clears the window with it too.</summary>
    public static readonly Color Night = Color.FromHex("#2B1D3F");

    /// <summary>The playfield, a shade lighter than the night so the walls read without lines.</summary>
    public static readonly Color Well = Color.FromHex("#3A2857");

    /// <summary>Menu and dialog panels.</summary>
    public static readonly Color PanelColor = Color.FromHex("#46316B");

    /// <summary>The main menu covers the board and the HUD completely: a paused game waits out of sight.</summary>
    public static readonly Color MenuBackdrop = Color.FromHex("#2B1D3F");

    /// <summary>Behind dialogs: dims whatever is open below.</summary>
    public static readonly Color Dim = new(0.06f, 0.03f, 0.12f, 0.75f);

    /// <summary>Text on dark ground.</summary>
    public static readonly Color Cream = Color.FromHex("#FFF4E0");

    /// <summary>Softer text on dark ground: captions and taglines.</summary>
    public static readonly Color Haze = Color.FromHex("#C9B6FF");

    /// <summary>Text and icons on light buttons: the bubbles' own plum.</summary>
    public static readonly Color Plum = Color.FromHex("#3A1F4A");

    public static readonly Color Coral = Color.FromHex("#FF8A5B");
    public static readonly Color Gold = Color.FromHex("#FFC857");
    public static readonly Color Mint = Color.FromHex("#7FD1AE");
    public static readonly Color Sky = Color.FromHex("#8EC5FF");
    public static readonly Color Lilac = Color.FromHex("#C9B6FF");
    public static readonly Color Rose = Color.FromHex("#FF6F8E");

    /// <summary>The second and third rows of the ranking (the first is <see cref="Gold"/>).</summary>
    public static readonly Color Silver = Color.FromHex("#DCE1EC");
    public static readonly Color Bronze = Color.FromHex("#E8A76F");

    /// <summary>The player's own leaderboard row: a cool colour, never mistaken for a medal's.</summary>
    public static readonly Color OwnRank = Mint;

    /// <summary>The experience bar's tint by level, round and round (the HUD draws it at alpha 0.4 over the track).</summary>
    public static IReadOnlyList<Color> ExperienceFillColors { get; } = [Gold, Mint, Sky, Coral, Lilac];

    /// <summary>The level-up sparkle's colours.</summary>
    public static IReadOnlyList<Color> SparkleColors { get; } = [Gold, Coral, Cream, Rose];

    /// <summary>The line joining the chain while the finger drags, and the warm glow under each chained bubble.</summary>
    public static readonly Color ChainLink = Color.FromHex("#FFF4E0").WithAlpha(0.55f);
    public static readonly Color ChainGlow = Color.FromHex("#FFF4B8").WithAlpha(0.9f);

    /// <summary>The points won, rising from a merge; the level-up band and its words.</summary>
    public static readonly Color PointsColor = Color.FromHex("#FFF4E0");
    public static readonly Color CelebrationBand = Color.FromHex("#FFC857");
    public const float PointsSize = 72f;
    public const float CelebrationSize = 120f;

    // ---- Font sizes, in canvas units ----

    public const float TitleSize = 100f;
    public const float PopupTitleSize = 96f;
    public const float PlaySize = 84f;
    public const float LabelSize = 56f;
    public const float CaptionSize = 48f;
    public const float ScoreSize = 92f;
    public const float CounterSize = 52f;
    public const float LevelSize = 64f;
    public const float MultiplierSize = 60f;
    public const float PopupSize = 120f;
    public const float HintSize = 52f;
    public const float TutorialAnswerSize = 64f;

    /// <summary>The tutorial's moving fingertip: a cream pad, half clear, so the numbers show through it.</summary>
    public static readonly Color HintFinger = Color.FromHex("#FFF4E0").WithAlpha(0.75f);
    public const float BonusStockSize = 36f;
    public const float BannerMarkSize = 28f;
    public const float ComingSoonSize = LabelSize + 8f;

    // ---- Texts ----

    public const string LaunchHint = "Warming up the bubbles...";

    /// <summary>The headline of the notice shown when progress cannot be read or saved.</summary>
    public const string NoticeHeadline = "Progress is not being kept";
    public const string Tagline = "Swipe, merge, grow!";

    public const string PlayLabel = "Play";
    public const string LeaderboardLabel = "Leaderboard";
    public const string ProfileLabel = "Profile";
    public const string ShopLabel = "Shop";
    public const string SettingsLabel = "Settings";
    public const string QuitLabel = "Quit";

    public const string SettingsTitle = "Settings";
    public const string SoundLabel = "Sound";
    public const string MusicLabel = "Music";
    public const string RateLabel = "Rate us";

    /// <summary>Shown on the settings screen when nothing on this computer opens the store page.</summary>
    public const string RateUnavailable = "This computer cannot open the store page.";
    public const string ResetLabel = "Reset game";
    public const string ResetTitle = "Start over?";
    public static IReadOnlyList<string> ResetLines { get; } = ["Score, level and coins", "go back to the start."];
    public const string YesLabel = "Yes";
    public const string NoLabel = "No";

    public const string ShopTitle = "Shop";
    public const string ShopComingSoon = "Coming soon!";
    public static IReadOnlyList<string> ShopLines { get; } = ["Treats for your bubbles", "are on their way."];
    public const string BackLabel = "Back";

    public const string SkipLabel = "Skip";

    /// <summary>Said when a bonus is pressed while its video is still on its way.</summary>
    public const string BonusNotReady = "The video is on its way: try again in a moment.";
    public const string CloseLabel = "Close";

    public const string ProfileTitle = "Your profile";
    public const string NamePlaceholder = "Your name";
    public const string ApplyLabel = "Apply";

    public const string ProfileIntroTitle = "Leaderboard";
    public static IReadOnlyList<string> ProfileIntroLines { get; } =
        ["Every merge adds to your score.", "The best players share", "one ranking, live."];

    public const string ProfileSetupTitle = "Make it yours";
    public static IReadOnlyList<string> ProfileSetupLines { get; } =
        ["Pick an avatar and a name", "so everyone knows", "who is on top."];

    public const string NextLabel = "Next";
    public const string LetsGoLabel = "Let's go";

    public const string LeaderboardTitle = "Leaderboard";
    public const string LeaderboardOffline = "Offline: the ranking cannot be reached right now.";
    public const string LeaderboardLoading = "Loading...";
    public const float RankTextSize = 48f;

    /// <summary>Most characters of a display name, so that it fits a leaderboard row.</summary>
    public const int NameCharacterLimit = 16;
    public const float NameLimitSize = 40f;

    /// <summary>Shown under the name field once the name is as long as it may be.</summary>
    public static readonly string NameLimitLine = $"{NameCharacterLimit} letters at most";

    // ---- Sounds: the host synthesises the clips by name; the lengths let a silent back end keep time ----

    public const float BubbleTouchedLength = 0.08f;
    public const float BubbleTouchedVolume = 0.6f;
    public const float BubbleMergingLength = 0.7f;
    public const float BubbleMergingVolume = 0.85f;
    public const float UiClickLength = 0.045f;
    public const float UiClickVolume = 0.5f;
    public const float LevelUpLength = 1.1f;
    public const float LevelUpVolume = 0.8f;
    public const float BonusEffectLength = 0.7f;
    public const float BonusEffectVolume = 0.7f;
    public const float AdCloseLength = 0.6f;
    public const float AdCloseVolume = 0.6f;

    /// <summary>The music loop's pass and its volume: well under the effects, so they always cut through.</summary>
    public const float MusicLength = 16f;
    public const float MusicVolume = 0.35f;

    public static List<Sound> Sounds() =>
    [
        new Sound { name = SoundNames.BubbleTouched, volume = BubbleTouchedVolume, sound = new AudioClip(SoundNames.BubbleTouched, BubbleTouchedLength) },
        new Sound { name = SoundNames.BubbleMerging, volume = BubbleMergingVolume, sound = new AudioClip(SoundNames.BubbleMerging, BubbleMergingLength) },
        new Sound { name = SoundNames.UiClick, volume = UiClickVolume, sound = new AudioClip(SoundNames.UiClick, UiClickLength) },
        new Sound { name = SoundNames.LevelUp, volume = LevelUpVolume, sound = new AudioClip(SoundNames.LevelUp, LevelUpLength) },
        new Sound { name = SoundNames.BonusEffect, volume = BonusEffectVolume, sound = new AudioClip(SoundNames.BonusEffect, BonusEffectLength) },
        new Sound { name = SoundNames.AdClose, volume = AdCloseVolume, sound = new AudioClip(SoundNames.AdClose, AdCloseLength) },
        new Sound { name = SoundNames.Music, volume = MusicVolume, sound = new AudioClip(SoundNames.Music, MusicLength) },
    ];
}
