using System.Collections.Concurrent;

namespace Pomelune.Realtime.Tests;

/// <summary>What the client hands to the game's thread, kept until the test runs it.</summary>
internal sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _work = new();

    public void Post(Action work) => _work.Enqueue(work);

    public int Run()
    {
        var count = 0;
        while (_work.TryDequeue(out var work))
        {
            work();
            count++;
        }

        return count;
    }
}
