namespace Pomelune.Realtime.Stores;

/// <summary>The file named for the ranking is a database of something else; it is never changed.</summary>
internal sealed class ForeignFileException : Exception
{
    public ForeignFileException()
    {
    }

    public ForeignFileException(string message)
        : base(message)
    {
    }

    public ForeignFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
