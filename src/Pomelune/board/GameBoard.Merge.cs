using System.Collections;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The merge of a released chain: the flight onto the last bubble, the landing, the score, the save and the new batch.</summary>
public sealed partial class GameBoard
{
    internal void MergeBubblesSelected()
    {
        GameManager.Instance?.ToggleGameInput(false);
        ToggleBubbleGravities(false);

        var last = bubblesSelected[^1];
        var count = bubblesSelected.Count;
        mergeInFlight = true;
        mergeStartedInPlay = GameManager.Instance?.GetSubGameState() == GameState.Running;
        mergeMoves.Clear();
        for (var i = 0; i < count - 1; i++)
        {
            var moving = bubblesSelected[i];
            moving.ToggleGravity(false);
            last.ToggleGravity(false);
            var move = Scene.Tweens
                .MoveTo(moving.SceneObject, last.SceneObject.Position, MergeMoveDuration, Ease.OutExpo)
                .OnComplete(() => OnMergeBubbleCompleted(moving));
            mergeMoves.Add(move);
        }

        landingRoutine = StartRoutine(FinishMergeBubble(count));
    }

    internal void OnMergeBubbleCompleted(Bubble bubble)
    {
        if (bubblesSelected.Count > 0)
        {
            bubblesSelected[^1].PlayMergeAnimation();
        }

        bubble.ToggleGravity(true);
        bubbles.Remove(bubble);
        Pool.Recycle(bubble.SceneObject);
        bubbleMerged++;
    }

    internal IEnumerator FinishMergeBubble(int bubblesSelectedCount)
    {
        while (bubbleMerged != bubblesSelectedCount - 1)
        {
            yield return s_landingWait;
        }

        bubbleMerged = 0;
        mergeInFlight = false;
        mergeMoves.Clear();

        var last = bubblesSelected[^1];
        var index = FindBubbleStyleForBubbleSum();
        if (index >= 0)
        {
            last.SetStyle(bubbleStyles[index]);
        }

        last.PlayMergeAnimation();
        last.ToggleGravity(true);
        PlaySound(SoundNames.BubbleMerging);
        s_onBubbleMergedCompletedEvent.Raise(bubblesSelected);

        yield return s_landingWait;

        bubblesSelected.Clear();
        ToggleBubbleGravities(true);
        GameManager.Instance?.ToggleGameInput(true);
        landingRoutine = null;
    }

    internal void ToggleBubbleGravities(bool state)
    {
        foreach (var bubble in bubbles)
        {
            bubble.ToggleGravity(state);
        }
    }

    internal void GameBoard_OnBubbleMergedCompletedEvent(List<Bubble> bubblesSelected)
    {
        // The tutorial merges on its own boards: nothing is scored, saved or added there.
        var subState = GameManager.Instance?.GetSubGameState();
        if (subState != GameState.Running)
        {
            if (mergeStartedInPlay && subState == GameState.Pause)
            {
                pendingMerge = [.. bubblesSelected];
            }

            return;
        }

        CompleteMerge(bubblesSelected);
    }

    /// <summary>A merge that landed during a pause, completed now that play is back.</summary>
    internal void CompletePendingMerge()
    {
        if (pendingMerge is { } chain)
        {
            pendingMerge = null;
            CompleteMerge(chain);
        }
    }

    private void CompleteMerge(List<Bubble> bubblesSelected)
    {
        UpdateScore(bubblesSelected);

        // Saved before the new batch, which reaches the file with the next merge.
        GameBoardSaver.Save(bubbles);
        if (bubbles.Count <= MaxBubblesForNewBatch)
        {
            GenerateBubblesInGameboard(bubblesSelected);
        }
    }

    /// <summary>Chain length times its number (the multiplier is the controller's), and 5 to 2n + 11 experience.</summary>
    internal void UpdateScore(List<Bubble> bubblesSelected)
    {
        if (bubblesSelected.Count == 0 || GameManager.Instance is not { } game)
        {
            return;
        }

        var length = bubblesSelected.Count;
        game.UpdateScore(length * bubblesSelected[0].Number);
        game.UpdateExperience(Scene.Random.Range(5, (2 * length) + 12));
    }

    /// <summary>From the release of a chain of two or more until input comes back after the landing.</summary>
    private bool MergeOwnsChain => landingRoutine is { IsFinished: false };

    /// <summary>
    /// Calls off a merge whose bubbles are still flying: the moves stop where they are, the landing
    /// never comes, and the board is handed back to the player with physics on.
    /// </summary>
    private void CancelMerge()
    {
        if (!mergeInFlight)
        {
            return;
        }

        mergeInFlight = false;
        StopRoutine(landingRoutine);
        landingRoutine = null;
        foreach (var move in mergeMoves)
        {
            move.Kill();
        }

        mergeMoves.Clear();
        bubbleMerged = 0;
        foreach (var bubble in bubblesSelected)
        {
            bubble.ToggleGravity(true);
        }

        ToggleBubbleGravities(true);
        GameManager.Instance?.ToggleGameInput(true);
    }
}
