using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Where everything sits on the portrait canvas: 1080 x 1920 units, y up, the origin at the
/// centre, so the screen runs from -540 to 540 across and from -960 to 960 up. The board's camera
/// shows 6 x 10.67 world units, so one world unit is 180 canvas units: the playfield's walls
/// (x ±2.9, y -3.4 to 3.9) cover x ±522 and y -612 to 702. Above that a 258-unit band carries the
/// HUD, with the board's score preview in its middle; below, a 348-unit band holds the four bonus
/// buttons and, under them, the banner's own band, so the banner never covers a button or a bubble.
/// </summary>
public static class ScreenLayout
{
    /// <summary>Canvas units per world unit at the board's camera.</summary>
    public const float CanvasPerWorld = Canvas.ReferenceHeight / (2f * BoardContent.CameraHalfHeight);

    public static readonly Vector2 FullScreen = Canvas.ReferenceSize;

    /// <summary>
    /// A full-screen shade is the panel picture stretched far past the screen: its shadow and
    /// rounded corners take the outer seventh of each side, which then falls outside the view.
    /// </summary>
    public static readonly Vector2 Bleed = new(1600f, 2800f);

    /// <summary>Sort orders of the root canvases: later draws on top. The board's world objects sort at 0.</summary>
    public const int BackgroundOrder = -10;

    /// <summary>The move feedback (chain line, bursts, points, level-up band): over the bubbles, under the HUD.</summary>
    public const int EffectsOrder = 5;

    /// <summary>The chained bubbles' glows: over the background, under the bubbles, so the numbers stay clear.</summary>
    public const int EffectsUnderOrder = -5;
    public const int HudOrder = 10;

    /// <summary>The level-up band across the board's width, a little above its middle.</summary>
    public static readonly Vector2 CelebrationPosition = new(0f, 180f);
    public static readonly Vector2 CelebrationSize = new(1080f, 250f);

    /// <summary>The words on the band: narrower than the band, so they never touch the screen's edges.</summary>
    public static readonly Vector2 CelebrationTextSize = CelebrationSize with { X = 900f };

    /// <summary>A "+points" label's box over the merged bubble.</summary>
    public static readonly Vector2 PointsLabelSize = new(420f, 100f);

    /// <summary>The rim round the "+points" digits and round the band's words.</summary>
    public const float PointsOutline = 5f;
    public const float CelebrationOutline = 4f;

    /// <summary>A chained bubble's glow, a little wider than the bubble (140 canvas units across).</summary>
    public const float ChainGlowSize = 200f;

    /// <summary>The banner ad during play: over the HUD, under any menu opened over play.</summary>
    public const int BannerOrder = 15;
    public const int MenuOrder = 20;

    /// <summary>A video ad covers the game and its menus; only the launch screen, never shown with an ad, is above it.</summary>
    public const int AdOverlayOrder = 25;
    public const int LaunchOrder = 30;

    /// <summary>The save-problem notice, over everything: a problem found at start must be seen on the launch screen too.</summary>
    public const int NoticeOrder = 40;

    public static readonly Vector2 NoticePosition = new(0f, -700f);
    public static readonly Vector2 NoticeSize = new(960f, 230f);
    public static readonly Vector2 NoticeTextSize = new(860f, 70f);
    public static readonly Vector2 NoticeHeadline = new(0f, 38f);
    public static readonly Vector2 NoticeReason = new(0f, -42f);

    // ---- The playfield, in canvas units ----

    public static float BoardTop => BoardContent.BoardTop * CanvasPerWorld;

    public static float BoardBottom => BoardContent.BoardBottom * CanvasPerWorld;

    public static float BoardHalfWidth => BoardContent.BoardRight * CanvasPerWorld;

    /// <summary>
    /// The panel picture's body stops this far (as a share of its size) inside each edge; the
    /// rest is its soft shadow. Content on a panel keeps to the body.
    /// </summary>
    public const float PanelInset = 0.05f;

    /// <summary>The lighter well behind the bubbles: its body spans the screen's width and the walls' height, with a little to spare.</summary>
    public static Vector2 WellCentre => new(0f, (BoardTop + BoardBottom) / 2f);

    public static Vector2 WellSize => new(
        Canvas.ReferenceWidth / (1f - (2f * PanelInset)),
        (BoardTop - BoardBottom + 20f) / (1f - (2f * PanelInset)));

    /// <summary>Where a dialog's title sits: just inside the top of the panel's body.</summary>
    public static float TitleY(Vector2 panel) => (panel.Y / 2f) - (panel.Y * PanelInset) - 85f;

    /// <summary>Where a dialog's bottom button sits: just inside the bottom of the panel's body.</summary>
    public static float FooterY(Vector2 panel) => -(panel.Y / 2f) + (panel.Y * PanelInset) + 115f;

    // ---- Launch screen ----

    public static readonly Vector2 LaunchLogo = new(0f, 220f);
    public static readonly Vector2 LogoSize = new(900f, 316f);
    public static readonly Vector2 LaunchBubbles = new(0f, -120f);
    public const float LaunchBubbleSize = 120f;
    public const float LaunchBubbleSpacing = 170f;
    public static readonly Vector2 LaunchHint = new(0f, -340f);
    public static readonly Vector2 LaunchHintSize = new(900f, 72f);

    // ---- HUD: the band above the board. Left: score over level and bar; centre: the board's
    // score preview (world 0, 4.55 = canvas 0, 819, kept free); right: money, multiplier, pause ----

    public static readonly Vector2 Score = new(-300f, 884f);
    public static readonly Vector2 ScoreSize = new(440f, 104f);
    public static readonly Vector2 LevelBadge = new(-476f, 770f);
    public const float LevelBadgeSize = 116f;

    /// <summary>The level's number sits a little low in the star, where its body is widest.</summary>
    public static readonly Vector2 LevelTextOffset = new(0f, -4f);
    public static readonly Vector2 LevelTextSize = new(LevelBadgeSize * 0.66f);
    public static readonly Vector2 ExperienceBar = new(-262f, 770f);
    public static readonly Vector2 ExperienceBarSize = new(300f, 40f);
    public static readonly Vector2 Coins = new(150f, 892f);
    public static readonly Vector2 Diamonds = new(150f, 790f);
    public const float MoneyIconSize = 64f;

    /// <summary>Counters sit right of their icon and grow to the right.</summary>
    public static readonly Vector2 CounterOffset = new(110f, 0f);
    public static readonly Vector2 CounterSize = new(150f, 70f);
    public static readonly Vector2 Pause = new(466f, 884f);
    public const float PauseSize = 124f;
    public static readonly Vector2 Multiplier = new(466f, 772f);
    public static readonly Vector2 MultiplierSize = new(140f, 76f);
    public static readonly Vector2 PopupSize = new(300f, 140f);

    /// <summary>The popup's text floats a little above the bubble it marks.</summary>
    public static readonly Vector2 PopupPivot = new(0.5f, -0.2f);

    /// <summary>The tutorial's hint sits at the top of the playfield, clear of the prepared bubbles on the floor.</summary>
    public static readonly Vector2 TutorialHint = new(0f, 500f);
    public static readonly Vector2 TutorialHintSize = new(980f, 200f);

    /// <summary>The tutorial's answer to a merge, over the board's middle, clear of the hint and the row on the floor.</summary>
    public static readonly Vector2 TutorialAnswer = new(0f, 120f);
    public static readonly Vector2 TutorialAnswerSize = new(1000f, 120f);

    /// <summary>The moving hint's fingertip: a round pad a little smaller than a bubble.</summary>
    public const float HintFingerSize = 100f;
    public static readonly Vector2 TutorialHintTextSize = (TutorialHintSize * (1f - (2f * PanelInset))) - new Vector2(40f, 20f);

    /// <summary>
    /// The standard 320 x 50 banner as it lies on a 360-wide phone: 8/9 of the width, at the very
    /// bottom. Its band is kept free of everything else of the play screen.
    /// </summary>
    public static readonly Vector2 BannerSize = new(Canvas.ReferenceWidth * 320f / 360f, Canvas.ReferenceWidth * 50f / 360f);

    public static Vector2 Banner => new(0f, (-Canvas.ReferenceHeight / 2f) + (BannerSize.Y / 2f));

    /// <summary>The creative's picture, a square of 7/10 of the banner's height, just inside the body's left end (the panel's soft shadow takes its outer edge).</summary>
    public static float BannerPictureSize => BannerSize.Y * 0.7f;

    public static Vector2 BannerPicture => new((-BannerSize.X * (0.5f - PanelInset)) + 16f + (BannerPictureSize / 2f), 0f);

    /// <summary>The title fills the middle, between the picture and the "Ad" mark.</summary>
    public static readonly Vector2 BannerTitle = new(0f, 0f);

    public static Vector2 BannerTitleSize => new(BannerSize.X - (2f * BannerSize.Y) - 120f, BannerSize.Y * 0.6f);

    /// <summary>The small "Ad" mark in the banner's top right corner, inside the body; wide enough for "Test ad".</summary>
    public static Vector2 BannerMark => new((BannerSize.X * (0.5f - PanelInset)) - 16f - (BannerMarkSize.X / 2f), (BannerSize.Y / 2f) - 34f);

    public static readonly Vector2 BannerMarkSize = new(150f, 46f);
    public static readonly Vector2 BannerMarkTextSize = new(130f, 32f);

    /// <summary>Top of the banner's band, with a little air above it.</summary>
    public static float BannerBandTop => (-Canvas.ReferenceHeight / 2f) + BannerSize.Y + 10f;

    /// <summary>The bonus band: four bonus slots in a row, between the board's floor and the banner's band.</summary>
    public static Vector2 BonusBar => new(0f, (BoardBottom + BannerBandTop) / 2f);

    public static Vector2 BonusBarSize => new(1000f, BoardBottom - BannerBandTop);
    public const int BonusSlots = 4;
    public const float BonusSlotSize = 160f;
    public const float BonusSlotSpacing = 250f;

    /// <summary>Slot <paramref name="slot"/> (from 0) of the row, the row centred on the bar.</summary>
    public static Vector2 BonusSlot(int slot) => new((slot - ((BonusSlots - 1) / 2f)) * BonusSlotSpacing, 0f);

    /// <summary>The stock counter's little badge, on the button's upper right.</summary>
    public static readonly Vector2 BonusStock = new(62f, 58f);
    public const float BonusStockSize = 64f;
    public const float BonusIconSize = 104f;

    /// <summary>A locked bonus's place: a ring of dots that go out as the seconds run down, the seconds in its middle.</summary>
    public const int CooldownDots = 24;
    public const float CooldownRingRadius = 66f;
    public const float CooldownDotSize = 22f;
    public static readonly Vector2 CooldownTextSize = new(110f, 70f);

    /// <summary>The line that says a bonus's video is not ready: just above the buttons, over the board's floor.</summary>
    public static readonly Vector2 BonusNotReady = new(0f, (BonusSlotSize / 2f) + 60f);
    public static readonly Vector2 BonusNotReadySize = new(980f, 84f);
    public static readonly Vector2 BonusNotReadyTextSize = BonusNotReadySize - new Vector2(40f, 20f);

    /// <summary>Dot <paramref name="dot"/> of the cooldown ring, clockwise from the top.</summary>
    public static Vector2 CooldownDot(int dot)
    {
        var angle = (MathF.PI / 2f) - (MathF.Tau * dot / CooldownDots);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * CooldownRingRadius;
    }

    /// <summary>The stock's digits keep inside the badge's round body.</summary>
    public static readonly Vector2 BonusStockTextSize = new(BonusStockSize * 0.8f);

    // ---- The full-screen house ad ----

    public static readonly Vector2 AdMark = new(-420f, 880f);
    public static readonly Vector2 AdMarkSize = new(200f, 90f);
    public static readonly Vector2 AdMarkTextSize = AdMarkSize * 0.7f;
    public static readonly Vector2 AdCountdown = new(440f, 880f);
    public static readonly Vector2 AdCountdownSize = new(160f, 100f);
    public static readonly Vector2 AdPicture = new(0f, 260f);
    public const float AdPictureSize = 560f;
    public static readonly Vector2 AdTitle = new(0f, -140f);
    public static readonly Vector2 AdTitleSize = new(960f, 130f);
    public static readonly Vector2 AdLine = new(0f, -250f);
    public static readonly Vector2 AdLineSize = new(960f, 80f);
    public static readonly Vector2 AdButton = new(0f, -640f);
    public static readonly Vector2 AdButtonSize = new(480f, 160f);

    // ---- Main menu: logo, the player's badge, one big Play, Leaderboard, then three round buttons ----

    public static readonly Vector2 MenuLogo = new(0f, 660f);
    public static readonly Vector2 MenuLogoSize = new(860f, 302f);
    public static readonly Vector2 Badge = new(0f, 400f);
    public static readonly Vector2 BadgeSize = new(640f, 164f);
    public const float BadgeAvatarSize = 128f;

    /// <summary>The badge's avatar near its left end; the name fills the rest, to a margin at the right.</summary>
    public static float BadgeAvatarX => (-BadgeSize.X / 2f) + (BadgeSize.Y * 0.6f);

    public static float BadgeNameLeft => BadgeAvatarX + (BadgeAvatarSize * 0.7f);

    public static float BadgeNameRight => (BadgeSize.X / 2f) - 40f;

    public const float BadgeNameHeight = 80f;
    public static readonly Vector2 PlayButton = new(0f, 120f);
    public static readonly Vector2 PlayButtonSize = new(680f, 240f);
    public static readonly Vector2 LeaderboardButton = new(0f, -130f);
    public static readonly Vector2 WideButtonSize = new(680f, 170f);
    public const float RoundRowY = -370f;
    public const float RoundRowSpacing = 260f;
    public const float RoundButtonSize = 170f;

    /// <summary>A round button's caption, under it.</summary>
    public const float CaptionDrop = 130f;

    /// <summary>A small Quit under the round row: a desktop game offers a way out on its menu.</summary>
    public static readonly Vector2 QuitButton = new(0f, -630f);
    public static readonly Vector2 QuitButtonSize = new(380f, 120f);
    public static readonly Vector2 Tagline = new(0f, -780f);
    public static readonly Vector2 TaglineSize = new(900f, 64f);

    // ---- Dialog screens (settings, shop, chooser): a panel over a dimmed backdrop ----

    /// <summary>A dialog's title box is this tall; its width is the dialog's own.</summary>
    public const float DialogTitleHeight = 130f;

    /// <summary>
    /// Tall enough that its edge passes below the main menu's round row and its captions (down
    /// to canvas -525) and above Quit: a panel edge through a line of text behind looks broken.
    /// </summary>
    public static readonly Vector2 SettingsPanelSize = new(900f, 1220f);
    public const float SettingsTitleWidth = 560f;

    /// <summary>The close button sits at the right of the title, inside the panel's body.</summary>
    public static Vector2 SettingsClose => new((SettingsPanelSize.X * (0.5f - PanelInset)) - 90f, TitleY(SettingsPanelSize));
    public static readonly Vector2 StackButtonSize = new(720f, 150f);
    public const float StackTop = 240f;
    public const float StackSpacing = 185f;

    /// <summary>Sound and music side by side in the first row, together as wide as one stacked button.</summary>
    public static readonly Vector2 HalfStackButtonSize = new(350f, 150f);
    public static readonly Vector2 SoundButton = new(-185f, StackTop);
    public static readonly Vector2 MusicButton = new(185f, StackTop);

    /// <summary>Under the stacked buttons: why "Rate us" opened nothing.</summary>
    public static readonly Vector2 RateProblem = new(0f, -450f);
    public static readonly Vector2 RateProblemSize = new(800f, 60f);
    public const float CloseSize = 120f;
    public static readonly Vector2 ResetPanelSize = new(840f, 700f);
    public static readonly Vector2 ConfirmButtonSize = new(320f, 150f);
    public const float ConfirmSpacing = 190f;
    public const float ResetTextWidth = 720f;

    /// <summary>The confirmation's lines start this far under its title.</summary>
    public const float ResetLinesDrop = 125f;

    /// <summary>As tall as the settings panel, for the same reason.</summary>
    public static readonly Vector2 ShopPanelSize = new(860f, 1220f);
    public const float ShopTitleWidth = 620f;
    public static readonly Vector2 ShopIcon = new(0f, 150f);
    public const float ShopIconSize = 220f;
    public static readonly Vector2 ShopComingSoon = new(0f, -40f);
    public static readonly Vector2 ShopComingSoonSize = new(720f, 90f);
    public const float ShopLinesTop = -130f;
    public const float ShopTextWidth = 720f;
    public static readonly Vector2 ShopBackSize = WideButtonSize with { X = 500f };

    public static readonly Vector2 ChooserPanelSize = new(960f, 1560f);
    public const float ChooserTitleWidth = 760f;
    public static readonly Vector2 CurrentAvatar = new(0f, 420f);
    public const float CurrentAvatarSize = 230f;
    public const float CurrentAvatarFrameSize = CurrentAvatarSize + 40f;
    public static readonly Vector2 NameField = new(0f, 200f);
    public static readonly Vector2 NameFieldSize = new(760f, 130f);

    /// <summary>The name's length limit, between the field and the avatars, shown once the name has reached it.</summary>
    public static readonly Vector2 NameLimitHint = new(0f, 100f);
    public static readonly Vector2 NameLimitHintSize = new(760f, 56f);
    public static readonly Vector2 AvatarGrid = new(0f, -150f);
    public const int AvatarColumns = 4;
    public const float AvatarCell = 170f;
    public const float AvatarGap = 36f;
    public const float AvatarPictureSize = 140f;

    /// <summary>How much wider than its cell the chosen avatar's ring is.</summary>
    public const float AvatarRingWidth = 30f;
    public static readonly Vector2 ApplyButton = new(0f, -590f);
    public static readonly Vector2 ApplyButtonSize = new(540f, 170f);

    // ---- Profile tutorial popups ----

    public static readonly Vector2 PopupPanelSize = new(880f, 960f);
    public const float PopupIconSize = 180f;

    /// <summary>Icon, title and the first line of text, each this far below the popup's top edge.</summary>
    public const float PopupIconDrop = 170f;
    public const float PopupTitleDrop = 330f;
    public const float PopupLinesDrop = 450f;
    public const float PopupTextWidth = 760f;
    public static readonly Vector2 PopupTitleBox = new(PopupTextWidth, 120f);
    public static readonly Vector2 NextButtonSize = new(480f, 160f);

    /// <summary>Lines of body text, top to bottom, this far apart.</summary>
    public const float LineSpacing = 68f;

    // ---- Leaderboard: a tall panel, the offline line under the title, the scrolling rows, Back ----

    public static readonly Vector2 LeaderboardPanelSize = new(980f, 1720f);
    public const float LeaderboardTitleWidth = 760f;
    public static readonly Vector2 LeaderboardOffline = new(0f, 560f);
    public static readonly Vector2 LeaderboardOfflineSize = new(860f, 70f);

    /// <summary>The loading line, where the first rows will come.</summary>
    public static readonly Vector2 LeaderboardLoading = new(0f, 420f);
    public static readonly Vector2 LeaderboardList = new(0f, -20f);
    public static readonly Vector2 LeaderboardListSize = new(880f, 1040f);
    public const float RankSpacing = 14f;
    public static readonly Vector2 RankSize = new(860f, 120f);
    public const float RankPositionX = -370f;
    public const float RankAvatarX = -265f;
    public const float RankAvatarFrameSize = 104f;
    public const float RankAvatarSize = 84f;
    public static readonly Vector2 RankPositionBox = new(90f, 80f);
    public static readonly Vector2 RankName = new(-20f, 0f);
    public static readonly Vector2 RankNameBox = new(360f, 80f);
    public static readonly Vector2 RankScore = new(300f, 0f);
    public static readonly Vector2 RankScoreBox = new(200f, 80f);
    public static readonly Vector2 LeaderboardBackSize = new(480f, 150f);
}
