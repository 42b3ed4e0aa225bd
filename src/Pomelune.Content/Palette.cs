using System.Numerics;

namespace Pomelune.Content;

/// <summary>
/// The bubbles' colours, one per number from 2 to 131072, and the colour of the number drawn on each.
/// </summary>
/// <remarks>
/// Lightness runs light, mid, dark and again, so that neighbouring numbers differ in greyscale and
/// for every kind of colour blindness; the hues then walk round the wheel in the order that keeps
/// neighbours and next-but-one neighbours furthest apart once simulated. Light and mid fills carry
/// plum text, dark fills white text.
/// </remarks>
public static class Palette
{
    /// <summary>The WCAG 2 contrast the number keeps against the fill behind it, normal or selected.</summary>
    public const float MinimumTextContrast = 4.5f;

    /// <summary>Plum, not black: softer on the candy colours and still far above the contrast needed.</summary>
    public static readonly Rgba DarkText = Rgba.FromHex(0x3A1F4A);

    public static readonly Rgba LightText = Rgba.White;

    private static IReadOnlyList<uint> Fills => BubbleColors.Fills;

    /// <summary>Every bubble number the pictures are made for, smallest first.</summary>
    public static IReadOnlyList<int> Numbers { get; } = PictureNames.BubbleNumbers().ToArray();

    public static Rgba Fill(int number) => Rgba.FromHex(Fills[IndexOf(number)]);

    /// <summary>The number's colour: whichever of plum and white stands out more from the fill.</summary>
    public static Rgba Text(int number)
    {
        var fill = Fill(number);
        return ColorScience.Contrast(fill, DarkText) >= ColorScience.Contrast(fill, LightText) ? DarkText : LightText;
    }

    /// <summary>
    /// The lighter body of a bubble in the chain: the fill mixed towards white as far as it goes
    /// (at most 35 %) while the number keeps its contrast.
    /// </summary>
    public static Rgba SelectedFill(int number)
    {
        var fill = Fill(number);
        var text = Text(number);
        const float wanted = MinimumTextContrast + 0.1f;
        var best = 0f;
        for (var mix = 0.35f; mix > 0f; mix -= 0.01f)
        {
            if (ColorScience.Contrast(fill.Lighter(mix), text) >= wanted)
            {
                best = mix;
                break;
            }
        }

        return fill.Lighter(best);
    }

    public static bool IsBubbleNumber(int number) =>
        number >= PictureNames.SmallestBubbleNumber && number <= PictureNames.LargestBubbleNumber && BitOperations.IsPow2(number);

    private static int IndexOf(int number)
    {
        if (!IsBubbleNumber(number))
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, "Bubble numbers are powers of two from 2 to 131072.");
        }

        return BitOperations.Log2((uint)number) - 1;
    }
}
