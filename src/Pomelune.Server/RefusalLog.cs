/*
 * Counts refusals per cause and writes a warning only when the cause has been quiet in the log for
 * ten minutes.
 */
using System.Collections.Concurrent;

namespace Pomelune.Server;

/// <summary>Logs each cause of refusal once per ten minutes, with a count, never with a secret or an address.</summary>
internal sealed class RefusalLog(ILogger<RefusalLog> logger, TimeProvider clock)
{
    private static readonly TimeSpan s_quiet = TimeSpan.FromMinutes(10);
    private readonly ConcurrentDictionary<string, Entry> _causes = new(StringComparer.Ordinal);

    public void Refused(int status, string cause)
    {
        var now = clock.GetUtcNow();
        var entry = _causes.GetOrAdd(cause, _ => new Entry());
        long count;
        // Counting and the decision to log share one lock per cause, so two requests cannot both
        // log. The first refusal logs 1; seven more within ten minutes stay silent, and the next
        // after that logs 8.
        lock (entry)
        {
            entry.Count++;
            if (entry.LoggedAt is { } at && now - at < s_quiet)
            {
                return;
            }

            count = entry.Count;
            entry.Count = 0;
            entry.LoggedAt = now;
        }

        ServerLog.Refused(logger, status, cause, count);
    }

    private sealed class Entry
    {
        public long Count { get; set; }

        public DateTimeOffset? LoggedAt { get; set; }
    }
}
