using System.Collections.Concurrent;

namespace Pomelune.Realtime.Tests;

/// <summary>Test helpers: a queue standing in for the game's main thread, and a bounded wait for news from workers.</summary>
internal static class Wait
{
    public static async Task Until(Func<bool> condition, string what, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException("Waited in vain for " + what);
            }

            await Task.Delay(10);
        }
    }
}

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
