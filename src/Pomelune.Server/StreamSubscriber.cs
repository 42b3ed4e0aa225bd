using System.Net.ServerSentEvents;
using System.Runtime.CompilerServices;
using System.Threading.Channels;

namespace Pomelune.Server;

/// <summary>
/// One reader's stream of a node: the current value first, then the newest committed value at most
/// once per interval. Commits that come while the reader is busy replace each other (latest wins), so
/// nothing is queued per reader; a reader that takes too long over one message is dropped.
/// </summary>
internal sealed class StreamSubscriber(HttpContext context, TimeSpan interval, TimeSpan ping, TimeProvider clock)
{
    private readonly Channel<bool> _signal = Channel.CreateBounded<bool>(new BoundedChannelOptions(1) { FullMode = BoundedChannelFullMode.DropWrite });
    private readonly object _gate = new();
    private StreamMessage? _latest;
    private long _handedOutAt = -1;

    /// <summary>Called by the feed with each newer node; never waits.</summary>
    public void Offer(StreamMessage message)
    {
        lock (_gate)
        {
            if (_latest is { } known && known.Version >= message.Version)
            {
                return;
            }

            _latest = message;
            _signal.Writer.TryWrite(true);
        }
    }

    /// <summary>True when the message handed out last has not been taken for longer than <paramref name="limit"/>.</summary>
    public bool IsStuck(TimeSpan limit)
    {
        var at = Interlocked.Read(ref _handedOutAt);
        return at >= 0 && clock.GetElapsedTime(at) > limit;
    }

    public void Drop() => context.Abort();

    public async IAsyncEnumerable<SseItem<string>> RunAsync(StreamMessage first, [EnumeratorCancellation] CancellationToken cancellationToken)
    {
        var sent = first.Version;
        yield return Stamp(first.Item);
        Task<bool>? news = null;
        Task? quiet = null;
        while (!cancellationToken.IsCancellationRequested)
        {
            Interlocked.Exchange(ref _handedOutAt, -1);
            news ??= _signal.Reader.WaitToReadAsync(cancellationToken).AsTask();

            // One ping timer at a time, not one per message: a busy stream must not pile up timers.
            quiet ??= Task.Delay(ping, clock, cancellationToken);
            if (await Task.WhenAny(news, quiet).ConfigureAwait(false) != news)
            {
                quiet = null;
                cancellationToken.ThrowIfCancellationRequested();
                yield return Stamp(new SseItem<string>(string.Empty, "ping"));
                continue;
            }

            await news.ConfigureAwait(false);
            news = null;
            _signal.Reader.TryRead(out _);

            StreamMessage? next;
            lock (_gate)
            {
                next = _latest;
            }

            if (next is not null && next.Version > sent)
            {
                sent = next.Version;
                yield return Stamp(next.Item);
                Interlocked.Exchange(ref _handedOutAt, -1);
                await Task.Delay(interval, clock, cancellationToken).ConfigureAwait(false);
            }
        }
    }

    private SseItem<string> Stamp(SseItem<string> item)
    {
        Interlocked.Exchange(ref _handedOutAt, clock.GetTimestamp());
        return item;
    }
}
