using System.Runtime.Serialization;

namespace Pomelune.Nrbf;

/// <summary>
/// A payload that does not decode, or holds records other than the ones the caller asked for:
/// cut short, damaged, another format, or too large for the reader's budget.
/// </summary>
public sealed class NrbfFormatException : SerializationException
{
    public NrbfFormatException()
    {
    }

    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
