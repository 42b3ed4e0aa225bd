using System.Numerics;

namespace Pomelune;

/// <summary>The player's chain: built from the swipe detector's events, previewed while it grows, handed to the merge on release.</summary>
public sealed partial class GameBoard
{
    internal void BubbleSwipeDetector_OnBegan()
    {
        // Until the landing hands it back the chain belongs to the merge, even if something has
        // turned touch on again meanwhile (play resumed during the flight): such a touch is ignored.
        if (MergeOwnsChain)
        {
            return;
        }

        touchInProgress = true;
        foreach (var bubble in bubblesSelected)
        {
            bubble.MarkAsUnSelected();
        }

        bubblesSelected.Clear();
    }

    internal void SwipeDetector_OnSwipe(SwipeData swipeData)
    {
        if (!touchInProgress)
        {
            return;
        }

        var hit = swipeData.BubbleHit;
        var index = bubblesSelected.IndexOf(hit);
        if (index >= 0)
        {
            // Only sliding back onto the second-to-last bubble does anything: it drops the last.
            if (index + 1 != bubblesSelected.Count - 1)
            {
                return;
            }

            var last = bubblesSelected[^1];
            last.MarkAsUnSelected();
            bubblesSelected.RemoveAt(bubblesSelected.Count - 1);
        }
        else
        {
            if (bubblesSelected.Count > 0)
            {
                var last = bubblesSelected[^1];
                if (Vector3.Distance(last.SceneObject.Position, hit.SceneObject.Position) > swipeMaxDistance
                    || hit.Number != last.Number)
                {
                    return;
                }
            }

            hit.MarkAsSelected();
            bubblesSelected.Add(hit);
        }

        // Each bubble more sounds a step higher, two semitones a bubble, up to an octave.
        GameManager.Instance?.SoundManager?.PlaySound(SoundNames.BubbleTouched, false, ChainPitch(bubblesSelected.Count));
        ShowScorePreview();
    }

    internal void BubbleSwipeDetector_OnEnded()
    {
        touchInProgress = false;
        if (MergeOwnsChain)
        {
            return;
        }

        HideScorePreview();
        foreach (var bubble in bubblesSelected)
        {
            bubble.MarkAsUnSelected();
        }

        if (bubblesSelected.Count >= 2)
        {
            MergeBubblesSelected();
        }
        else
        {
            bubblesSelected.Clear();
        }
    }

    internal void ShowScorePreview()
    {
        var index = FindBubbleStyleForBubbleSum();
        HideScorePreview();
        if (index >= 0 && scorePreviewImage is not null)
        {
            scorePreviewImage.Picture = bubbleStyles[index].selected;
            scorePreviewImage.SceneObject.SetActive(true);
        }
    }

    /// <summary>
    /// The style the chain merges into: the one carrying the sum, or else the largest below it;
    /// none (-1) for an odd sum or when the chain already carries the table's largest number.
    /// </summary>
    internal int FindBubbleStyleForBubbleSum()
    {
        var sum = 0L;
        foreach (var bubble in bubblesSelected)
        {
            sum += bubble.Number;
        }

        if (sum % 2 != 0)
        {
            sum = 0;
        }

        if (sum <= 0)
        {
            return -1;
        }

        var largest = bubbleStyles.Count == 0 ? 0 : bubbleStyles[^1].number;
        if (bubblesSelected[^1].Number >= largest)
        {
            return -1;
        }

        // The first entry with the largest number from 0 up to the sum; an exact match wins.
        var best = -1;
        for (var i = 0; i < bubbleStyles.Count; i++)
        {
            var number = bubbleStyles[i].number;
            if (number >= 0 && number <= sum && (best < 0 || number > bubbleStyles[best].number))
            {
                best = i;
            }
        }

        return best;
    }

    private void HideScorePreview() => scorePreviewImage?.SceneObject.SetActive(false);
}
