namespace Pomelune.Realtime;

/// <summary>A read or a transaction that could not finish: the database refused it, timed out, or kept conflicting.</summary>
public sealed class DatabaseException : Exception
{
    public DatabaseException()
    {
    }

    public DatabaseException(string message)
        : base(message)
    {
    }

    public DatabaseException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
