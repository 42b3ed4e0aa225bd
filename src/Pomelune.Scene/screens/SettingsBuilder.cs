/*
 * Fills a settings screen whose object and component already exist, and wires both ways: buttons
 * get the component's actions as click handlers, and the component gets the objects it works on
 * through its fields. The main panel comes first, then the reset confirmation as a second
 * full-screen element under the same screen. The confirmation and the rating problem label are
 * built with everything else but left inactive. The returned parts give callers the buttons
 * without searching the scene.
 */
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The settings screen: a panel of stacked buttons, and the reset confirmation over it.</summary>
internal static class SettingsBuilder
{
    public static SettingsParts Build(Scene scene, SceneObject settings, SettingsUI ui, GameBoard board, GameSettings deployment)
    {
        var panel = UiKit.Dialog(scene, settings, ScreenLayout.SettingsPanelSize, GameContent.SettingsTitle, ScreenLayout.SettingsTitleWidth);
        var close = UiKit.RoundButton(scene, "Close", panel, ScreenLayout.SettingsClose, ScreenLayout.CloseSize, PictureNames.IconClose, GameContent.Rose, GameContent.Plum, ui.CloseButtonAction);

        // Sound and music share the first row, each half of it.
        var sound = UiKit.PillButton(scene, "Sound", panel, ScreenLayout.SoundButton, ScreenLayout.HalfStackButtonSize, PictureNames.IconSoundOn, GameContent.SoundLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, ui.ToggleSoundButtonAction);
        var music = UiKit.PillButton(scene, "Music", panel, ScreenLayout.MusicButton, ScreenLayout.HalfStackButtonSize, PictureNames.IconSoundOn, GameContent.MusicLabel, GameContent.LabelSize, GameContent.Lilac, GameContent.Plum, ui.ToggleMusicButtonAction);
        // The two toggles hand over different images: music gives the pill's own Image, sound
        // gives the Image of the pill's "Icon" child. That child is found by name, so the string
        // here must match the name PillButton gives it, or the lookup finds nothing and the build
        // fails.
        ui.musicButton = music.GetComponent<Image>();
        ui.soundButton = sound.SceneObject.Find("Icon")!.GetComponent<Image>();
        // Despite the field's name, it holds the sound-off picture; the icon itself is built with
        // the sound-on one.
        ui.soundButtonActived = new Picture(PictureNames.IconSoundOff);
        // Relies on the screen already having a FocusScope, which MenusBuilder adds before it
        // calls this method.
        settings.GetComponent<FocusScope>()!.First = sound.SceneObject;
        var profile = Stacked(scene, panel, 1, "Profile", PictureNames.IconProfile, GameContent.ProfileLabel, GameContent.Sky, ui.ProfilButtonAction);
        var rate = Stacked(scene, panel, 2, "RateUs", PictureNames.IconStar, GameContent.RateLabel, GameContent.Gold, ui.RateUsButtonAction);
        ui.rateUsWebPage = deployment.RateUsWebPage;
        ui.rateUsProblemText = UiKit.Label(scene, "RateUsProblem", panel, ScreenLayout.RateProblem, ScreenLayout.RateProblemSize, GameContent.RateUnavailable, GameContent.CaptionSize, GameContent.Gold);
        // The label has its text from the start, so showing it later only takes activating its
        // object.
        ui.rateUsProblemText.SceneObject.SetActive(false);
        var reset = Stacked(scene, panel, 3, "ResetGame", PictureNames.IconReset, GameContent.ResetLabel, GameContent.Rose, ui.ResetGameButtonAction);

        var confirm = UiKit.Element(scene, "ResetConfirmation", settings, Vector2.Zero, ScreenLayout.FullScreen);
        confirm.AddComponent<FocusScope>();
        var confirmPanel = UiKit.Dialog(scene, confirm, ScreenLayout.ResetPanelSize, GameContent.ResetTitle, ScreenLayout.ResetTextWidth, GameContent.PopupTitleSize);
        UiKit.Lines(scene, confirmPanel, ScreenLayout.TitleY(ScreenLayout.ResetPanelSize) - ScreenLayout.ResetLinesDrop, ScreenLayout.ResetTextWidth, GameContent.ResetLines, GameContent.CaptionSize, GameContent.Haze);
        // Both answers share this height and sit ConfirmSpacing either side of the centre, Yes on
        // the left and No on the right.
        var confirmY = ScreenLayout.FooterY(ScreenLayout.ResetPanelSize);
        var yes = UiKit.PillButton(scene, "Yes", confirmPanel, new Vector2(-ScreenLayout.ConfirmSpacing, confirmY), ScreenLayout.ConfirmButtonSize, null, GameContent.YesLabel, GameContent.LabelSize, GameContent.Rose, GameContent.Plum, ui.ResetGameConfirmationButtonAction);
        var no = UiKit.PillButton(scene, "No", confirmPanel, new Vector2(ScreenLayout.ConfirmSpacing, confirmY), ScreenLayout.ConfirmButtonSize, null, GameContent.NoLabel, GameContent.LabelSize, GameContent.Mint, GameContent.Plum, ui.CloseResetGameButtonAction);
        // Focus starts on No, whose action closes the confirmation, so reaching Yes takes a
        // deliberate move.
        confirm.GetComponent<FocusScope>()!.First = no.SceneObject;
        ui.resetGameContainer = confirm;
        confirm.SetActive(false);
        ui.gameBoard = board;

        return new SettingsParts(settings, ui, close, sound, music, profile, rate, reset, confirm, yes, no);
    }

    /// <summary>
    /// Places a button by row, counting down from StackTop: row 1 lies one StackSpacing below it
    /// and row 3 lies three below. Row 0 would be StackTop itself; the calls here start at 1
    /// because sound and music take the first row with positions of their own.
    /// </summary>
    private static Button Stacked(Scene scene, SceneObject panel, int row, string name, string icon, string label, Color face, Action onClick) =>
        UiKit.PillButton(scene, name, panel, new Vector2(0f, ScreenLayout.StackTop - (row * ScreenLayout.StackSpacing)), ScreenLayout.StackButtonSize, icon, label, GameContent.LabelSize, face, GameContent.Plum, onClick);
}
