/*
 * Builds the scene in one pass and returns a GameScene that names the pieces callers reach for.
 * Build calls one private method per area, and each result feeds a later call: the board goes to
 * the tutorial and the menus, the tutorial manager to the HUD, the menu widgets to the controller,
 * and the HUD's slots to the bonus builder. Small helpers such as Dialog, Stacked, Counter and
 * Menu keep repeated widgets alike. Nothing is kept in static state, so all sharing goes through
 * arguments and return values, and the order of the calls matters.
 */
using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Assembles the whole game scene: every object, component, reference and tuning value, from the
/// content tables (<see cref="GameContent"/>, <see cref="ScreenLayout"/>, <see cref="TutorialContent"/>,
/// <see cref="AnimationLibrary"/>, and the board's own <see cref="BoardContent"/>). The desktop
/// host builds its scene here; the tests load the same scene headless.
/// <para>
/// Roots, in draw order: the background canvas; the board and the tutorial's bubbles in world
/// units; the HUD canvas; the menus' canvas; the launch screen on top. The launch screen is listed
/// for the first main state (Menu); the board, the tutorial, the HUD and the menus for Running, so
/// that they all start together when the launch screen hands over, in <see cref="StartOrder"/>.
/// </para>
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>
    /// Taken from the board's builder, so the holder has one name for both builders.
    /// </summary>
    public const string TemplatesName = BoardSceneBuilder.TemplatesName;
    public const string ControllerName = "GameManager";
    public const string SwitcherName = "GUIManager";
    public const string BackgroundName = "Background";
    public const string TutorialRootName = "Tutorial";
    public const string GameCanvasName = "GameCanvas";
    public const string MenuCanvasName = "MenuCanvas";
    public const string LaunchScreenName = "LaunchScreen";

    /// <summary>
    /// A null scene throws at once, while null settings fall back to the defaults. The build order
    /// follows the references: a part has to exist before another part can be given it.
    /// </summary>
    public static GameScene Build(Scene scene, GameSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        settings ??= GameSettings.Default;

        // Templates never run themselves: their holder stays hidden.
        var templates = scene.CreateObject(TemplatesName);
        templates.SetActive(false);

        BuildBackground(scene);

        // The board's builder also sets the camera's view (6 x 10.67 world units), which every
        // canvas below is laid over; see ScreenLayout.
        var board = BoardSceneBuilder.Build(scene, templates);
        // The board, its pool and the swipe detector come back from the board's builder, and their
        // start order is set here so that it sits with the orders of the other parts.
        board.Board.ExecutionOrder = StartOrder.Board;
        board.Pool.ExecutionOrder = StartOrder.Board;
        board.SwipeDetector.ExecutionOrder = StartOrder.Board;

        var (tutorialRoot, tutorial) = BuildTutorial(scene, templates, board);
        // Takes the tutorial manager because the hint panel hangs in the HUD canvas while the
        // manager lives in the world; BuildHud fills the manager's instructionPanel and
        // instructionText.
        var hud = BuildHud(scene, templates, tutorial);
        var menus = BuildMenus(scene, board.Board);
        var launch = BuildLaunchScreen(scene);
        // Has to follow BuildMenus: the controller needs its five screens, and the avatar manager
        // needs the picture, the grid and the name field of the avatar chooser.
        var controller = BuildController(scene, menus, settings);

        // The switcher sits on an object of its own that is not in the table below, so it is not
        // one of the objects it switches.
        var switcher = scene.CreateObject(SwitcherName).AddComponent<GUIManager>();
        switcher.ExecutionOrder = StartOrder.ScreenSwitcher;
        // A list of pairs rather than a lookup by state, since Running appears four times. The
        // background and the controller's object have no entry. A new root that should wait for a
        // main state needs a line here.
        switcher.GameUI.AddRange(
        [
            new GUIManager.StateToGUI(GameState.Menu, launch),
            new GUIManager.StateToGUI(GameState.Running, board.Root),
            new GUIManager.StateToGUI(GameState.Running, tutorialRoot),
            new GUIManager.StateToGUI(GameState.Running, hud.Canvas),
            new GUIManager.StateToGUI(GameState.Running, menus.Canvas),
        ]);

        // The three GetComponent calls count on BuildController having put those components on the
        // controller's own object. The bonus buttons and the ads are built inside this
        // initializer, at the BonusAndAds line, after every other part of the scene, because they
        // need both the board and the HUD's slots.
        return new GameScene
        {
            Scene = scene,
            Templates = templates,
            ControllerObject = controller.SceneObject,
            Controller = controller,
            States = controller.SceneObject.GetComponent<GameStateManager>()!,
            Sounds = controller.SceneObject.GetComponent<SoundManager>()!,
            Avatars = controller.SceneObject.GetComponent<AvatarManager>()!,
            Switcher = switcher,
            Board = board,
            LaunchScreen = launch,
            GameCanvas = hud.Canvas,
            MenuCanvas = menus.Canvas,
            TutorialRoot = tutorialRoot,
            Hud = hud.Hud,
            Tutorial = tutorial,
            MainMenu = menus.MainMenu,
            Settings = menus.Settings,
            Shop = menus.Shop,
            ChooseAvatar = menus.ChooseAvatar,
            Leaderboard = menus.Leaderboard,
            SettingsUI = menus.SettingsUI,
            ProfileTutorial = menus.ProfileTutorial,
            Badge = menus.Badge,
            BonusSlots = hud.BonusSlots,
            BonusAndAds = BonusAndAdsBuilder.Build(scene, settings, board, hud.BonusSlots),
            PlayButton = menus.Play,
            LeaderboardButton = menus.LeaderboardButton,
            ProfileButton = menus.ProfileButton,
            ShopButton = menus.ShopButton,
            SettingsButton = menus.SettingsButton,
            PauseButton = hud.Pause,
            SoundButton = menus.Sound,
            SettingsProfileButton = menus.SettingsProfile,
            RateButton = menus.Rate,
            ResetButton = menus.Reset,
            ResetYesButton = menus.ResetYes,
            ResetNoButton = menus.ResetNo,
            SettingsCloseButton = menus.SettingsClose,
            ShopBackButton = menus.ShopBack,
            ApplyButton = menus.Apply,
            ProfileTutorialNext1 = menus.Next1,
            ProfileTutorialNext2 = menus.Next2,
        };
    }

    // ---- Background: the night, and the lighter well the bubbles move in ----

    private static void BuildBackground(Scene scene)
    {
        // Both panels let touches through, since they only colour the screen and lie under the
        // playfield. The night is made first, so the well is drawn over it.
        var canvas = UiKit.Canvas(scene, BackgroundName, ScreenLayout.BackgroundOrder);
        UiKit.Panel(scene, "Night", canvas, Vector2.Zero, ScreenLayout.Bleed, GameContent.Night, blocksTouches: false);
        UiKit.Panel(scene, "Well", canvas, ScreenLayout.WellCentre, ScreenLayout.WellSize, GameContent.Well, blocksTouches: false);
    }

    // ---- First-play tutorial: the manager at the world's origin, the marker, the step groups ----

    private static (SceneObject Root, TutorialManager Manager) BuildTutorial(
        Scene scene, SceneObject templates, BoardObjects board)
    {
        // A plain object and not a canvas, so the positions below it are in world units like those
        // of the board.
        var root = scene.CreateObject(TutorialRootName);

        // The manager's children are exactly the current group, so the marker is its sibling.
        var managerObject = scene.CreateObject("TutorialManager", root);
        // The marker only carries a position. It must stay outside the manager's object, or it
        // would be counted as part of the current group.
        var marker = scene.CreateObject("BubblePosition", root);
        marker.LocalPosition = new Vector3(TutorialContent.GroupPosition, 0f);

        var manager = managerObject.AddComponent<TutorialManager>();
        manager.ExecutionOrder = StartOrder.Tutorial;
        manager.gameBoard = board.Board;
        manager.bubblePosition = marker;

        // The steps go into the manager's list in the order of the content table, so reordering
        // the table reorders the tutorial. Each entry holds a ready-made group of bubbles to copy
        // from, and the accelerometer is off for every step.
        foreach (var step in TutorialContent.Steps)
        {
            manager.tutorialInfos.Add(new TutorialInfo
            {
                accelerometerEnabled = false,
                bubblesTemplate = BuildTutorialGroup(scene, templates, board, step),
                targetScore = step.TargetScore,
                countNumberToSelected = step.CountNumberToSelected,
                instruction = step.Instruction,
            });
        }

        return (root, manager);
    }

    /// <summary>A row of copies of the board's own bubble, styled from the board's table.</summary>
    private static SceneObject BuildTutorialGroup(
        Scene scene, SceneObject templates, BoardObjects board, TutorialStepContent step)
    {
        // Hangs under the hidden templates holder, so the group and its bubbles stay inactive as
        // long as they remain there.
        var group = scene.CreateObject(step.Name, templates);
        for (var i = 0; i < step.Numbers.Count; i++)
        {
            var number = step.Numbers[i];
            // Copying the board's template gives the tutorial the same components as real play.
            // The name takes the number and the place in the row, so a step with the numbers 2 and
            // 2 gives "Bubble 2 #1" and "Bubble 2 #2" and equal numbers stay apart.
            var bubble = scene.Instantiate(board.BubbleTemplate, group);

            // Not a pool's object: the board hides a merged tutorial bubble and leaves it to the tutorial.
            bubble.Name = "Bubble " + number.ToString(CultureInfo.InvariantCulture) + " #" + (i + 1).ToString(CultureInfo.InvariantCulture);
            bubble.LocalPosition = new Vector3(TutorialContent.PlaceInRow(i, step.Numbers.Count), 0f);
            // The scale comes from the board's own constant, so tutorial bubbles match the size of
            // the played ones; only x and y are scaled.
            bubble.LocalScale = new Vector3(BoardContent.BubbleScale, BoardContent.BubbleScale, 1f);
            bubble.GetComponent<Bubble>()!.SetStyle(StyleOf(board.Board, number));
        }

        return group;
    }

    /// <summary>
    /// Walks the board's styles and returns the first whose number matches, so with a duplicate
    /// number the earlier style wins.
    /// </summary>
    private static BubbleStyleInfo StyleOf(GameBoard board, int number)
    {
        foreach (var style in board.bubbleStyles)
        {
            if (style.number == number)
            {
                return style;
            }
        }

        // Fails while the scene is being built, with the number in the message, so a mismatch
        // between the tutorial's table and the board's styles shows at startup and not in the
        // middle of a step.
        throw new InvalidOperationException($"The board has no style for {number}; the tutorial cannot use it.");
    }

    // ---- HUD ----

    private static HudParts BuildHud(Scene scene, SceneObject templates, TutorialManager tutorial)
    {
        // Makes the HUD's widgets and hands each one to the GamePlayUI component, which is added
        // first because the pause button below needs one of its methods. The same pass also fills
        // the tutorial's hint fields and creates the bonus slots.
        var canvas = UiKit.Canvas(scene, GameCanvasName, ScreenLayout.HudOrder);
        var hudObject = UiKit.Element(scene, "Hud", canvas, Vector2.Zero, ScreenLayout.FullScreen);
        var hud = hudObject.AddComponent<GamePlayUI>();
        hud.ExecutionOrder = StartOrder.Hud;

        // Left of the band: the score, and under it the level star and the experience bar.
        hud.scoreText = UiKit.Label(scene, "Score", hudObject, ScreenLayout.Score, ScreenLayout.ScoreSize, "0", GameContent.ScoreSize, GameContent.Cream);

        // The star carries the animator and the level number is its child, so whatever moves or
        // scales the star takes the number along. The number's box is 0.6 of the badge, to stay
        // inside the star, and sits 4 units below its centre.
        var badge = UiKit.Picture(scene, "LevelBadge", hudObject, ScreenLayout.LevelBadge, new Vector2(ScreenLayout.LevelBadgeSize), PictureNames.IconStar, GameContent.Gold);
        hud.levelUpAnimator = AnimationLibrary.AddStates(badge.SceneObject.AddComponent<Animator>(), AnimationLibrary.LevelUp);
        hud.levelText = UiKit.Label(scene, "Level", badge.SceneObject, new Vector2(0f, -4f), new Vector2(ScreenLayout.LevelBadgeSize * 0.6f), "1", GameContent.LevelSize, GameContent.Plum);

        // The track and the fill share one place and one size; the track is made first so that the
        // fill lies over it.
        UiKit.Picture(scene, "ExperienceTrack", hudObject, ScreenLayout.ExperienceBar, ScreenLayout.ExperienceBarSize, PictureNames.ExperienceBarTrack, Color.White);
        // Starts in the second colour of the table, so the table must hold at least two colours.
        // The alpha is a constant of GamePlayUI, the component that is given this image.
        var fill = UiKit.Picture(scene, "ExperienceFill", hudObject, ScreenLayout.ExperienceBar, ScreenLayout.ExperienceBarSize, PictureNames.ExperienceBarFill, GameContent.ExperienceFillColors[1].WithAlpha(GamePlayUI.ExperienceFillAlpha));
        // The bar is built empty, which agrees with the stored experience of a new player, 0.
        fill.FillAmount = 0f;
        hud.levelExperience = fill;
        // The spread fills a new collection, so the HUD does not hold the content table itself.
        hud.experienceFillColors = [.. GameContent.ExperienceFillColors];

        // Right of the band: coins over diamonds, the multiplier under the pause button.
        hud.coinText = Counter(scene, hudObject, "Coin", ScreenLayout.Coins, PictureNames.IconCoin, GameContent.Gold);
        hud.diamondText = Counter(scene, hudObject, "Diamond", ScreenLayout.Diamonds, PictureNames.IconDiamond, GameContent.Sky);

        var pause = UiKit.RoundButton(scene, "Pause", hudObject, ScreenLayout.Pause, ScreenLayout.PauseSize, PictureNames.IconPause, GameContent.Lilac, GameContent.Plum, hud.PauseButtonAction);

        // The text starts as "x1", in line with the stored multiplier, which is 1 until something
        // raises it.
        var multiplier = UiKit.Label(scene, "Multiplicator", hudObject, ScreenLayout.Multiplier, ScreenLayout.MultiplierSize, "x1", GameContent.MultiplierSize, GameContent.Gold);
        AnimationLibrary.AddStates(multiplier.SceneObject.AddComponent<Animator>(), AnimationLibrary.MultiplicatorAnimation);
        hud.multiplicatorText = multiplier;

        // The bottom band: four empty places for the bonus buttons.
        var bonusBar = UiKit.Element(scene, "BonusBar", hudObject, ScreenLayout.BonusBar, ScreenLayout.BonusBarSize);
        var slots = new List<SceneObject>();
        for (var i = 0; i < ScreenLayout.BonusSlots; i++)
        {
            // Centres the row on the bar. With four slots the middle index is 1.5, so the offsets
            // are -1.5, -0.5, 0.5 and 1.5 spacings. Dividing by 2f matters: whole-number division
            // would give 1 and push the row half a spacing to the right.
            var x = (i - ((ScreenLayout.BonusSlots - 1) / 2f)) * ScreenLayout.BonusSlotSpacing;
            // The slots are added left to right, and BonusBarBuilder takes them by index, so their
            // order here decides where each bonus appears. It refuses fewer than four.
            slots.Add(UiKit.Element(scene, "BonusSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), bonusBar, new Vector2(x, 0f), new Vector2(ScreenLayout.BonusSlotSize)));
        }

        // The tutorial's hint, at the top of the playfield.
        var hint = UiKit.Panel(scene, "TutorialHint", hudObject, ScreenLayout.TutorialHint, ScreenLayout.TutorialHintSize, GameContent.Cream, blocksTouches: false);
        // The panel was made to let touches through because it lies over the playfield, where the
        // player swipes during the tutorial.
        tutorial.instructionPanel = hint.SceneObject;
        // The text box is 60 narrower and 40 lower than the panel, which leaves a margin of 30 at
        // each side and 20 above and below. It stays empty until an instruction is set.
        tutorial.instructionText = UiKit.Label(scene, "Text", hint.SceneObject, Vector2.Zero, ScreenLayout.TutorialHintSize - new Vector2(60f, 40f), string.Empty, GameContent.HintSize, GameContent.Plum);

        // Drawn last, over everything else of the HUD; hidden except while it flashes.
        var popup = UiKit.Label(scene, "ScoreMultiplicator", hudObject, Vector2.Zero, ScreenLayout.PopupSize, "2X", GameContent.PopupSize, GameContent.Gold);
        popup.SceneObject.GetComponent<UiRect>()!.Pivot = ScreenLayout.PopupPivot;
        AnimationLibrary.AddStates(popup.SceneObject.AddComponent<Animator>(), AnimationLibrary.ScoreMultiplicator);
        popup.SceneObject.SetActive(false);
        hud.scoreMultiplicatorText = popup;

        // Kept under the hidden holder like the other templates, so it does not burst by itself;
        // the HUD only gets a reference to copy from.
        var sparkle = scene.CreateObject("LevelUpSparkle", templates);
        AnimationLibrary.ConfigureLevelUpSparkle(sparkle.AddComponent<ParticleBurst>());
        hud.levelUpParticleTemplate = sparkle;

        return new HudParts(canvas, hud, pause, slots);
    }

    /// <summary>
    /// Places the icon at the given point and the number at a fixed offset from it. The number is
    /// aligned left, so it grows to the right and its first digit stays put beside the icon when
    /// the count gains digits.
    /// </summary>
    private static TextLabel Counter(Scene scene, SceneObject parent, string name, Vector2 at, string icon, Color tint)
    {
        UiKit.Picture(scene, name + "Icon", parent, at, new Vector2(ScreenLayout.MoneyIconSize), icon, tint);
        return UiKit.Label(scene, name, parent, at + ScreenLayout.CounterOffset, ScreenLayout.CounterSize, "0", GameContent.CounterSize, GameContent.Cream, TextAlignment.Left);
    }

    // ---- Menus: the main menu and its sibling screens ----

    private static MenuParts BuildMenus(Scene scene, GameBoard board)
    {
        // Creates the screens first, then fills them one by one. The widgets are collected in a
        // MenuParts because both Build and BuildController need them.
        var canvas = UiKit.Canvas(scene, MenuCanvasName, ScreenLayout.MenuOrder);

        // The controller shows every child of this object at start and hides the four that open on demand.
        var menus = UiKit.Element(scene, "Menus", canvas, Vector2.Zero, ScreenLayout.FullScreen);

        // The screens and their components come before any button, since the buttons are given
        // methods of these components. The main menu is also the first child, so the other screens
        // are drawn over it.
        var mainMenu = UiKit.Element(scene, "MainMenu", menus, Vector2.Zero, ScreenLayout.FullScreen);
        var mainMenuUI = Menu(mainMenu.AddComponent<MainMenuUI>());
        var settings = UiKit.Element(scene, "Settings", menus, Vector2.Zero, ScreenLayout.FullScreen);
        var settingsUI = Menu(settings.AddComponent<SettingsUI>());
        var shop = UiKit.Element(scene, "Shop", menus, Vector2.Zero, ScreenLayout.FullScreen);
        var shopUI = Menu(shop.AddComponent<ShopUI>());
        var chooser = UiKit.Element(scene, "ChooseAvatar", menus, Vector2.Zero, ScreenLayout.FullScreen);
        var chooserUI = Menu(chooser.AddComponent<ChooseAvatarUI>());

        // The leaderboard screen comes with the online ranking; until then its container stays empty.
        var leaderboard = UiKit.Element(scene, "Leaderboard", menus, Vector2.Zero, ScreenLayout.FullScreen);

        // ---- Main menu: logo, the player's badge, Play, Leaderboard, then Profile, Shop, Settings ----
        UiKit.Backdrop(scene, mainMenu, GameContent.MenuBackdrop);
        // Keeping the aspect stops the logo from stretching when its box has other proportions
        // than the picture.
        UiKit.Picture(scene, "Logo", mainMenu, ScreenLayout.MenuLogo, ScreenLayout.MenuLogoSize, PictureNames.Logo, Color.White).PreserveAspect = true;

        var badgeObject = UiKit.Picture(scene, "Badge", mainMenu, ScreenLayout.Badge, ScreenLayout.BadgeSize, PictureNames.Panel, GameContent.PanelColor).SceneObject;
        // The whole badge is a button and runs the same action as the round Profile button below.
        badgeObject.AddComponent<Button>().AddListener(mainMenuUI.ProfilButtonAction);
        var badge = Menu(badgeObject.AddComponent<ProfileBadge>());
        // The avatar's centre lies 0.6 of the badge's height in from its left edge. A badge 600
        // wide and 100 high would put it at -300 + 60 = -240, measured from the badge's centre.
        var avatarX = (-ScreenLayout.BadgeSize.X / 2f) + (ScreenLayout.BadgeSize.Y * 0.6f);
        // The first avatar is only the starting picture, but reading it means the avatar list must
        // never be empty.
        badge.avatarImage = UiKit.Picture(scene, "Avatar", badgeObject, new Vector2(avatarX, 0f), new Vector2(ScreenLayout.BadgeAvatarSize), PictureNames.Avatars[0], Color.White);
        // The name starts 0.7 of the avatar's size from the avatar's centre, so 0.2 of that size
        // past its edge, and ends 40 before the badge's right edge.
        var nameLeft = avatarX + (ScreenLayout.BadgeAvatarSize * 0.7f);
        var nameRight = (ScreenLayout.BadgeSize.X / 2f) - 40f;
        // The label is placed by its centre, hence the midpoint of the two edges, with their
        // distance as its width. Changing the badge's or the avatar's size moves and resizes the
        // name with it.
        badge.nameText = UiKit.Label(scene, "Name", badgeObject, new Vector2((nameLeft + nameRight) / 2f, 0f), new Vector2(nameRight - nameLeft, 80f), string.Empty, GameContent.LabelSize, GameContent.Cream);

        var play = UiKit.PillButton(scene, "Play", mainMenu, ScreenLayout.PlayButton, ScreenLayout.PlayButtonSize, PictureNames.IconPlay, GameContent.PlayLabel, GameContent.PlaySize, GameContent.Coral, GameContent.Plum, mainMenuUI.PlayButtonAction);
        Breathe(play.SceneObject);
        // Leaderboard, Shop and Settings each name a button in here as well as a screen next to
        // the main menu, so a search by name has to start from the right parent.
        var leaderboardButton = UiKit.PillButton(scene, "Leaderboard", mainMenu, ScreenLayout.LeaderboardButton, ScreenLayout.WideButtonSize, PictureNames.IconLeaderboard, GameContent.LeaderboardLabel, GameContent.LabelSize, GameContent.Gold, GameContent.Plum, mainMenuUI.LeaderboardButtonAction);
        // The row holds three round buttons at minus one, zero and plus one spacing, which keeps
        // it centred.
        var profileButton = UiKit.RoundButton(scene, "Profile", mainMenu, new Vector2(-ScreenLayout.RoundRowSpacing, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconProfile, GameContent.Mint, GameContent.Plum, mainMenuUI.ProfilButtonAction, GameContent.ProfileLabel);
        var shopButton = UiKit.RoundButton(scene, "Shop", mainMenu, new Vector2(0f, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconShop, GameContent.Sky, GameContent.Plum, mainMenuUI.ShopButtonAction, GameContent.ShopLabel);
        var settingsButton = UiKit.RoundButton(scene, "Settings", mainMenu, new Vector2(ScreenLayout.RoundRowSpacing, ScreenLayout.RoundRowY), ScreenLayout.RoundButtonSize, PictureNames.IconSettings, GameContent.Lilac, GameContent.Plum, mainMenuUI.SettingsButtonAction, GameContent.SettingsLabel);
        UiKit.Label(scene, "Tagline", mainMenu, ScreenLayout.Tagline, new Vector2(900f, 64f), GameContent.Tagline, GameContent.CaptionSize, GameContent.Haze);

        // Last child of the menu: its popups lie over it, and it waits with the menu while the player plays.
        var (profileTutorial, next1, next2) = BuildProfileTutorial(scene, mainMenu);

        // ---- Settings: a panel of stacked buttons, and the reset confirmation over it ----
        var settingsPanel = Dialog(scene, settings, ScreenLayout.SettingsPanelSize, GameContent.SettingsTitle, 560f);
        var settingsTitle = ScreenLayout.TitleY(ScreenLayout.SettingsPanelSize);
        // Half the width less the inset gives the right edge of the panel's visible body, and the
        // button's centre sits 90 inside it. It shares the height of the title, so both move
        // together when the panel's size changes.
        var close = UiKit.RoundButton(scene, "Close", settingsPanel, new Vector2((ScreenLayout.SettingsPanelSize.X * (0.5f - ScreenLayout.PanelInset)) - 90f, settingsTitle), ScreenLayout.CloseSize, PictureNames.IconClose, GameContent.Rose, GameContent.Plum, settingsUI.CloseButtonAction);

        var sound = Stacked(scene, settingsPanel, 0, "Sound", PictureNames.IconSoundOn, GameContent.SoundLabel, GameContent.Mint, settingsUI.ToggleSoundButtonAction);
        // Relies on the pill button having a child named "Icon". Renaming that child in UiKit, or
        // making this button without an icon, would make the lookup fail during the build.
        settingsUI.soundButton = sound.SceneObject.Find("Icon")!.GetComponent<Image>();
        // The button is built with the sound-on icon; this is the second picture, for the
        // sound-off look.
        settingsUI.soundButtonActived = new Picture(PictureNames.IconSoundOff);
        var settingsProfile = Stacked(scene, settingsPanel, 1, "Profile", PictureNames.IconProfile, GameContent.ProfileLabel, GameContent.Sky, settingsUI.ProfilButtonAction);
        var rate = Stacked(scene, settingsPanel, 2, "RateUs", PictureNames.IconStar, GameContent.RateLabel, GameContent.Gold, settingsUI.RateUsButtonAction);
        // Only the Yes button of the confirmation below is given the confirming action; this one
        // has an action of its own.
        var reset = Stacked(scene, settingsPanel, 3, "ResetGame", PictureNames.IconBack, GameContent.ResetLabel, GameContent.Rose, settingsUI.ResetGameButtonAction);

        // A child of the Settings screen, not of its panel, and made after the panel. So it covers
        // the whole screen, its own backdrop dims the settings buttons, and it goes away when the
        // screen is hidden.
        var confirm = UiKit.Element(scene, "ResetConfirmation", settings, Vector2.Zero, ScreenLayout.FullScreen);
        var confirmPanel = Dialog(scene, confirm, ScreenLayout.ResetPanelSize, GameContent.ResetTitle, 720f, GameContent.PopupTitleSize);
        // The text starts 125 below the title's centre, so it follows the title when the panel's
        // height changes.
        UiKit.Lines(scene, confirmPanel, ScreenLayout.TitleY(ScreenLayout.ResetPanelSize) - 125f, 720f, GameContent.ResetLines, GameContent.CaptionSize, GameContent.Haze);
        var confirmY = ScreenLayout.FooterY(ScreenLayout.ResetPanelSize);
        // Yes and No sit at equal distances left and right of the centre, on the footer line of
        // the panel. The null means a button without an icon.
        var yes = UiKit.PillButton(scene, "Yes", confirmPanel, new Vector2(-ScreenLayout.ConfirmSpacing, confirmY), ScreenLayout.ConfirmButtonSize, null, GameContent.YesLabel, GameContent.LabelSize, GameContent.Rose, GameContent.Plum, settingsUI.ResetGameConfirmationButtonAction);
        var no = UiKit.PillButton(scene, "No", confirmPanel, new Vector2(ScreenLayout.ConfirmSpacing, confirmY), ScreenLayout.ConfirmButtonSize, null, GameContent.NoLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, settingsUI.CloseResetGameButtonAction);
        settingsUI.resetGameContainer = confirm;
        // The settings screen is the one reason this method takes the board.
        settingsUI.gameBoard = board;

        // ---- Shop: a friendly "coming soon" and the way back ----
        var shopPanel = Dialog(scene, shop, ScreenLayout.ShopPanelSize, GameContent.ShopTitle, 620f);
        UiKit.Picture(scene, "Icon", shopPanel, new Vector2(0f, 150f), new Vector2(ScreenLayout.ShopIconSize), PictureNames.IconShop, GameContent.Sky);
        UiKit.Label(scene, "ComingSoon", shopPanel, new Vector2(0f, -40f), new Vector2(720f, 90f), GameContent.ShopComingSoon, GameContent.LabelSize + 8f, GameContent.Gold);
        UiKit.Lines(scene, shopPanel, -130f, 720f, GameContent.ShopLines, GameContent.CaptionSize, GameContent.Haze);
        // The with expression changes a copy, so the shared wide size keeps its own width for the
        // main menu's buttons.
        var shopBack = UiKit.PillButton(scene, "Back", shopPanel, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.ShopPanelSize)), ScreenLayout.WideButtonSize with { X = 500f }, PictureNames.IconBack, GameContent.BackLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, shopUI.BackButtonAction);

        // ---- Avatar chooser: the chosen avatar, the name, every avatar in a grid, Apply ----
        var chooserPanel = Dialog(scene, chooser, ScreenLayout.ChooserPanelSize, GameContent.ProfileTitle, 760f);
        // The frame is 40 larger than the avatar, which shows as a rim of 20 all round. It is made
        // first so that the avatar lies over it.
        UiKit.Picture(scene, "AvatarFrame", chooserPanel, ScreenLayout.CurrentAvatar, new Vector2(ScreenLayout.CurrentAvatarSize + 40f), PictureNames.ButtonRound, GameContent.Gold);
        // Not wired to anything here: it travels through MenuParts to the avatar manager in
        // BuildController, as do the grid of choices and the name field.
        var currentAvatar = UiKit.Picture(scene, "CurrentAvatar", chooserPanel, ScreenLayout.CurrentAvatar, new Vector2(ScreenLayout.CurrentAvatarSize), PictureNames.Avatars[0], Color.White);

        var nameObject = UiKit.Picture(scene, "NameInput", chooserPanel, ScreenLayout.NameField, ScreenLayout.NameFieldSize, PictureNames.Panel, GameContent.Cream).SceneObject;
        var nameInput = nameObject.AddComponent<InputField>();

        // A label beside the field gives the typed name its look.
        var nameStyle = nameObject.AddComponent<TextLabel>();
        nameStyle.FontSize = GameContent.LabelSize;
        nameStyle.Color = GameContent.Plum;
        nameStyle.Alignment = TextAlignment.Center;
        nameInput.Placeholder = GameContent.NamePlaceholder;
        nameInput.CharacterLimit = GameContent.NameCharacterLimit;

        // The width of all columns plus the gaps between them, one gap fewer than columns. Four
        // cells of 100 with gaps of 10 would need 400 + 30 = 430.
        var gridWidth = (ScreenLayout.AvatarColumns * ScreenLayout.AvatarCell) + ((ScreenLayout.AvatarColumns - 1) * ScreenLayout.AvatarGap);
        // Divides rounding up, so a last row that is only partly filled still counts. With four
        // columns, nine avatars give (9 + 3) / 4 = 3 rows and eight give 11 / 4 = 2.
        var rows = (PictureNames.Avatars.Count + ScreenLayout.AvatarColumns - 1) / ScreenLayout.AvatarColumns;
        var gridHeight = (rows * ScreenLayout.AvatarCell) + ((rows - 1) * ScreenLayout.AvatarGap);
        var choices = UiKit.Element(scene, "Avatars", chooserPanel, ScreenLayout.AvatarGrid, new Vector2(gridWidth, gridHeight));
        var grid = choices.AddComponent<GridLayout>();
        // The column count is the same constant the width and the rows were computed from; the
        // grid would no longer fit its box if the two differed.
        grid.Columns = ScreenLayout.AvatarColumns;
        grid.CellSize = new Vector2(ScreenLayout.AvatarCell);
        grid.Spacing = new Vector2(ScreenLayout.AvatarGap);
        grid.StartCorner = GridCorner.UpperLeft;
        for (var i = 0; i < PictureNames.Avatars.Count; i++)
        {
            // Every choice is created at zero because the grid layout arranges its children. The
            // picture sits two levels down: the cell, then the round selector, then the avatar.
            var choice = UiKit.Element(scene, "Choice" + (i + 1).ToString(CultureInfo.InvariantCulture), choices, Vector2.Zero, new Vector2(ScreenLayout.AvatarCell));
            var selector = UiKit.Picture(scene, "AvatarSelector", choice, Vector2.Zero, new Vector2(ScreenLayout.AvatarCell), PictureNames.ButtonRound, GameContent.Lilac).SceneObject;
            // This button gets no action here; the AvatarInfo component is put on the same object
            // beside it.
            selector.AddComponent<Button>();
            Menu(selector.AddComponent<AvatarInfo>());
            UiKit.Picture(scene, "Avatar", selector, Vector2.Zero, new Vector2(ScreenLayout.AvatarPictureSize), PictureNames.Avatars[i], Color.White).PreserveAspect = true;
        }

        var apply = UiKit.PillButton(scene, "Apply", chooserPanel, ScreenLayout.ApplyButton, ScreenLayout.ApplyButtonSize, PictureNames.IconStar, GameContent.ApplyLabel, GameContent.LabelSize, GameContent.Coral, GameContent.Plum, chooserUI.ApplyButtonAction);

        // The current avatar, the choices and the name input are passed on only for
        // BuildController; they do not appear in the finished GameScene.
        return new MenuParts
        {
            Canvas = canvas,
            MainMenu = mainMenu,
            Settings = settings,
            Shop = shop,
            ChooseAvatar = chooser,
            Leaderboard = leaderboard,
            SettingsUI = settingsUI,
            ProfileTutorial = profileTutorial,
            Badge = badge,
            CurrentAvatar = currentAvatar,
            AvatarChoices = choices,
            NameInput = nameInput,
            Play = play,
            LeaderboardButton = leaderboardButton,
            ProfileButton = profileButton,
            ShopButton = shopButton,
            SettingsButton = settingsButton,
            Sound = sound,
            SettingsProfile = settingsProfile,
            Rate = rate,
            Reset = reset,
            ResetYes = yes,
            ResetNo = no,
            SettingsClose = close,
            ShopBack = shopBack,
            Apply = apply,
            Next1 = next1,
            Next2 = next2,
        };
    }

    /// <summary>A dialog over its screen: the screen dimmed, a panel in the middle, the title at the top of the panel's body.</summary>
    private static SceneObject Dialog(Scene scene, SceneObject screen, Vector2 size, string title, float titleWidth, float titleSize = GameContent.TitleSize)
    {
        // The backdrop is made before the panel, so it dims what lies behind and not the dialog.
        // The returned panel is the parent for the caller's content, whose positions are measured
        // from the panel's centre.
        UiKit.Backdrop(scene, screen, GameContent.Dim);
        var panel = UiKit.Panel(scene, "Panel", screen, Vector2.Zero, size, GameContent.PanelColor).SceneObject;
        UiKit.Label(scene, "Title", panel, new Vector2(0f, ScreenLayout.TitleY(size)), new Vector2(titleWidth, 130f), title, titleSize, GameContent.Cream);
        return panel;
    }

    /// <summary>
    /// Row 0 sits at the top of the stack and each further row one spacing lower, so row 3 lies
    /// three spacings below the first. Only the icon, label, colour and action differ between rows.
    /// </summary>
    private static Button Stacked(Scene scene, SceneObject panel, int row, string name, string icon, string label, Color face, Action onClick) =>
        UiKit.PillButton(scene, name, panel, new Vector2(0f, ScreenLayout.StackTop - (row * ScreenLayout.StackSpacing)), ScreenLayout.StackButtonSize, icon, label, GameContent.LabelSize, face, GameContent.Plum, onClick);

    /// <summary>The overlay (the component's first child) holding the two popups, and the "Openning" animator.</summary>
    private static (LeaderboardSetupTutorial Tutorial, Button Next1, Button Next2) BuildProfileTutorial(Scene scene, SceneObject mainMenu)
    {
        // Its parent is the main menu, so hiding the menu hides these popups too.
        var root = UiKit.Element(scene, "ProfileTutorial", mainMenu, Vector2.Zero, ScreenLayout.FullScreen);
        AnimationLibrary.AddStates(root.AddComponent<Animator>(), AnimationLibrary.Openning);
        var tutorial = Menu(root.AddComponent<LeaderboardSetupTutorial>());

        // Everything visible goes under this one child; anything added to the root before it would
        // take its place as the first child.
        var overlay = UiKit.Element(scene, "Overlay", root, Vector2.Zero, ScreenLayout.FullScreen);
        UiKit.Backdrop(scene, overlay, GameContent.Dim, "Shade");
        // Both popups are centred on the same spot and neither is hidden here, so the second lies
        // over the first until the tutorial component decides which one shows.
        var (popup1, next1) = ProfilePopup(scene, overlay, "Popup1", PictureNames.IconLeaderboard, GameContent.ProfileIntroTitle, GameContent.ProfileIntroLines, GameContent.NextLabel, tutorial);
        var (popup2, next2) = ProfilePopup(scene, overlay, "Popup2", PictureNames.IconProfile, GameContent.ProfileSetupTitle, GameContent.ProfileSetupLines, GameContent.LetsGoLabel, tutorial);
        tutorial.popup1 = popup1;
        tutorial.popup2 = popup2;
        return (tutorial, next1, next2);
    }

    private static (SceneObject Popup, Button Next) ProfilePopup(
        Scene scene, SceneObject overlay, string name, string icon, string title, IReadOnlyList<string> lines, string nextLabel,
        LeaderboardSetupTutorial tutorial)
    {
        var popup = UiKit.Panel(scene, name, overlay, Vector2.Zero, ScreenLayout.PopupPanelSize, GameContent.PanelColor).SceneObject;
        // Half the height is the panel's upper edge as seen from its centre. The offsets below are
        // distances down from that edge: 170 to the icon, 330 to the title and 450 to the text.
        var top = ScreenLayout.PopupPanelSize.Y / 2f;
        UiKit.Picture(scene, "Icon", popup, new Vector2(0f, top - 170f), new Vector2(ScreenLayout.PopupIconSize), icon, GameContent.Gold);
        UiKit.Label(scene, "Title", popup, new Vector2(0f, top - 330f), new Vector2(760f, 120f), title, GameContent.PopupTitleSize, GameContent.Cream);
        UiKit.Lines(scene, popup, top - 450f, 760f, lines, GameContent.CaptionSize, GameContent.Haze);
        // Both popups' buttons call the same method, so the tutorial itself has to know which step
        // it is on. The button is placed from the footer, not from the top edge like the rest.
        var next = UiKit.PillButton(scene, "Next", popup, new Vector2(0f, ScreenLayout.FooterY(ScreenLayout.PopupPanelSize)), ScreenLayout.NextButtonSize, PictureNames.IconPlay, nextLabel, GameContent.LabelSize, GameContent.Coral, GameContent.Plum, tutorial.NextStepAction);
        return (popup, next);
    }

    // ---- Launch screen: the logo on the night, three bubbles breathing, a hint ----

    private static SceneObject BuildLaunchScreen(Scene scene)
    {
        // A canvas of its own with its own draw order, so it can cover the other canvases and be
        // hidden as one object, the one listed for the Menu state.
        var launch = UiKit.Canvas(scene, LaunchScreenName, ScreenLayout.LaunchOrder);
        launch.AddComponent<LauncherUI>();
        UiKit.Backdrop(scene, launch, GameContent.Night, "Night");
        UiKit.Picture(scene, "Logo", launch, ScreenLayout.LaunchLogo, ScreenLayout.LogoSize, PictureNames.Logo, Color.White).PreserveAspect = true;
        // Fixed numbers for decoration; each needs a bubble picture, because the picture's name is
        // made from the number.
        int[] numbers = [2, 4, 8];
        for (var i = 0; i < numbers.Length; i++)
        {
            // Subtracting 1 centres exactly three bubbles, at -1, 0 and 1 spacings. A longer list
            // would need another middle.
            var at = ScreenLayout.LaunchBubbles + new Vector2((i - 1) * ScreenLayout.LaunchBubbleSpacing, 0f);
            var bubble = UiKit.Picture(scene, "Bubble" + numbers[i].ToString(CultureInfo.InvariantCulture), launch, at, new Vector2(ScreenLayout.LaunchBubbleSize), PictureNames.Bubble(numbers[i], selected: false), Color.White);
            Breathe(bubble.SceneObject);
        }

        UiKit.Label(scene, "Hint", launch, ScreenLayout.LaunchHint, new Vector2(900f, 72f), GameContent.LaunchHint, GameContent.CaptionSize, GameContent.Haze);
        return launch;
    }

    // ---- The controller and its companions, on one object ----

    private static GameManager BuildController(Scene scene, MenuParts menus, GameSettings settings)
    {
        // The state manager, the sounds, the avatars and the controller share this one object, and
        // Build later finds the first three through the controller's SceneObject. All four get the
        // same start order.
        var holder = scene.CreateObject(ControllerName);
        holder.AddComponent<GameStateManager>().ExecutionOrder = StartOrder.Controller;

        var sounds = holder.AddComponent<SoundManager>();
        sounds.ExecutionOrder = StartOrder.Controller;
        sounds.sounds = GameContent.Sounds();

        var avatars = holder.AddComponent<AvatarManager>();
        avatars.ExecutionOrder = StartOrder.Controller;
        // These three widgets belong to the avatar chooser, although the manager that uses them
        // lives on the controller's object, outside the menus' canvas.
        avatars.currentAvatarImage = menus.CurrentAvatar;
        avatars.avatarsContainer = menus.AvatarChoices;
        avatars.avatarNameInput = menus.NameInput;

        var controller = holder.AddComponent<GameManager>();
        controller.ExecutionOrder = StartOrder.Controller;
        // Direct references to the screens, so the controller does not depend on their names. A
        // new screen needs a container field here besides its place under the menus.
        controller.mainMenuContainer = menus.MainMenu;
        controller.settingsMenuContainer = menus.Settings;
        controller.shopMenuContainer = menus.Shop;
        controller.chooseAvatarContainer = menus.ChooseAvatar;
        controller.leaderboardContainer = menus.Leaderboard;
        // The ids and package names are copied from the settings as they are, without any check;
        // an id that changes in the settings later does not reach the controller.
        controller.gameIDAndroid = settings.GameIDAndroid;
        controller.gameIDIos = settings.GameIDIos;
        controller.caAppPubAndroid = settings.CaAppPubAndroid;
        controller.caAppPubIos = settings.CaAppPubIos;
        controller.adUnitIdAndroid = settings.AdUnitIdAndroid;
        controller.adUnitIdAndroidTest = settings.AdUnitIdAndroidTest;
        controller.adUnitIdIos = settings.AdUnitIdIos;
        controller.packageNameAndroid = settings.PackageNameAndroid;
        controller.packageNameIos = settings.PackageNameIos;
        return controller;
    }

    /// <summary>
    /// Sets the start order the menu components share and returns the same component with its own
    /// type, so a component can be added, ordered and stored in one expression.
    /// </summary>
    private static T Menu<T>(T component)
        where T : Component
    {
        component.ExecutionOrder = StartOrder.Menus;
        return component;
    }

    /// <summary>
    /// Adds an animator that knows the breathing state and a second component that is told to play
    /// it. Both take the same constant, since the state that is played must be one the animator was
    /// given. The target must not have an animator of its own yet.
    /// </summary>
    private static void Breathe(SceneObject target)
    {
        AnimationLibrary.AddStates(target.AddComponent<Animator>(), AnimationLibrary.Breathe);
        Menu(target.AddComponent<AnimatorAutoPlay>()).state = AnimationLibrary.Breathe;
    }
}
