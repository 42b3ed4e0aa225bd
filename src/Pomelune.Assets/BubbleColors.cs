
namespace Pomelune.Assets;

/// <summary>
/// Each bubble number's body colour, smallest number first: the painters shade the bubbles from
/// it and the board's effects (the merge's burst) take it, so a burst is the colour of its bubble.
/// Neighbouring numbers stay apart for colour-blind players; the content tests check it.
/// </summary>
public static class BubbleColors
{
    /// <summary>Body colours as 0xRRGGBB, one per bubble number from 2 up.</summary>
    public static IReadOnlyList<uint> Fills { get; } =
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

    /// <summary>The body colour of a bubble number as 0xRRGGBB; white for a number without pictures.</summary>
    public static uint FillOf(int number)
    {
        var index = 0;
        for (var n = PictureNames.SmallestBubbleNumber; n <= PictureNames.LargestBubbleNumber; n *= 2, index++)
        {
            if (n == number)
            {
                return Fills[index];
            }
        }

        return 0xFFFFFF;
    }
}
