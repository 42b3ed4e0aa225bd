using System.Net.ServerSentEvents;

namespace Pomelune.Server;

/// <summary>One committed value as a stream's event, made once and handed to every stream.</summary>
internal sealed class StreamMessage(NodeValue node)
{
    public long Version { get; } = node.Version;

    public SseItem<string> Item { get; } = new(node.ToBody(), "value");
}
