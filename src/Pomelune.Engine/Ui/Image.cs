namespace Pomelune.Engine;

/// <summary>A picture drawn over its object's rectangle, tinted, and filled up to a fraction.</summary>
public sealed class Image : Component
{
    private float _fillAmount = 1f;

    public Picture? Picture { get; set; }

    /// <summary>Multiplies the picture's colours; its alpha is the image's opacity.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>How much of the picture is drawn, from the left: 0 to 1, values outside clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Draw the picture letterboxed in the rectangle instead of stretched.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// Set: the picture is drawn sliced (nine-slice), its borders at their own size and only the
    /// rest stretched, so a long panel's rounded ends stay sharp. A rectangle smaller than the
    /// borders shrinks them evenly; borders on one axis only (a pill's ends) follow the other
    /// axis's scale, so the ends keep their shape. Ignored with <see cref="PreserveAspect"/>.
    /// </summary>
    public SliceBorders? Slices { get; set; }

    /// <summary>Whether touches stop at this image (a panel shields what lies below it).</summary>
    public bool BlocksTouches { get; set; }
}
