namespace Pomelune.Engine;

/// <summary>A line or a few lines of text drawn in its object's rectangle.</summary>
public sealed class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;

    /// <summary>Height of a line in the object's local units.</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Shrink the text to fit the rectangle's width rather than overflow it.</summary>
    public bool ShrinkToFit { get; set; } = true;
}
