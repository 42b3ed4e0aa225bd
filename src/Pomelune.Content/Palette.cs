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

    private static readonly uint[] Fills =
    [
        0xFFC6C7, // 2      cotton candy
        0x08B1DC, // 4      sky
        0x6750A2, // 8      grape
        0xFCE26C, // 16     lemon
        0xF7726A, // 32     coral
        0x056F6E, // 64     teal
        0xDCC9FE, // 128    lilac
        0x7DBC53, // 256    apple
        0xA92C68, // 512    raspberry
        0x83F0D5, // 1024   mint
        0xEF8E44, // 2048   tangerine
        0x015C9F, // 4096   blueberry
        0xFFC0DB, // 8192   bubblegum
        0x47B383, // 16384  jade
        0x9E403C, // 32768  cherry cola
        0xA2E0FF, // 65536  ice
        0xD8AA30, // 131072 honey
    ];

    /// <summary>Every bubble number the pictures are made for, smallest first.</summary>
    public static IReadOnlyList<int> Numbers { get; } = PictureNames.BubbleNumbers().ToArray();

    public static Rgba Fill(int number) => Rgba.FromHex(Fills[IndexOf(number)]);

    /// <summary>The number's colour: whichever of plum and white stands out more from the fill.</summary>
    public static Rgba Text(int number)
    {
        Rgba fill = Fill(number);
        return ColorScience.Contrast(fill, DarkText) >= ColorScience.Contrast(fill, LightText) ? DarkText : LightText;
    }

    /// <summary>
    /// The lighter body of a bubble in the chain: the fill mixed towards white as far as it goes
    /// (at most 35 %) while the number keeps its contrast.
    /// </summary>
    public static Rgba SelectedFill(int number)
    {
        Rgba fill = Fill(number);
        Rgba text = Text(number);
        const float wanted = MinimumTextContrast + 0.1f;
        float best = 0f;
        for (float mix = 0.35f; mix > 0f; mix -= 0.01f)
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
