namespace Pomelune.Engine;

/// <summary>
/// A test host logged an error the test did not say it expects: a component threw, or a
/// failure went to the log. Thrown out of the host so nothing is hidden from the test.
/// </summary>
public sealed class UnexpectedErrorException : Exception
{
    public UnexpectedErrorException()
    {
    }

    public UnexpectedErrorException(string message)
        : base(message)
    {
    }

    public UnexpectedErrorException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
