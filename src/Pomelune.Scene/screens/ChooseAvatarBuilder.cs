/*
 * Fills the avatar chooser's container with a dialog and returns its key pieces as
 * ChooseAvatarParts. Build makes the current avatar, the name field with its limit hint, and the
 * Apply button; BuildChoices makes the grid and, as it goes, records a face and ring pair per
 * avatar in the AvatarChoiceMarks passed to it. The marks component must therefore exist before
 * the grid is built. PictureNames.Avatars sets both the number and the order of the choices.
 */
using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>The avatar chooser: the chosen avatar, the name, every avatar in a grid, Apply.</summary>
internal static class ChooseAvatarBuilder
{
    /// <summary>
    /// The chooser must already carry a FocusScope, since its First is set near the end without a
    /// null check. The ui is taken ready made because Apply is wired to its ApplyButtonAction.
    /// </summary>
    public static ChooseAvatarParts Build(Scene scene, SceneObject chooser, ChooseAvatarUI ui)
    {
        var panel = UiKit.Dialog(scene, chooser, ScreenLayout.ChooserPanelSize, GameContent.ProfileTitle, ScreenLayout.ChooserTitleWidth);
        UiKit.Picture(scene, "AvatarFrame", panel, ScreenLayout.CurrentAvatar, new Vector2(ScreenLayout.CurrentAvatarFrameSize), PictureNames.ButtonRound, GameContent.Gold);
        // The first avatar is a starting picture; marks receives this same image below. Reading
        // index 0 means the avatar list must not be empty.
        var currentAvatar = UiKit.Picture(scene, "CurrentAvatar", panel, ScreenLayout.CurrentAvatar, new Vector2(ScreenLayout.CurrentAvatarSize), PictureNames.Avatars[0], Color.White);

        var nameObject = UiKit.Picture(scene, "NameInput", panel, ScreenLayout.NameField, ScreenLayout.NameFieldSize, PictureNames.Panel, GameContent.Cream).SceneObject;
        var nameInput = nameObject.AddComponent<InputField>();

        // A label beside the field gives the typed name its look.
        var nameStyle = nameObject.AddComponent<TextLabel>();
        nameStyle.FontSize = GameContent.LabelSize;
        nameStyle.Color = GameContent.Plum;
        nameStyle.Alignment = TextAlignment.Center;
        nameInput.Placeholder = GameContent.NamePlaceholder;
        nameInput.CharacterLimit = GameContent.NameCharacterLimit;
        // The hint component sits on the panel, not on the label it refers to, because that label
        // starts inactive.
        var limit = panel.AddComponent<NameLimitHint>();
        limit.field = nameInput;
        limit.hintText = UiKit.Label(scene, "NameLimit", panel, ScreenLayout.NameLimitHint, ScreenLayout.NameLimitHintSize, GameContent.NameLimitLine, GameContent.NameLimitSize, GameContent.Haze);
        limit.hintText.SceneObject.SetActive(false);

        var marks = UiKit.StartWithMenus(chooser.AddComponent<AvatarChoiceMarks>());
        marks.currentAvatarImage = currentAvatar;
        marks.plainFace = GameContent.Lilac;
        marks.chosenFace = GameContent.Gold;
        var choices = BuildChoices(scene, panel, marks);
        var apply = UiKit.PillButton(scene, "Apply", panel, ScreenLayout.ApplyButton, ScreenLayout.ApplyButtonSize, PictureNames.IconStar, GameContent.ApplyLabel, GameContent.LabelSize, GameContent.Coral, GameContent.Plum, ui.ApplyButtonAction);
        chooser.GetComponent<FocusScope>()!.First = apply.SceneObject;
        return new ChooseAvatarParts(chooser, ui, currentAvatar, choices, nameInput, apply);
    }

    /// <summary>One selector per avatar, in a grid just large enough for all of them.</summary>
    private static SceneObject BuildChoices(Scene scene, SceneObject panel, AvatarChoiceMarks marks)
    {
        // Gaps lie only between cells, so there is one fewer than there are columns: 4 columns of
        // 100 with gaps of 10 give 400 + 30 = 430.
        var gridWidth = (ScreenLayout.AvatarColumns * ScreenLayout.AvatarCell) + ((ScreenLayout.AvatarColumns - 1) * ScreenLayout.AvatarGap);
        // Integer division rounded up, so a part-filled last row still counts: with 4 columns, 10
        // avatars give 13 / 4 = 3 rows, and 8 give 11 / 4 = 2.
        var rows = (PictureNames.Avatars.Count + ScreenLayout.AvatarColumns - 1) / ScreenLayout.AvatarColumns;
        var gridHeight = (rows * ScreenLayout.AvatarCell) + ((rows - 1) * ScreenLayout.AvatarGap);
        var choices = UiKit.Element(scene, "Avatars", panel, ScreenLayout.AvatarGrid, new Vector2(gridWidth, gridHeight));
        var grid = choices.AddComponent<GridLayout>();
        grid.Columns = ScreenLayout.AvatarColumns;
        grid.CellSize = new Vector2(ScreenLayout.AvatarCell);
        grid.Spacing = new Vector2(ScreenLayout.AvatarGap);
        grid.StartCorner = GridCorner.UpperLeft;
        for (var i = 0; i < PictureNames.Avatars.Count; i++)
        {
            var choice = UiKit.Element(scene, "Choice" + (i + 1).ToString(CultureInfo.InvariantCulture), choices, Vector2.Zero, new Vector2(ScreenLayout.AvatarCell));
            // The chosen one wears a ring behind its face (see AvatarChoiceMarks).
            var ring = UiKit.Picture(scene, "Ring", choice, Vector2.Zero, new Vector2(ScreenLayout.AvatarCell + ScreenLayout.AvatarRingWidth), PictureNames.ButtonRound, GameContent.Cream).SceneObject;
            // The ring is made before the face so that it lies behind it, and is larger by
            // AvatarRingWidth, so half of that shows on each side.
            ring.SetActive(false);
            var face = UiKit.Picture(scene, "AvatarSelector", choice, Vector2.Zero, new Vector2(ScreenLayout.AvatarCell), PictureNames.ButtonRound, GameContent.Lilac);
            // Pairs are added in avatar order, so index i here matches PictureNames.Avatars[i].
            marks.choices.Add((face, ring));
            var selector = face.SceneObject;
            selector.AddComponent<Button>();
            UiKit.StartWithMenus(selector.AddComponent<AvatarInfo>());
            UiKit.Picture(scene, "Avatar", selector, Vector2.Zero, new Vector2(ScreenLayout.AvatarPictureSize), PictureNames.Avatars[i], Color.White).PreserveAspect = true;
        }

        return choices;
    }
}
