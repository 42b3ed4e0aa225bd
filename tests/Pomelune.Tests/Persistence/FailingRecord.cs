namespace Pomelune.Tests.Persistence;

/// <summary>
/// Fails partway through being written as XML, after its first element is out: its second field
/// holds a kind of value the XML encoding was never told about.
/// </summary>
public sealed class FailingRecord
{
    public int first = 1;

    public object second = new Uri("file:///not-a-stored-kind");
}
