/*
 * Builds each bonus button as a small object tree under its slot and hands the four components
 * back as a named tuple. Build checks its inputs and calls the generic Bonus helper once per slot;
 * the helper makes the pictures, fills the fields the bonuses share and connects the click. Build
 * then adds the board references that only the sort and next-number bonuses take. The slots and
 * the board must therefore exist before this runs.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The four bonus buttons, one in each slot of the HUD's bonus bar: a round face with the bonus's
/// icon and a stock badge on its shoulder. They unlock one level apart from level 2, so a new
/// player meets one bonus at a time.
/// </summary>
public static class BonusBarBuilder
{
    public const string SortName = "SortBonus";
    public const string NextNumberName = "NextNumberBonus";
    public const string MultiplierName = "MultiplierBonus";
    public const string VorodName = "VorodBonus";

    public const int SortUnlockLevel = 2;
    public const int NextNumberUnlockLevel = 3;
    public const int MultiplierUnlockLevel = 4;
    public const int VorodUnlockLevel = 5;

    public static (ClassificationBonus Sort, NextNumberBonus NextNumber, ScoreMultiplicatorBonus Multiplier, VorodBonus Vorod) Build(
        Scene scene, IReadOnlyList<SceneObject> slots, BoardObjects board, AdsMonetizationManager ads)
    {
        ArgumentNullException.ThrowIfNull(slots);
        ArgumentNullException.ThrowIfNull(board);
        // Slots are taken by index 0 to 3, so a shorter list is refused before any object is made;
        // slots past the fourth stay empty.
        if (slots.Count < 4)
        {
            throw new ArgumentException("The bonus bar needs four slots.", nameof(slots));
        }

        var sort = Bonus<ClassificationBonus>(scene, slots[0], SortName, PictureNames.BonusSort, GameContent.Gold, SortUnlockLevel, ads);
        sort.gameBoard = board.Board;
        sort.bubblesContainer = board.BubbleContainer.GetComponent<GridLayout>();

        var next = Bonus<NextNumberBonus>(scene, slots[1], NextNumberName, PictureNames.BonusNextNumber, GameContent.Mint, NextNumberUnlockLevel, ads);
        next.gameBoard = board.Board;

        var multiplier = Bonus<ScoreMultiplicatorBonus>(scene, slots[2], MultiplierName, PictureNames.BonusMultiplier, GameContent.Coral, MultiplierUnlockLevel, ads);
        var vorod = Bonus<VorodBonus>(scene, slots[3], VorodName, PictureNames.BonusVorod, GameContent.Sky, VorodUnlockLevel, ads);
        return (sort, next, multiplier, vorod);
    }

    private static T Bonus<T>(Scene scene, SceneObject slot, string name, string icon, Color face, int unlockLevel, AdsMonetizationManager ads)
        where T : BaseBonus, new()
    {
        var size = ScreenLayout.BonusSlotSize;
        var buttonObject = UiKit.Picture(scene, name, slot, Vector2.Zero, new Vector2(size), PictureNames.ButtonRound, face).SceneObject;
        var button = buttonObject.AddComponent<Button>();
        // The child is named by a constant of BaseBonus, so a rename there carries over to this
        // tree.
        UiKit.Picture(scene, BaseBonus.IconName, buttonObject, Vector2.Zero, new Vector2(ScreenLayout.BonusIconSize), icon, GameContent.Plum);

        // The counter's parent carries the animator the bonus picks up at start.
        var badge = UiKit.Picture(scene, "StockBadge", buttonObject, ScreenLayout.BonusStock, new Vector2(ScreenLayout.BonusStockSize), PictureNames.ButtonRound, GameContent.Plum).SceneObject;
        badge.AddComponent<Animator>();
        var stock = UiKit.Label(scene, "Stock", badge, Vector2.Zero, new Vector2(ScreenLayout.BonusStockSize * 0.8f), "0", GameContent.BonusStockSize, GameContent.Cream);

        // The component sits on the same object as the Button, which is what lets
        // BonusAndAdParts.ButtonOf find the button from the bonus.
        var bonus = buttonObject.AddComponent<T>();
        bonus.ExecutionOrder = StartOrder.Hud;
        bonus.levelToUnlock = unlockLevel;
        bonus.icon = new Picture(icon);
        bonus.iconBackground = new Picture(PictureNames.ButtonRound);
        bonus.stockText = stock;
        bonus.adsMonetizationManager = ads;
        // Connected last, because the listener is a method of the component added just above.
        button.AddListener(bonus.ExecuteButton);
        return bonus;
    }
}
