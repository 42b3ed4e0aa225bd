using Pomelune.Engine;

namespace Pomelune.Tests.Fixtures;

/// <summary>
/// The real game scene on scripted ad services, with the tutorial behind the player: the test
/// chooses each placement's readiness, outcome and length, and watches every banner. It counts
/// the sub-state announcements, so a test can tell whether something went back to play.
/// </summary>
public sealed class AdPlay : IDisposable
{
    public const string Video = "video";
    public const string Rewarded = "rewardedVideo";

    private AdPlay(GameSceneFixture game, ScriptedVideoAdService video, ScriptedBannerAdService banner)
    {
        Game = game;
        VideoAds = video;
        Banners = banner;
        GameManager.OnSubStateChanged += (current, old) => SubStates.Add((current, old));
    }

    public GameSceneFixture Game { get; }

    public ScriptedVideoAdService VideoAds { get; }

    public ScriptedBannerAdService Banners { get; }

    public BonusBarParts Bar => Game.Game.Hud.BonusBar;

    public AdsMonetizationManager Ads => Game.Game.Ads.Ads;

    public List<(GameState Current, GameState Old)> SubStates { get; } = [];

    public static GameAttribut Attributes => GameSceneFixture.Attributes;

    /// <summary>A returning player at <paramref name="level"/>, on the main menu of the running game.</summary>
    public static AdPlay AtMenu(int level, bool tutorialDone = true)
    {
        ScriptedVideoAdService? video = null;
        ScriptedBannerAdService? banner = null;
        var game = GameSceneFixture.Returning(
            a =>
            {
                a.TutorialsCompleted = tutorialDone;
                a.Level = level;
            },
            beforeLoad: g =>
            {
                video = new ScriptedVideoAdService(g.Scene);
                banner = new ScriptedBannerAdService();
                g.Scene.Ads = new AdServices(video, banner);
            });
        return new AdPlay(game, video!, banner!);
    }

    /// <summary>As <see cref="AtMenu"/>, then Play, and the board filled.</summary>
    public static AdPlay InPlay(int level)
    {
        var play = AtMenu(level);
        play.Game.Tap(play.Game.Game.Menus.MainMenu.Play);
        play.Game.StepSeconds(3.5f);
        return play;
    }

    public ScriptedPlacement Placement(string id) => VideoAds.Placement(id);

    /// <summary>Taps the bonus's button where it is drawn.</summary>
    public void Press(BaseBonus bonus) => Game.Tap(BonusBarParts.ButtonOf(bonus));

    public static bool IsAvailable(BaseBonus bonus) =>
        bonus.SceneObject.ActiveSelf && BonusBarParts.ButtonOf(bonus).Interactable;

    public int ReturnsToPlay => SubStates.Count(s => s.Current == GameState.Running);

    public void Dispose() => Game.Dispose();
}
