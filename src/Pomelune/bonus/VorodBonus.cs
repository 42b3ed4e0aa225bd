namespace Pomelune;

/// <summary>Spends one unit of its stock and does nothing else.</summary>
public sealed class VorodBonus : BaseBonus
{
    /// <summary>True when a unit of stock was taken.</summary>
    public override bool Execute()
    {
        var attributes = Attributes;
        if (attributes.BonusVorodStock <= 0)
        {
            return false;
        }

        attributes.BonusVorodStock = attributes.BonusVorodStock - 1;
        return true;
    }

    internal void GameAttributOnBonusVorodStockChangedEvent() => ShowStock(Attributes.BonusVorodStock);

    protected override void Start()
    {
        base.Start();
        GameAttribut.BonusVorodStockChangedEvent += GameAttributOnBonusVorodStockChangedEvent;
        GameAttributOnBonusVorodStockChangedEvent();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        GameAttribut.BonusVorodStockChangedEvent -= GameAttributOnBonusVorodStockChangedEvent;
    }
}
