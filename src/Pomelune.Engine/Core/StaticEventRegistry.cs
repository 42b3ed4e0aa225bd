/*
 * Keeps process-wide lists of static events and reset actions; ForgetScene strips one scene's
 * handlers from the events, then runs the resets.
 */
namespace Pomelune.Engine;

/// <summary>Every static event of the process, so that a destroyed scene leaves none of its handlers behind.</summary>
internal static class StaticEventRegistry
{
    private static readonly object s_gate = new();
    private static readonly List<IStaticEvent> s_events = [];
    private static readonly List<Action> s_resets = [];

    public static void Register(IStaticEvent staticEvent)
    {
        lock (s_gate)
        {
            s_events.Add(staticEvent);
        }
    }

    public static void AddReset(Action reset)
    {
        lock (s_gate)
        {
            s_resets.Add(reset);
        }
    }

    public static void ForgetScene(Scene scene)
    {
        IStaticEvent[] events;
        Action[] resets;
        // Copied so the loops run outside the lock: a reset that registers something cannot change
        // a list being enumerated.
        lock (s_gate)
        {
            events = [.. s_events];
            resets = [.. s_resets];
        }

        foreach (var staticEvent in events)
        {
            staticEvent.RemoveOwnedBy(scene);
        }

        // Resets take no scene and stay listed, so they run again whichever scene is forgotten.
        foreach (var reset in resets)
        {
            reset();
        }
    }
}
