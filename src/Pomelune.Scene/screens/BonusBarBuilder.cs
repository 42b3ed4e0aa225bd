using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// The HUD's bottom band: a row of places, one per bonus button, each holding its button (a
/// round face with the bonus's icon and a stock badge on its shoulder). They unlock one level
/// apart from level 2, so a new player meets one bonus at a time. The board and the ads are
/// wired in by <see cref="AdsBuilder"/>.
/// </summary>
internal static class BonusBarBuilder
{
    public const string SortName = "SortBonus";
    public const string NextNumberName = "NextNumberBonus";
    public const string MultiplierName = "MultiplierBonus";
    public const string VorodName = "VorodBonus";

    public const int SortUnlockLevel = 2;
    public const int NextNumberUnlockLevel = 3;
    public const int MultiplierUnlockLevel = 4;
    public const int VorodUnlockLevel = 5;

    public static BonusBarParts Build(Scene scene, SceneObject hud)
    {
        var bar = UiKit.Element(scene, "BonusBar", hud, ScreenLayout.BonusBar, ScreenLayout.BonusBarSize);
        var slots = new List<SceneObject>();
        for (var i = 0; i < ScreenLayout.BonusSlots; i++)
        {
            slots.Add(UiKit.Element(scene, "BonusSlot" + (i + 1).ToString(CultureInfo.InvariantCulture), bar, ScreenLayout.BonusSlot(i), new Vector2(ScreenLayout.BonusSlotSize)));
        }

        var sort = Bonus<ClassificationBonus>(scene, slots[0], SortName, PictureNames.BonusSort, GameContent.Gold, SortUnlockLevel);
        var next = Bonus<NextNumberBonus>(scene, slots[1], NextNumberName, PictureNames.BonusNextNumber, GameContent.Mint, NextNumberUnlockLevel);
        var multiplier = Bonus<ScoreMultiplicatorBonus>(scene, slots[2], MultiplierName, PictureNames.BonusMultiplier, GameContent.Coral, MultiplierUnlockLevel);
        var vorod = Bonus<VorodBonus>(scene, slots[3], VorodName, PictureNames.BonusVorod, GameContent.Sky, VorodUnlockLevel);

        // One line for the whole bar, drawn over the buttons, hidden until a press finds no video.
        var notReady = UiKit.Panel(scene, "NotReady", bar, ScreenLayout.BonusNotReady, ScreenLayout.BonusNotReadySize, GameContent.Night, blocksTouches: false);
        var line = UiKit.Label(scene, "Text", notReady.SceneObject, Vector2.Zero, ScreenLayout.BonusNotReadyTextSize, GameContent.BonusNotReady, GameContent.HintSize * 0.8f, GameContent.Cream);
        notReady.SceneObject.SetActive(false);
        foreach (var bonus in new BaseBonus[] { sort, next, multiplier, vorod })
        {
            bonus.notReady = notReady.SceneObject;
            bonus.notReadyText = line;
            bonus.notReadyLine = GameContent.BonusNotReady;
        }

        return new BonusBarParts(bar, slots, sort, next, multiplier, vorod, line);
    }

    private static T Bonus<T>(Scene scene, SceneObject slot, string name, string icon, Color face, int unlockLevel)
        where T : BaseBonus, new()
    {
        var size = ScreenLayout.BonusSlotSize;
        var buttonObject = UiKit.Picture(scene, name, slot, Vector2.Zero, new Vector2(size), PictureNames.ButtonRound, face).SceneObject;
        var button = buttonObject.AddComponent<Button>();
        UiKit.Picture(scene, BaseBonus.IconName, buttonObject, Vector2.Zero, new Vector2(ScreenLayout.BonusIconSize), icon, GameContent.Plum);

        // The counter's parent carries the animator the bonus picks up at start.
        var badge = UiKit.Picture(scene, "StockBadge", buttonObject, ScreenLayout.BonusStock, new Vector2(ScreenLayout.BonusStockSize), PictureNames.ButtonRound, GameContent.Plum).SceneObject;
        badge.AddComponent<Animator>();
        var stock = UiKit.Label(scene, "Stock", badge, Vector2.Zero, ScreenLayout.BonusStockTextSize, "0", GameContent.BonusStockSize, GameContent.Cream);

        var cooldown = UiKit.Element(scene, "Cooldown", slot, Vector2.Zero, new Vector2(size));
        var dots = new List<Image>();
        for (var i = 0; i < ScreenLayout.CooldownDots; i++)
        {
            dots.Add(UiKit.Picture(scene, "Dot", cooldown, ScreenLayout.CooldownDot(i), new Vector2(ScreenLayout.CooldownDotSize), PictureNames.ParticleDot, face));
        }

        var seconds = UiKit.Label(scene, "Seconds", cooldown, Vector2.Zero, ScreenLayout.CooldownTextSize, string.Empty, GameContent.CounterSize, GameContent.Cream);
        cooldown.SetActive(false);

        var bonus = buttonObject.AddComponent<T>();
        bonus.cooldown = cooldown;
        bonus.cooldownDots = dots;
        bonus.cooldownText = seconds;
        bonus.ExecutionOrder = StartOrder.Hud;
        bonus.levelToUnlock = unlockLevel;
        bonus.icon = new Picture(icon);
        bonus.iconBackground = new Picture(PictureNames.ButtonRound);
        bonus.stockText = stock;
        button.AddListener(bonus.ExecuteButton);
        return bonus;
    }
}
