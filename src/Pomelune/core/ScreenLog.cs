using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Writes "Screen changed to X." to the game's log whenever the screen in front changes: Launch,
/// then Menu, Play, Tutorial, Pause, Setting, Shop, AvatarChoose, LeaderBoard. Until the main
/// state is Running the launch screen is up; from then on the controller's sub-state picks it. A
/// player's log then tells what was on screen when something went wrong, and the window test waits
/// for these lines instead of guessing how long a screen takes.
/// </summary>
public sealed class ScreenLog : Component
{
    private string? _shown;

    /// <summary>The screen's name in the log for a main state and the controller's sub-state.</summary>
    public static string ScreenName(GameState main, GameState sub) => main switch
    {
        GameState.Running => sub == GameState.Running ? "Play" : sub.ToString(),
        GameState.Menu or GameState.Launcher or GameState.None => "Launch",
        _ => main.ToString(),
    };

    // Subscribed on creation, before any start, so the first main state is heard too.
    protected override void OnCreate()
    {
        GameStateManager.StateChangedEvent += OnStateChanged;
        GameManager.OnSubStateChanged += OnSubStateChanged;
    }

    protected override void OnDestroy()
    {
        GameStateManager.StateChangedEvent -= OnStateChanged;
        GameManager.OnSubStateChanged -= OnSubStateChanged;
    }

    private void OnStateChanged(GameState state) => Show(ScreenName(state, GameManager.Instance?.subState ?? GameState.Menu));

    private void OnSubStateChanged(GameState state, GameState previous) => Show(ScreenName(GameStateManager.CurrentState, state));

    private void Show(string screen)
    {
        // The states are raised again when unchanged; only a real change is news.
        if (screen == _shown)
        {
            return;
        }

        _shown = screen;
        Scene.Log.Info($"Screen changed to {screen}.");
    }
}
