namespace Pomelune.Server;

/// <summary>A node as stored: its JSON text (null for no value) and its version (0 until first written).</summary>
internal readonly record struct NodeValue(string? Json, long Version)
{
    /// <summary>The body of a read, a write's answer and a stream's event: <c>{"version":…,"value":…}</c>.</summary>
    public string ToBody() => $"{{\"version\":{Version},\"value\":{Json ?? "null"}}}";
}
