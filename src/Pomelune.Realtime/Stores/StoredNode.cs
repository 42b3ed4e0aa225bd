namespace Pomelune.Realtime.Stores;

/// <summary>A node as stored: its JSON (null for no value) and its version (0 until first written).</summary>
internal readonly record struct StoredNode(string? Json, long Version);
