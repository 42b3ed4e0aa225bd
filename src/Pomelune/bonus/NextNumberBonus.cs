namespace Pomelune;

/// <summary>Spends one unit of its stock to raise every bubble on the board to the next number.</summary>
public sealed class NextNumberBonus : BaseBonus
{
    public GameBoard? gameBoard;

    /// <summary>True when a unit of stock was taken and the board raised.</summary>
    public override bool Execute()
    {
        var attributes = Attributes;
        if (attributes.BonusNextNumberStock <= 0)
        {
            return false;
        }

        attributes.BonusNextNumberStock = attributes.BonusNextNumberStock - 1;
        ExecuteVorodBonus();
        return true;
    }

    /// <summary>The effect itself: every bubble one style up.</summary>
    public void ExecuteVorodBonus() => gameBoard?.UpgradeAllBubbles();

    internal void GameAttributOnBonusNextNumberChangedEvent() => ShowStock(Attributes.BonusNextNumberStock);

    protected override void Start()
    {
        base.Start();
        GameAttribut.BonusNextNumberChangedEvent += GameAttributOnBonusNextNumberChangedEvent;
        GameAttributOnBonusNextNumberChangedEvent();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameAttribut.BonusNextNumberChangedEvent -= GameAttributOnBonusNextNumberChangedEvent;
    }
}
