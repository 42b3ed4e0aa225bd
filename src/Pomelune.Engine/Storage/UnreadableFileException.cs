namespace Pomelune.Engine;

/// <summary>
/// A stored file is there but cannot be read as one: not a regular file (a folder, a pipe, a
/// socket, a link to nothing), larger than such a file may be, or refused by the system.
/// </summary>
public sealed class UnreadableFileException : IOException
{
    public UnreadableFileException()
    {
    }

    public UnreadableFileException(string message)
        : base(message)
    {
    }

    public UnreadableFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
