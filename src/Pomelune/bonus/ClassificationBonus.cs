using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Tidies the board: freezes every bubble and lines them up in the bubble holder's grid,
/// smallest number first, so that equal numbers sit side by side; half a second later it lets
/// them go to fall and roll from their sorted places. Its stock is shown but never spent.
/// </summary>
public sealed class ClassificationBonus : BaseBonus
{
    /// <summary>How long the sorted bubbles stay frozen in the grid.</summary>
    public const float SortedHoldSeconds = 0.5f;

    public GameBoard? gameBoard;

    /// <summary>The grid arrangement of the object that holds the board's bubbles; disabled at rest.</summary>
    public GridLayout? bubblesContainer;

    /// <summary>The board's own list, taken at each use.</summary>
    public List<Bubble> bubbles = [];

    /// <summary>Sorts the board, whatever the stock says.</summary>
    public override bool Execute()
    {
        SortBubbles();
        return true;
    }

    public void SortBubbles()
    {
        bubbles = gameBoard?.GetBubbles() ?? [];

        // OrderBy is stable: equal numbers keep their order from the board's list, which itself stays as it is.
        var ordered = bubbles.OrderBy(b => b.Number).ToList();
        ToggleBubbleGravities(false);
        if (bubblesContainer is not null)
        {
            bubblesContainer.Enabled = true;
        }

        for (var i = 0; i < ordered.Count; i++)
        {
            ordered[i].SceneObject.SiblingIndex = i;
        }

        // Place them now rather than at the next draw, so the frozen bodies start from their cells.
        bubblesContainer?.Layout();

        // Runs although the lock hides the button right after the sort: delayed calls go on while hidden.
        CallAfter(SortedHoldSeconds, EnableGameboard);
    }

    public void EnableGameboard()
    {
        ToggleBubbleGravities(true);
        if (bubblesContainer is not null)
        {
            bubblesContainer.Enabled = false;
        }
    }

    public void ToggleBubbleGravities(bool state)
    {
        foreach (var bubble in bubbles)
        {
            bubble.ToggleGravity(state);
        }
    }

    internal void GameAttributOnBonusClassificationStockChangedEvent() => ShowStock(Attributes.BonusClassificationStock);

    protected override void Start()
    {
        base.Start();
        GameAttribut.BonusClassificationStockChangedEvent += GameAttributOnBonusClassificationStockChangedEvent;
        GameAttributOnBonusClassificationStockChangedEvent();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameAttribut.BonusClassificationStockChangedEvent -= GameAttributOnBonusClassificationStockChangedEvent;
    }
}
