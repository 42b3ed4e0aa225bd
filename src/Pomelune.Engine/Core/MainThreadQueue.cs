using System.Collections.Concurrent;

namespace Pomelune.Engine;

/// <summary>
/// Work posted from other threads (database completions, notifications) that must run on
/// the game's thread. The scene drains it at the start of every frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _work.Enqueue(work);
    }

    public int Pending => _work.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain()
    {
        if (_work.IsEmpty)
        {
            return;
        }

        var count = _work.Count;
        for (var i = 0; i < count && _work.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception error)
            {
                Faults.Report(error, work, "Main-thread work");
            }
        }
    }
}
