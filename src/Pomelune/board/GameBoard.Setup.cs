using System.Collections;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The board's set-up: what entering play does to an empty board, the fresh fill, the restore, the number draw and the making of bubbles.</summary>
public sealed partial class GameBoard
{
    internal void GameManager_OnSubStateChanged(GameState newState, GameState oldState)
    {
        // Only an empty board is restored or filled: back in play from the pause or the menu,
        // the board on screen (or the one still dropping in) carries on.
        if (newState == GameState.Running)
        {
            CompletePendingMerge();
        }

        if (newState != GameState.Running || bubbles.Count > 0)
        {
            return;
        }

        // One read of the board file tells whether there is a saved board and what it holds.
        var saved = GameBoardSaver.Restore();
        if (saved is { Count: > 0 })
        {
            RestoreGameBoard(saved);
            if (bubbles.Count == 0)
            {
                GameBoardSaver.SetAsideUnusable("none of its bubbles can be on a board");
            }

            // Too few bubbles leave no merge to make, and without a merge nothing is saved again:
            // such a board is topped up as a fresh one would be filled.
            if (bubbles.Count < bubblesToGenerateAtStart && !IsFilling)
            {
                fillRoutine = StartRoutine(FillBubbles(bubblesToGenerateAtStart - bubbles.Count));
            }
        }
        else if (oldState != GameState.Pause && !IsFilling)
        {
            fillRoutine = StartRoutine(InitBubblesInGameField());
        }
    }

    internal IEnumerator InitBubblesInGameField() => FillBubbles(bubblesToGenerateAtStart);

    /// <summary>Drops in <paramref name="count"/> bubbles, each with its own draw, one every <see cref="FillInterval"/>.</summary>
    private IEnumerator FillBubbles(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var numbers = GetRandomNumbersCombinaison();
            bubbles.Add(InstantiateBubble(numbers).GetComponent<Bubble>()!);
            yield return s_fillWait;
        }
    }

    /// <summary>
    /// The weighted draw: each entry gets one fair coin flip per tenth of its luck (sums of 0.1 in
    /// single precision), and each flip that shows 1 adds its number. The array may be empty.
    /// </summary>
    internal int[] GetRandomNumbersCombinaison()
    {
        var drawn = new List<int>();
        var random = Scene.Random;
        foreach (var combinaison in numberCombinaisons)
        {
            for (var a = 0f; a <= combinaison.luck; a += 0.1f)
            {
                if (random.Range(0, 2) == 1)
                {
                    drawn.Add(combinaison.number);
                }
            }
        }

        return [.. drawn];
    }

    /// <summary>A new bubble at a random place on the drop line, with a number picked from <paramref name="numbers"/>.</summary>
    internal SceneObject InstantiateBubble(int[]? numbers)
    {
        var made = Pool.Instantiate();
        var min = (minStartPosition ?? throw new InvalidOperationException("The board has no drop line.")).LocalPosition;
        var max = (maxStartPosition ?? throw new InvalidOperationException("The board has no drop line.")).LocalPosition;
        var random = Scene.Random;
        made.LocalPosition = new Vector3(random.Range(min.X, max.X), min.Y, 1f);
        made.LocalScale = s_bubbleScale;

        var choices = numbers is { Length: > 0 } ? numbers : randomDefaultNumbers;
        var chosen = choices[random.Range(0, choices.Length)];
        made.GetComponent<Bubble>()!.SetStyle(FindStyle(chosen));
        return made;
    }

    internal void AddBubblesInGameField(int[] numbers, int bubblesToGenerate)
    {
        for (var i = 0; i < bubblesToGenerate; i++)
        {
            bubbles.Add(InstantiateBubble(numbers).GetComponent<Bubble>()!);
        }
    }

    /// <summary>After a merge of n bubbles: n − 2 to n new ones (1 to 2 for a pair), all from one draw.</summary>
    internal void GenerateBubblesInGameboard(List<Bubble> bubblesSelected)
    {
        var numbers = GetRandomNumbersCombinaison();
        var n = bubblesSelected.Count;
        var lower = n >= 3 ? n - 2 : 1;
        var count = Scene.Random.Range(lower, n + 1);
        AddBubblesInGameField(numbers, count);
    }

    /// <summary>
    /// Puts a saved board back. A readable file can still carry values no board could have (one
    /// flipped byte makes a NaN): a bubble outside the box comes back inside it, a turn that is
    /// not a number becomes none, a number without a style is dropped, and no more bubbles come
    /// back than the box can hold.
    /// </summary>
    internal void RestoreGameBoard(List<BubbleData> records)
    {
        var dropped = 0;
        foreach (var item in records)
        {
            if (bubbles.Count >= BoardRules.Capacity || FindStyleIndex(item.number) < 0)
            {
                dropped++;
                continue;
            }

            bubbles.Add(InstantiateBubbleFromData(item).GetComponent<Bubble>()!);
        }

        if (dropped > 0)
        {
            Log.Active.Warning($"The saved board held {dropped} bubble(s) that no board can have (a number without a style, or more than the board holds); they were left out.");
        }
    }

    internal SceneObject InstantiateBubbleFromData(BubbleData item)
    {
        var made = Pool.Instantiate();
        made.LocalPosition = InsideTheBoard(item.positionX, item.positionY, item.positionZ);
        made.LocalScale = s_bubbleScale;

        made.Rotation = StoredTurn(item.rotationX, item.rotationY, item.rotationZ);
        made.GetComponent<Bubble>()!.SetStyle(FindStyle(item.number));
        return made;
    }

    /// <summary>
    /// Only x, y and z of the turn are kept; w is taken as 1 and the whole made unit again. A unit
    /// turn's parts lie within ±1: anything else (not a number, or so large that making it unit
    /// overflows to a turn of nothing, which the physics spreads as NaN to every bubble) is no turn.
    /// </summary>
    private static Quaternion StoredTurn(float x, float y, float z) =>
        Math.Abs(x) <= 1f && Math.Abs(y) <= 1f && Math.Abs(z) <= 1f
            ? Quaternion.Normalize(new Quaternion(x, y, z, 1f))
            : Quaternion.Identity;

    /// <summary>The stored place, moved into the box where it is outside it; a coordinate that is not a number takes the middle.</summary>
    private static Vector3 InsideTheBoard(float x, float y, float z)
    {
        const float r = BoardRules.PlacedRadius;
        return new Vector3(
            float.IsFinite(x) ? Math.Clamp(x, BoardRules.BoardLeft + r, BoardRules.BoardRight - r) : 0f,
            float.IsFinite(y) ? Math.Clamp(y, BoardRules.BoardBottom + r, BoardRules.BoardTop - r) : 0f,
            float.IsFinite(z) ? z : 1f);
    }

    private int FindStyleIndex(int number)
    {
        for (var i = 0; i < bubbleStyles.Count; i++)
        {
            if (bubbleStyles[i].number == number)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The index of the style after the bubble's own, or -1 when its style is not in the table.</summary>
    internal int FindNextBubbleStyleIndex(Bubble bubble)
    {
        var index = bubbleStyles.IndexOf(bubble.GetStyle());
        return index < 0 ? -1 : index + 1;
    }

    private BubbleStyleInfo FindStyle(int number) =>
        FindStyleIndex(number) is var index and >= 0 ? bubbleStyles[index] : default;
}
