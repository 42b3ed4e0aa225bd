namespace Pomelune.Nrbf.Tests;

/// <summary>A singly linked chain, for long reference chains and cycles.</summary>
[Serializable]
public sealed class ChainNode
{
    public int value;
    public ChainNode? next;
}
