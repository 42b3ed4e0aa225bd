namespace Pomelune;

/// <summary>Raises the player's lasting score multiplier by one. Its stock is shown but never tested or spent.</summary>
public sealed class ScoreMultiplicatorBonus : BaseBonus
{
    /// <summary>Always true.</summary>
    public override bool Execute()
    {
        var attributes = Attributes;
        attributes.Multiplicator = attributes.Multiplicator + 1;
        return true;
    }

    internal void GameAttributOnBonusMultiplicatorStockChangedEvent() => ShowStock(Attributes.BonusMultiplicatorStock);

    protected override void Start()
    {
        base.Start();
        GameAttribut.BonusMultiplicatorStockChangedEvent += GameAttributOnBonusMultiplicatorStockChangedEvent;
        GameAttributOnBonusMultiplicatorStockChangedEvent();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameAttribut.BonusMultiplicatorStockChangedEvent -= GameAttributOnBonusMultiplicatorStockChangedEvent;
    }
}
