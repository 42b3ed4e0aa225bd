namespace Pomelune.Realtime;

/// <summary>What a transaction's update function decides: write its data, or abort and write nothing.</summary>
public sealed class TransactionResult
{
    private TransactionResult(MutableData? data) => Data = data;

    internal MutableData? Data { get; }

    public bool IsSuccess => Data is not null;

    public static TransactionResult Success(MutableData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new TransactionResult(data);
    }

    public static TransactionResult Abort() => new(null);
}
