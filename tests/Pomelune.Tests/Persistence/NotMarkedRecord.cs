namespace Pomelune.Tests.Persistence;

/// <summary>A class without [Serializable]: the binary encoding refuses it.</summary>
public sealed class NotMarkedRecord
{
    public int value;
}
