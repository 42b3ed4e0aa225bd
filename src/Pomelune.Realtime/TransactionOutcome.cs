namespace Pomelune.Realtime;

/// <summary>How a transaction ended: committed (with the data written) or aborted by its update function.</summary>
/// <param name="Committed">True when the data was written.</param>
/// <param name="Snapshot">The node after the transaction: what was written, or what the function saw when it aborted.</param>
/// <param name="Retries">How many times the update function ran again because another writer came first.</param>
public sealed record TransactionOutcome(bool Committed, DataSnapshot Snapshot, int Retries);
