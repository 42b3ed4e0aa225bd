using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Shows the top-level screens listed for the main state and hides every other listed screen.
/// Screens that are not in the list are never touched.
/// </summary>
public sealed class GUIManager : Singleton<GUIManager>
{
    /// <summary>The state-to-screen pairs, applied in list order (a later entry for the same screen wins).</summary>
    public List<StateToGUI> GameUI = [];

    /// <summary>
    /// The switcher has to listen before the controller sets the first main state, or the first
    /// screen would be hidden again right after it was shown; lower orders start first.
    /// </summary>
    public const int SwitcherStartOrder = -100;

    public GUIManager()
    {
        ExecutionOrder = SwitcherStartOrder;
    }

    protected override void Start()
    {
        DisableAllScreen();
        GameStateManager.StateChangedEvent += ChangeGUI;
    }

    protected override void OnDestroy() => GameStateManager.StateChangedEvent -= ChangeGUI;

    private void DisableAllScreen()
    {
        foreach (var entry in GameUI)
        {
            entry.screen?.SetActive(false);
        }
    }

    private void ChangeGUI(GameState newState)
    {
        foreach (var entry in GameUI)
        {
            entry.screen?.SetActive(entry.state == newState);
        }
    }

    /// <summary>One screen and the main state it belongs to.</summary>
    public sealed class StateToGUI
    {
        public GameState state;

        public SceneObject? screen;

        public StateToGUI()
        {
        }

        public StateToGUI(GameState state, SceneObject? screen)
        {
            this.state = state;
            this.screen = screen;
        }
    }
}
