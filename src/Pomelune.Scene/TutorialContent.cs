using System.Numerics;

namespace Pomelune;

/// <summary>
/// The first-play tutorial's boards, one idea each. Every group is a row of bubbles resting on the
/// floor, so tilt at rest keeps it in place, with neighbours close enough for both swipe checks.
/// </summary>
public static class TutorialContent
{
    /// <summary>
    /// Centre to centre of two neighbours: a hair more than a bubble's diameter (0.78), so they do
    /// not press on each other, and within the detector's 0.8 and the chain's 0.9.
    /// </summary>
    public const float NeighbourSpacing = 0.79f;

    /// <summary>Above the floor by a bubble's radius and a hair, so the row rests without bouncing.</summary>
    public static Vector2 GroupPosition =>
        new(0f, BoardContent.BoardBottom + (BoardContent.BubbleRadius * BoardContent.BubbleScale) + 0.005f);

    /// <summary>The game's goal in one line: the first step says it before anything else.</summary>
    public const string Goal = "Merge equal bubbles into bigger numbers";

    public const string WellDone = "Well done!";

    public const string TooShort = "Chain at least {0} bubbles: let's try that again.";

    public const string WrongNumber = "That made {0}, not {1}: let's try that again.";

    public static IReadOnlyList<TutorialStepContent> Steps { get; } =
    [
        // A chain of two: the two 2s make a 4.
        new("TutorialStep1", [2, 2], TargetScore: 4, CountNumberToSelected: 2, Goal + "\nDrag across the two 2s", [0, 1]),

        // A longer chain: four 2s at once make an 8; stopping short makes a 4 and the row comes back.
        new("TutorialStep2", [2, 2, 2, 2], TargetScore: 8, CountNumberToSelected: 4, "Now chain all four 2s", [0, 1, 2, 3]),

        // Stepping back: two or three 4s make an 8, all four a 16, so an overshoot has to slide back.
        new("TutorialStep3", [4, 4, 4, 4], TargetScore: 8, CountNumberToSelected: 2, "Make an 8 (slide back to undo)", [0, 1]),

        // A larger sum: among pairs of 2s and 4s only the two 8s make a 16.
        new("TutorialStep4", [8, 8, 4, 4, 2, 2], TargetScore: 16, CountNumberToSelected: 2, "Big bubbles, big sums: make 16", [0, 1]),
    ];

    /// <summary>Where the bubble at <paramref name="index"/> of a row of <paramref name="count"/> sits in its group.</summary>
    public static Vector2 PlaceInRow(int index, int count) =>
        new((index - ((count - 1) / 2f)) * NeighbourSpacing, 0f);
}
