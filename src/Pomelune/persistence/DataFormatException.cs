using System.Runtime.Serialization;

namespace Pomelune;

/// <summary>
/// A stored file that exists but does not hold what the game can read back: cut short,
/// damaged, too large, another format, or records of types the caller did not ask for.
/// </summary>
public sealed class DataFormatException : SerializationException
{
    public DataFormatException()
    {
    }

    public DataFormatException(string message)
        : base(message)
    {
    }

    public DataFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
