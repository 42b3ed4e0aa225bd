using Pomelune;
using Pomelune.Engine;

/// <summary>The shop screen. Nothing is on sale yet; its one button leads back to the main menu.</summary>
public sealed class ShopUI : Component
{
    public void BackButtonAction() => GameManager.Instance?.CloseShopMenu();
}
