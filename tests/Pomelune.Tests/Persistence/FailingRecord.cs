namespace Pomelune.Tests.Persistence;

/// <summary>Fails partway through being written as XML, after its first element is out.</summary>
public sealed class FailingRecord
{
    public int first = 1;

    public int Second
    {
        get => throw new IOException("the disk went away");
        set => _ = value;
    }
}
