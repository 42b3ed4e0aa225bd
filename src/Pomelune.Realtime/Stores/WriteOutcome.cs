namespace Pomelune.Realtime.Stores;

/// <summary>A compare-and-set's result: written, or beaten by another writer whose node is <see cref="Current"/>.</summary>
internal readonly record struct WriteOutcome(bool Committed, StoredNode Current);
