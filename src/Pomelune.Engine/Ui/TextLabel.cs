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

    /// <summary>A single line too wide for the rectangle is cut at its width with "…" instead of shrinking (a name in a row).</summary>
    public bool Ellipsis { get; set; }

    /// <summary>A rim drawn round every letter, so the text reads over any colour; clear for none. Its opacity follows the text's.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>The rim's width in the object's local units.</summary>
    public float OutlineWidth { get; set; }
}
