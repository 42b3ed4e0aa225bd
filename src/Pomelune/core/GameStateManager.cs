using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Holds the main game state, which changes rarely (initial state, then the launch screen's
/// hand-over to <see cref="GameState.Running"/>) and picks the top-level screens.
/// </summary>
public sealed class GameStateManager : Component
{
    private static readonly StaticEvent<StateChangedDelegate> s_stateChangedEvent = new();

    /// <summary>The last state set through this instance.</summary>
    public GameState state;

    static GameStateManager()
    {
        // Each scene starts before any controller has set a state.
        Scene.AddStaticReset(static () =>
        {
            CurrentState = GameState.None;
            PreviousState = GameState.None;
        });
    }

    public delegate void StateChangedDelegate(GameState newState);

    /// <summary>Raised after every change of the main state, also to the state it already had.</summary>
    public static event StateChangedDelegate StateChangedEvent
    {
        add => s_stateChangedEvent.Add(value);
        remove => s_stateChangedEvent.Remove(value);
    }

    /// <summary>The main game state, shared by every instance.</summary>
    public static GameState CurrentState { get; private set; }

    /// <summary>The main state before the last change.</summary>
    public static GameState PreviousState { get; private set; }

    public void SetState(GameState newState)
    {
        PreviousState = CurrentState;
        CurrentState = newState;
        state = newState;
        InvokeStateChangedEvent(newState);
    }

    private static void InvokeStateChangedEvent(GameState newState)
    {
        if (s_stateChangedEvent.Count == 0)
        {
            return;
        }

        foreach (var handler in s_stateChangedEvent.Handlers)
        {
            try
            {
                handler(newState);
            }
            catch (Exception error)
            {
                // One screen that fails to follow the state must not keep the others from it.
                StaticEventExtensions.ReportHandler(error, handler);
            }
        }
    }
}
