using System.Runtime.InteropServices;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// Turns the signals that end a session (terminate, hang-up, Ctrl+C) into the game's own quit, so
/// the preferences, the board and the window's placement are saved as when the window is closed.
/// The signal only raises a flag: the frame loop on the main thread sees it and leaves. A second
/// signal is not held back, so a game that cannot leave still goes; nor is any signal before the
/// frame loop runs, since until then there is nothing to save and nobody to see the flag.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    /// <summary>The first signal that came (every signal's number is non-zero), or 0.</summary>
    private int _first;

    // Set by the frame loop's first turn; 1 from then on.
    private int _looping;

    private QuitSignals()
    {
    }

    /// <summary>Whether a signal asked the game to leave.</summary>
    public bool Requested => Volatile.Read(ref _first) != 0;

    /// <summary>The first signal that came, such as "terminate".</summary>
    public string Name => (PosixSignal)Volatile.Read(ref _first) switch
    {
        PosixSignal.SIGTERM => "terminate",
        PosixSignal.SIGHUP => "hang-up",
        PosixSignal.SIGINT => "interrupt",
        var other => other.ToString(),
    };

    /// <summary>The frame loop runs: from now on a signal asks it to leave instead of ending the process.</summary>
    public void LoopStarted() => Volatile.Write(ref _looping, 1);

    /// <summary>Starts watching; where the system offers no signals the game still quits by its window.</summary>
    public static QuitSignals Watch(Log log)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log.Warning($"The {signal} signal cannot be watched ({e.Message}); it ends the game without saving.");
            }
        }

        return signals;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }

        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Volatile.Read(ref _looping) == 1 && Interlocked.CompareExchange(ref _first, (int)context.Signal, 0) == 0)
        {
            context.Cancel = true;
        }
    }
}
