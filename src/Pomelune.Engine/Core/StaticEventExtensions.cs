namespace Pomelune.Engine;

/// <summary>Raising the common shapes of static events: every handler, in subscription order, on this thread.</summary>
public static class StaticEventExtensions
{
    public static void Raise(this StaticEvent<Action> raised)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            handler();
        }
    }

    public static void Raise<T>(this StaticEvent<Action<T>> raised, T argument)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            handler(argument);
        }
    }

    public static void Raise<T1, T2>(this StaticEvent<Action<T1, T2>> raised, T1 first, T2 second)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            handler(first, second);
        }
    }
}
