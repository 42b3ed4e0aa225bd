namespace Pomelune.Engine;

/// <summary>
/// Raising the common shapes of static events: every handler, in subscription order, on this
/// thread. A handler that throws is logged and the others still run.
/// </summary>
public static class StaticEventExtensions
{
    public static void Raise(this StaticEvent<Action> raised)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            try
            {
                handler();
            }
            catch (Exception error)
            {
                ReportHandler(error, handler);
            }
        }
    }

    public static void Raise<T>(this StaticEvent<Action<T>> raised, T argument)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            try
            {
                handler(argument);
            }
            catch (Exception error)
            {
                ReportHandler(error, handler);
            }
        }
    }

    public static void Raise<T1, T2>(this StaticEvent<Action<T1, T2>> raised, T1 first, T2 second)
    {
        ArgumentNullException.ThrowIfNull(raised);
        foreach (var handler in raised.Handlers)
        {
            try
            {
                handler(first, second);
            }
            catch (Exception error)
            {
                ReportHandler(error, handler);
            }
        }
    }

    /// <summary>Logs a handler that threw, naming its component and object (or its class), for events raised by hand.</summary>
    public static void ReportHandler(Exception error, Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(error);
        ArgumentNullException.ThrowIfNull(handler);
        Faults.Report(error, handler, "Event");
    }
}
