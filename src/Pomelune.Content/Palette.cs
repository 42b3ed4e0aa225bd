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

    private const float MaxSelectedWash = 0.35f;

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
    /// The lighter body of a bubble in the chain: the fill mixed towards white by
    /// <see cref="SelectedWash"/>, which is what the shared selected overlay does to it.
    /// </summary>
    public static Rgba SelectedFill(int number) => Fill(number).Lighter(SelectedWash(number));

    /// <summary>
    /// How far the selected overlay mixes a body towards white. One overlay serves every number
    /// with the same text colour, so each takes the strongest lift (at most 35 %) that keeps the
    /// number's contrast on all of them: plum numbers get much lighter, white numbers a little.
    /// </summary>
    public static float SelectedWash(int number)
    {
        var text = Text(number);
        var wash = MaxSelectedWash;
        foreach (var n in Numbers)
        {
            if (Text(n) == text)
            {
                wash = MathF.Min(wash, LargestWash(n));
            }
        }

        return wash;
    }

    private static float LargestWash(int number)
    {
        var fill = Fill(number);
        var text = Text(number);
        const float wanted = MinimumTextContrast + 0.1f;
        for (var step = 35; step > 0; step--)
        {
            var mix = step / 100f;
            if (ColorScience.Contrast(fill.Lighter(mix), text) >= wanted)
            {
                return mix;
            }
        }

        return 0f;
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
