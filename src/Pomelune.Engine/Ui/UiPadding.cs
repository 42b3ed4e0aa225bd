namespace Pomelune.Engine;

/// <summary>Space kept free inside a layout's rectangle, in its object's local units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float amount) => new(amount, amount, amount, amount);
}
