namespace Pomelune.Nrbf.Tests;

/// <summary>A struct nested inline in stored records.</summary>
[Serializable]
public struct SamplePoint
{
    public float x;
    public float y;
    public string? label;
}
