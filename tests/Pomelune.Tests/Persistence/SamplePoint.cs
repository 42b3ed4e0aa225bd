namespace Pomelune.Tests.Persistence;

/// <summary>A struct nested inline in stored records; its properties are views of its fields, never stored.</summary>
[Serializable]
public struct SamplePoint
{
    public float x;
    public float y;
    public string? label;

    public readonly float Length => MathF.Sqrt((x * x) + (y * y));

    public string Caption
    {
        readonly get => label ?? string.Empty;
        set => label = value;
    }
}
