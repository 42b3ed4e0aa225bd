using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune;

/// <summary>
/// Makes the screens' building blocks the same way everywhere: canvases, pictures, labels, and
/// the candy buttons (a tinted pill or round face with a plum icon and label on it).
/// Positions and sizes are canvas units, relative to the parent's centre.
/// </summary>
internal static class UiKit
{
    public static SceneObject Canvas(Scene scene, string name, int sortOrder)
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<UiRect>().Size = ScreenLayout.FullScreen;
        return root;
    }

    public static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var element = scene.CreateObject(name, parent);
        element.LocalPosition = new Vector3(position, 0f);
        element.AddComponent<UiRect>().Size = size;
        return element;
    }

    public static Image Picture(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string? picture, Color tint)
    {
        var image = Element(scene, name, parent, position, size).AddComponent<Image>();
        image.Picture = picture is null ? null : new Picture(picture);
        image.Slices = PictureBorders.Of(picture);
        image.Tint = tint;
        return image;
    }

    /// <summary>
    /// The number over a bubble picture, as a layer of its own that follows whatever bubble the
    /// parent shows and stays upright however the bubble rolls. <paramref name="width"/> is the
    /// parent picture's width in the parent's units.
    /// </summary>
    public static Image NumberLayer(Scene scene, SceneObject bubble, float width)
    {
        var layer = Element(scene, "Number", bubble, Vector2.Zero, new Vector2(width, width * BoardContent.NumberStripShare));
        var image = layer.AddComponent<Image>();
        layer.AddComponent<UprightLayer>();
        layer.AddComponent<PictureOverlay>().Overlays = BoardContent.NumberOverlays;
        return image;
    }

    /// <summary>
    /// The chain's look over a bubble picture: shown while the parent shows a selected picture,
    /// nothing otherwise. Made before the number layer, so the number stays on top.
    /// </summary>
    public static Image SelectedLayer(Scene scene, SceneObject bubble, float width)
    {
        var layer = Element(scene, "Selected", bubble, Vector2.Zero, new Vector2(width));
        var image = layer.AddComponent<Image>();
        layer.AddComponent<PictureOverlay>().Overlays = BoardContent.SelectedOverlays;
        return image;
    }

    /// <summary>A rounded panel, tinted.</summary>
    public static Image Panel(Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, Color tint, bool blocksTouches = true)
    {
        var panel = Picture(scene, name, parent, position, size, PictureNames.Panel, tint);
        panel.BlocksTouches = blocksTouches;
        return panel;
    }

    /// <summary>A full-screen shade that also stops touches from reaching what lies below it.</summary>
    public static Image Backdrop(Scene scene, SceneObject parent, Color tint, string name = "Backdrop") =>
        Panel(scene, name, parent, Vector2.Zero, ScreenLayout.Bleed, tint);

    public static TextLabel Label(
        Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var label = Element(scene, name, parent, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Lines of centred text, one label each, from <paramref name="top"/> down.</summary>
    public static void Lines(Scene scene, SceneObject parent, float top, float width, IReadOnlyList<string> lines, float fontSize, Color color)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            Label(scene, "Line" + (i + 1).ToString(CultureInfo.InvariantCulture), parent,
                new Vector2(0f, top - (i * ScreenLayout.LineSpacing)), new Vector2(width, fontSize * 1.25f), lines[i], fontSize, color);
        }
    }

    /// <summary>
    /// A pill button: the tinted face, the icon near its left end and the label filling the rest.
    /// With no icon the label takes the whole face.
    /// </summary>
    public static Button PillButton(
        Scene scene, string name, SceneObject parent, Vector2 position, Vector2 size, string? icon, string label,
        float fontSize, Color face, Color ink, Action onClick)
    {
        var button = Picture(scene, name, parent, position, size, PictureNames.ButtonPill, face).SceneObject;
        var widget = button.AddComponent<Button>();
        widget.AddListener(onClick);

        var halfWidth = size.X / 2f;
        var labelLeft = -halfWidth + (size.Y * 0.35f);
        if (icon is not null)
        {
            var iconSize = size.Y * 0.52f;
            var iconX = -halfWidth + (size.Y * 0.62f);
            Picture(scene, "Icon", button, new Vector2(iconX, 0f), new Vector2(iconSize), icon, ink);
            labelLeft = iconX + (iconSize * 0.7f);
        }

        var labelRight = halfWidth - (size.Y * 0.35f);
        Label(scene, "Label", button, new Vector2((labelLeft + labelRight) / 2f, 0f), new Vector2(labelRight - labelLeft, size.Y * 0.6f),
            label, fontSize, ink);
        return widget;
    }

    /// <summary>A round button with an icon, and optionally a caption under it.</summary>
    public static Button RoundButton(
        Scene scene, string name, SceneObject parent, Vector2 position, float diameter, string icon, Color face, Color ink,
        Action onClick, string? caption = null)
    {
        var button = Picture(scene, name, parent, position, new Vector2(diameter), PictureNames.ButtonRound, face).SceneObject;
        var widget = button.AddComponent<Button>();
        widget.AddListener(onClick);
        Picture(scene, "Icon", button, Vector2.Zero, new Vector2(diameter * 0.5f), icon, ink);
        if (caption is not null)
        {
            Label(scene, "Caption", button, new Vector2(0f, -ScreenLayout.CaptionDrop), new Vector2(diameter + 90f, 64f),
                caption, GameContent.CaptionSize, GameContent.Cream);
        }

        return widget;
    }

    /// <summary>Menus and the profile tutorial only react to buttons, so their components start with the menus, last.</summary>
    public static T StartWithMenus<T>(T component)
        where T : Component
    {
        component.ExecutionOrder = StartOrder.Menus;
        return component;
    }

    /// <summary>A slow breathing of the object's size for a few breaths from the moment it is shown (see <see cref="AnimationLibrary.BreathsWhenShown"/>).</summary>
    public static void Breathe(SceneObject target)
    {
        AnimationLibrary.AddStates(target.AddComponent<Animator>(), AnimationLibrary.Breathe);
        StartWithMenus(target.AddComponent<AnimatorAutoPlay>()).state = AnimationLibrary.Breathe;
    }

    /// <summary>A dialog over its screen: the screen dimmed, a panel in the middle, the title at the top of the panel's body.</summary>
    public static SceneObject Dialog(Scene scene, SceneObject screen, Vector2 size, string title, float titleWidth, float titleSize = GameContent.TitleSize)
    {
        Backdrop(scene, screen, GameContent.Dim);
        var panel = Panel(scene, "Panel", screen, Vector2.Zero, size, GameContent.PanelColor).SceneObject;
        Label(scene, "Title", panel, new Vector2(0f, ScreenLayout.TitleY(size)), new Vector2(titleWidth, ScreenLayout.DialogTitleHeight), title, titleSize, GameContent.Cream);
        return panel;
    }
}
