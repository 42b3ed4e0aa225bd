using System.Numerics;

namespace Pomelune.Tests.Reliability;

/// <summary>What must hold of the game in play whatever its files or its input were: every bubble finite, inside the box, with a style.</summary>
public static class PlayChecks
{
    // A bubble may sit a little past a wall while the physics pushes it back, and new ones drop from above the box.
    private const float Slack = 0.5f;

    public static void CheckBoard(GameBoard board, string label, List<string> failures)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(failures);
        foreach (var bubble in board.GetBubbles())
        {
            var at = bubble.SceneObject.Position;
            if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z) || !IsFinite(bubble.SceneObject.Rotation))
            {
                failures.Add($"{label}: bubble {bubble.Number} at a place that is not a number ({at}).");
            }
            else if (at.X < BoardRules.BoardLeft - Slack || at.X > BoardRules.BoardRight + Slack
                || at.Y < BoardRules.BoardBottom - Slack || at.Y > BoardRules.BoardTop + Slack)
            {
                failures.Add($"{label}: bubble {bubble.Number} outside the board at {at}.");
            }

            if (!board.bubbleStyles.Exists(style => style.number == bubble.Number))
            {
                failures.Add($"{label}: bubble with number {bubble.Number}, which has no style.");
            }
        }

        if (board.GetBubbles().Count > BoardRules.Capacity)
        {
            failures.Add($"{label}: {board.GetBubbles().Count} bubbles, more than the board holds.");
        }
    }

    public static void CheckProgress(GameAttribut attributes, string label, List<string> failures)
    {
        ArgumentNullException.ThrowIfNull(failures);
        if (!float.IsFinite(attributes.LevelExperience) || attributes.LevelExperience < 0f)
        {
            failures.Add($"{label}: experience {attributes.LevelExperience}.");
        }

        if (attributes.Level < 1 || attributes.Multiplicator < 1 || attributes.Coin < 0 || attributes.Diamond < 0)
        {
            failures.Add($"{label}: level {attributes.Level}, multiplier {attributes.Multiplicator}, coins {attributes.Coin}, diamonds {attributes.Diamond}.");
        }
    }

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
