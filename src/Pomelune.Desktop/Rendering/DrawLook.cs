namespace Pomelune.Desktop;

/// <summary>
/// How a subtree is coloured as it is drawn: the opacity of the animations and disabled buttons
/// above it, a darkening for a pressed button, and greying for a disabled one.
/// </summary>
internal readonly record struct DrawLook(float Alpha, float Shade, bool Grey)
{
    public static readonly DrawLook Normal = new(1f, 1f, false);

    public DrawLook Faded(float alpha) => this with { Alpha = Alpha * alpha };

    /// <summary>A finger holds the button: a little darker.</summary>
    public DrawLook Pressed() => this with { Shade = Shade * PressedShade };

    /// <summary>Grey, without fading: for a picture that already looks disabled.</summary>
    public DrawLook Greyed() => this with { Grey = true };

    /// <summary>The button cannot be pressed: grey and see-through.</summary>
    public DrawLook Disabled() => new(Alpha * DisabledAlpha, Shade, true);

    public const float PressedShade = 0.86f;
    public const float DisabledAlpha = 0.55f;

    /// <summary>A straight-alpha colour under this look, premultiplied for drawing.</summary>
    public Microsoft.Xna.Framework.Color Apply(Pomelune.Engine.Color color, float alpha = 1f)
    {
        float r = color.R, g = color.G, b = color.B;
        if (Grey)
        {
            // Luminance, pulled towards a mid grey so bright and dark pictures both read as "off".
            var luminance = (0.299f * r) + (0.587f * g) + (0.114f * b);
            r = g = b = (luminance * 0.6f) + 0.25f;
        }

        var a = Math.Clamp(color.A * Alpha * alpha, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(
            Math.Clamp(r * Shade, 0f, 1f) * a,
            Math.Clamp(g * Shade, 0f, 1f) * a,
            Math.Clamp(b * Shade, 0f, 1f) * a,
            a);
    }
}
