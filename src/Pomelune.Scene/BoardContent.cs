using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The board's content: the camera's view of the world, the bubble's size and feel, the walls,
/// the drop line, the style table and the weights of the number draw. All lengths are world units;
/// the camera shows 6 across and 10.67 up, centred on the origin.
/// </summary>
public static class BoardContent
{
    /// <summary>Half the height of the camera's view: at 9:16 the view is 6 units wide.</summary>
    public const float CameraHalfHeight = 16f / 3f;

    /// <summary>The bubble's radius in its own units; at the board's scale of 1.5 two touching centres are 0.78 apart.</summary>
    public const float BubbleRadius = BoardRules.BubbleRadius;

    /// <summary>A bubble's width on the board, at its scale: the sorting grid's cell.</summary>
    public const float BubbleDiameter = 2f * BubbleRadius * BoardRules.BubbleScale;

    /// <summary>The scale the pool and the board give every bubble (the board's own rule).</summary>
    public const float BubbleScale = BoardRules.BubbleScale;

    /// <summary>Lets bubbles slow down and settle calmly instead of rattling about.</summary>
    public const float BubbleLinearDamping = 2f;

    public const float BubbleAngularDamping = 2f;

    public const float BubbleFriction = 0.1f;

    public const float BubbleRestitution = 0.05f;

    /// <summary>The little swell of a bubble joining the chain or taking a merge.</summary>
    public const float SelectedPulseLength = 0.25f;

    public const float SelectedPulsePeak = 1.15f;

    /// <summary>The inside of the walls. Above it the HUD; below it the bonus buttons, and under them the banner's band.</summary>
    public const float BoardLeft = BoardRules.BoardLeft;

    public const float BoardRight = BoardRules.BoardRight;

    public const float BoardBottom = BoardRules.BoardBottom;

    public const float BoardTop = BoardRules.BoardTop;

    public const float WallThickness = 1f;

    /// <summary>Height of the drop line, low enough that a new bubble starts wholly inside the walls.</summary>
    public const float DropLineY = 3.35f;

    /// <summary>The drop line's ends, a bubble's radius and a little more inside the side walls.</summary>
    public const float DropLineLeft = -2.4f;

    public const float DropLineRight = 2.4f;

    /// <summary>Where the score preview sits: in the band above the board, in the middle.</summary>
    public static readonly Vector2 ScorePreviewPosition = new(0f, 4.55f);

    public const float ScorePreviewSize = 0.7f;

    /// <summary>Numbers of a new bubble when the weighted draw comes out empty.</summary>
    public static int[] RandomDefaultNumbers() => [2, 4];

    /// <summary>
    /// The weights of the draw: on average about 5 twos, 3.5 fours, 2 eights and half a sixteen
    /// per draw, so new bubbles are mostly 2s and 4s, some 8s and now and then a 16.
    /// </summary>
    public static List<NumberCombinaison> NumberWeights() =>
    [
        new(2, 1.0f),
        new(4, 0.7f),
        new(8, 0.3f),
        new(16, 0f),
    ];

    /// <summary>Every power of two that has bubble pictures, ascending, each once.</summary>
    public static List<BubbleStyleInfo> BubbleStyles()
    {
        var styles = new List<BubbleStyleInfo>();
        foreach (var number in PictureNames.BubbleNumbers())
        {
            styles.Add(new BubbleStyleInfo(
                number,
                new Picture(PictureNames.Bubble(number, selected: false)),
                new Picture(PictureNames.Bubble(number, selected: true))));
        }

        return styles;
    }

    /// <summary>The number strip is as wide as a bubble's picture and this share of it high (the painter's strip).</summary>
    public const float NumberStripShare = 0.5f;

    /// <summary>
    /// Which number goes over which bubble picture, normal and selected alike: one table for every
    /// number layer, so a bubble that changes style shows its new number in the same frame.
    /// </summary>
    public static IReadOnlyDictionary<Picture, Picture> NumberOverlays { get; } = MakeNumberOverlays();

    /// <summary>
    /// Which overlay goes over a bubble that shows its selected picture: the chain's rim, glow and
    /// lift drawn over the plain body, so the selected look needs no second set of bodies.
    /// </summary>
    public static IReadOnlyDictionary<Picture, Picture> SelectedOverlays { get; } = MakeSelectedOverlays();

    private static Dictionary<Picture, Picture> MakeSelectedOverlays()
    {
        var overlays = new Dictionary<Picture, Picture>();
        foreach (var number in PictureNames.BubbleNumbers())
        {
            overlays[new Picture(PictureNames.Bubble(number, selected: true))] = new Picture(PictureNames.BubbleSelectedOverlay(number));
        }

        return overlays;
    }

    private static Dictionary<Picture, Picture> MakeNumberOverlays()
    {
        var overlays = new Dictionary<Picture, Picture>();
        foreach (var number in PictureNames.BubbleNumbers())
        {
            var digits = new Picture(PictureNames.BubbleNumber(number));
            overlays[new Picture(PictureNames.Bubble(number, selected: false))] = digits;
            overlays[new Picture(PictureNames.Bubble(number, selected: true))] = digits;
        }

        foreach (var number in PictureNames.LaunchBubbleNumbers)
        {
            overlays[new Picture(PictureNames.LaunchBubble(number))] = new Picture(PictureNames.LaunchBubbleNumber(number));
        }

        return overlays;
    }

    /// <summary>The four walls, as centre and full size: floor, ceiling, left, right.</summary>
    public static IReadOnlyList<(string Name, Vector2 Centre, Vector2 Size)> Walls()
    {
        const float t = WallThickness;
        var width = BoardRight - BoardLeft;
        var height = BoardTop - BoardBottom;
        var middleX = (BoardLeft + BoardRight) / 2f;
        var middleY = (BoardBottom + BoardTop) / 2f;
        return
        [
            ("Floor", new Vector2(middleX, BoardBottom - (t / 2f)), new Vector2(width + (2f * t), t)),
            ("Ceiling", new Vector2(middleX, BoardTop + (t / 2f)), new Vector2(width + (2f * t), t)),
            ("LeftWall", new Vector2(BoardLeft - (t / 2f), middleY), new Vector2(t, height)),
            ("RightWall", new Vector2(BoardRight + (t / 2f), middleY), new Vector2(t, height)),
        ];
    }
}
