using System.Globalization;
using System.Numerics;
using Pomelune.Engine;

namespace Pomelune.Desktop;

/// <summary>
/// STAND-IN: a small scene of the host's own, shown until the game builds its real one. It puts
/// something on every path the renderer and the input have: a canvas with a logo, text, buttons
/// (one toggling a label, one disabled, a round one with an icon), a text field, an experience bar
/// filling up, a grid of avatars, a scrolling list, sparkles; and in the world, bubbles under the
/// camera that roll with the tilt and light up when dragged over. Delete the Demo folder once
/// <see cref="GameSceneSeam"/> builds the game.
/// </summary>
public static class DemoScene
{
    /// <summary>Where the bubbles' box ends at the top, in world units: below the demo's menu.</summary>
    public const float BoardTop = -0.6f;

    /// <summary>A bubble's rectangle and collider in its own units; at the game's scale of 1.5 it is 0.75 across.</summary>
    public const float BubbleSize = 0.5f;

    public const float BubbleScale = 1.5f;

    private static readonly Color Coral = Color.FromHex("#F7726A");
    private static readonly Color Sky = Color.FromHex("#08B1DC");
    private static readonly Color Apple = Color.FromHex("#7DBC53");
    private static readonly Color Lilac = Color.FromHex("#DCC9FE");
    private static readonly Color Plum = Color.FromHex("#3A1F4A");

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Camera.OrthographicSize = 5f;
        scene.Camera.Position = Vector2.Zero;

        var board = BuildBoard(scene);
        var canvas = BuildCanvas(scene, out var bar, out var sparkleTemplate);
        var director = canvas.AddComponent<DemoDirector>();
        director.ExperienceFill = bar;
        director.SparkleTemplate = sparkleTemplate;
        director.SparkleAt = new Vector3(0f, 4.1f, 0f);
        board.AddComponent<DemoBubbleToucher>();
    }

    private static SceneObject BuildBoard(Scene scene)
    {
        var board = scene.CreateObject("DemoBoard");
        // The box fills the portrait game area, whatever the window's shape when the scene is built.
        var camera = scene.Camera;
        var viewHeight = camera.OrthographicSize * 2f;
        var viewWidth = viewHeight * Letterbox.Aspect;
        var view = new RectF(camera.Position.X - (viewWidth / 2f), camera.Position.Y - (viewHeight / 2f), viewWidth, viewHeight);
        const float thickness = 0.5f;
        var height = BoardTop - view.Y;
        Wall(scene, board, "Floor", new Vector2(0f, view.Y - (thickness / 2f)), new Vector2(view.Width + (2f * thickness), thickness));
        Wall(scene, board, "Ceiling", new Vector2(0f, BoardTop + (thickness / 2f)), new Vector2(view.Width + (2f * thickness), thickness));
        Wall(scene, board, "Left", new Vector2(view.X - (thickness / 2f), view.Y + (height / 2f)), new Vector2(thickness, height));
        Wall(scene, board, "Right", new Vector2(view.Right + (thickness / 2f), view.Y + (height / 2f)), new Vector2(thickness, height));

        // A loose heap of the first numbers, dropped from the top of the box.
        var random = new RandomSource(7);
        int[] numbers = [2, 2, 4, 2, 8, 4, 16, 2, 32, 4, 64, 8, 128, 2, 256, 4, 1024, 2048];
        for (var i = 0; i < numbers.Length; i++)
        {
            var column = i % 6;
            var row = i / 6;
            var position = new Vector3(view.X + 0.55f + (column * 0.9f) + random.Range(-0.1f, 0.1f), BoardTop - 0.5f - (row * 0.85f), 0f);
            Bubble(scene, board, numbers[i], position);
        }

        return board;
    }

    private static void Wall(Scene scene, SceneObject board, string name, Vector2 centre, Vector2 size)
    {
        var wall = scene.CreateObject(name, board);
        wall.LocalPosition = new Vector3(centre, 0f);
        wall.AddComponent(new BoxCollider2D { Size = size, Friction = 0.4f });
    }

    private static void Bubble(Scene scene, SceneObject board, int number, Vector3 position)
    {
        var bubble = scene.CreateObject(string.Create(CultureInfo.InvariantCulture, $"Bubble {number}"), board);
        bubble.LocalPosition = position;
        bubble.LocalScale = new Vector3(BubbleScale, BubbleScale, 1f);
        bubble.AddComponent(new UiRect { Size = new Vector2(BubbleSize) });
        bubble.AddComponent(new Image { Picture = new Picture(PictureNames.Bubble(number, selected: false)) });
        // Upright numbers read better than realistic rolling; the logo's sway shows turning instead.
        bubble.AddComponent(new RigidBody2D { LinearDamping = 0.6f, FixedRotation = true });
        bubble.AddComponent(new CircleCollider2D { Radius = BubbleSize / 2f, Friction = 0.3f, Restitution = 0.15f });
        var animator = bubble.AddComponent<Animator>();
        animator.AddState("BubbleSelected", new PulseClip(0.25f, 1.15f));
        bubble.AddComponent(new DemoTiltForce { Number = number });
    }

    private static SceneObject BuildCanvas(Scene scene, out Image bar, out SceneObject sparkleTemplate)
    {
        var canvas = scene.CreateObject("DemoCanvas");
        canvas.AddComponent<Canvas>();

        var logo = Element(scene, canvas, "Logo", new Vector2(0f, 785f), new Vector2(620f, 218f));
        logo.AddComponent(new Image { Picture = new Picture(PictureNames.Logo), PreserveAspect = true });
        logo.AddComponent<Animator>().AddState("Breathe", new PulseClip(2.4f, 1.03f, loop: true));
        logo.GetComponent<Animator>()!.Play("Breathe");

        Label(scene, canvas, "Caption", new Vector2(0f, 645f), new Vector2(960f, 60f), "Desktop host preview: a stand-in scene", 40f, Lilac);

        // A button that shows and hides a label, and one that cannot be pressed.
        var shown = Label(scene, canvas, "ToggledLabel", new Vector2(0f, 500f), new Vector2(300f, 70f), "Now you see me", 38f, Color.White);
        var toggle = PillButton(scene, canvas, "Toggle", new Vector2(-340f, 500f), Coral, "Hide", out var toggleText);
        toggle.GetComponent<Button>()!.AddListener(() =>
        {
            var show = !shown.SceneObject.ActiveSelf;
            shown.SceneObject.SetActive(show);
            toggleText.Text = show ? "Hide" : "Show";
            scene.Log.Info($"Demo: label {(show ? "shown" : "hidden")}.");
        });
        var locked = PillButton(scene, canvas, "Locked", new Vector2(340f, 500f), Sky, "Locked", out _);
        locked.GetComponent<Button>()!.Interactable = false;

        var sound = Element(scene, canvas, "Sound", new Vector2(430f, 800f), new Vector2(130f, 130f));
        sound.AddComponent(new Image { Picture = new Picture(PictureNames.ButtonRound), Tint = Apple });
        var soundButton = sound.AddComponent<Button>();
        var icon = Element(scene, sound, "Icon", Vector2.Zero, new Vector2(72f, 72f));
        var iconImage = icon.AddComponent(new Image { Picture = new Picture(PictureNames.IconSoundOn) }) as Image;
        var sway = icon.AddComponent<Animator>();
        sway.AddState("Sway", new DemoSwayClip(1.8f, 10f));
        sway.Play("Sway");
        soundButton.AddListener(() => iconImage!.Picture = new Picture(
            iconImage.Picture?.Name == PictureNames.IconSoundOn ? PictureNames.IconSoundOff : PictureNames.IconSoundOn));

        // A name field: a dark track with light text, as over the game's panels.
        var field = Element(scene, canvas, "NameField", new Vector2(0f, 360f), new Vector2(780f, 104f));
        field.AddComponent(new Image { Picture = new Picture(PictureNames.ExperienceBarTrack), Tint = Color.White });
        field.AddComponent(new TextLabel { FontSize = 48f, Color = Color.White, Alignment = TextAlignment.Left });
        var input = (InputField)field.AddComponent(new InputField { Placeholder = "Type a name", CharacterLimit = 18 });
        input.OnSubmit = text => scene.Log.Info($"Demo: name \"{text}\" entered.");

        // The experience bar: a track and a tinted fill drawn in part.
        var track = Element(scene, canvas, "ExperienceBar", new Vector2(0f, 245f), new Vector2(780f, 60f));
        track.AddComponent(new Image { Picture = new Picture(PictureNames.ExperienceBarTrack) });
        var fill = Element(scene, track, "Fill", Vector2.Zero, new Vector2(780f, 60f));
        bar = (Image)fill.AddComponent(new Image { Picture = new Picture(PictureNames.ExperienceBarFill), Tint = Apple.WithAlpha(0.9f), FillAmount = 0.3f });

        // Avatars in a grid of four columns.
        var grid = Element(scene, canvas, "Avatars", new Vector2(-195f, 40f), new Vector2(620f, 310f));
        grid.AddComponent(new GridLayout
        {
            CellSize = new Vector2(140f, 140f),
            Spacing = new Vector2(12f, 12f),
            Columns = 4,
            Padding = new UiPadding(8f, 8f, 8f, 8f),
        });
        foreach (var name in PictureNames.Avatars)
        {
            var avatar = Element(scene, grid, name, Vector2.Zero, new Vector2(140f, 140f));
            avatar.AddComponent(new Image { Picture = new Picture(name), PreserveAspect = true });
        }

        // A scrolling list on a panel: drag it or use the wheel.
        var panel = Element(scene, canvas, "ListPanel", new Vector2(330f, 40f), new Vector2(330f, 330f));
        panel.AddComponent(new Image { Picture = new Picture(PictureNames.Panel), Tint = Lilac });
        var list = Element(scene, panel, "List", Vector2.Zero, new Vector2(280f, 280f));
        list.AddComponent(new VerticalList { Spacing = 10f, Padding = new UiPadding(0f, 0f, 6f, 6f), WheelStep = 74f });
        for (var i = 1; i <= 12; i++)
        {
            var row = Element(scene, list, string.Create(CultureInfo.InvariantCulture, $"Row {i}"), Vector2.Zero, new Vector2(270f, 64f));
            row.AddComponent(new Image { Picture = new Picture(PictureNames.ButtonPill), Tint = i % 2 == 0 ? Lilac : Color.White });
            row.AddComponent(new TextLabel
            {
                Text = string.Create(CultureInfo.InvariantCulture, $"{i}. Player {i * 37 % 100}"),
                FontSize = 30f,
                Color = Plum,
            });
        }

        // The sparkle lives under a hidden holder; the director throws copies of it into the world.
        var holder = scene.CreateObject("DemoTemplates");
        holder.SetActive(false);
        sparkleTemplate = scene.CreateObject("Sparkle", holder);
        sparkleTemplate.AddComponent(new ParticleBurst
        {
            Picture = new Picture(PictureNames.ParticleDot),
            Count = 28,
            Colors = [Color.FromHex("#FCE26C"), Color.FromHex("#FFC0DB"), Color.White],
            MinSpeed = 0.8f,
            MaxSpeed = 2.4f,
            MinLifetime = 0.5f,
            MaxLifetime = 1.1f,
            Gravity = new Vector2(0f, -2.5f),
            StartSize = 0.22f,
            EndSize = 0.03f,
        });

        return canvas;
    }

    private static SceneObject PillButton(Scene scene, SceneObject parent, string name, Vector2 at, Color tint, string text, out TextLabel label)
    {
        var button = Element(scene, parent, name, at, new Vector2(300f, 107f));
        button.AddComponent(new Image { Picture = new Picture(PictureNames.ButtonPill), Tint = tint });
        button.AddComponent<Button>();
        label = Label(scene, button, "Text", new Vector2(0f, 4f), new Vector2(240f, 80f), text, 46f, Color.White);
        return button;
    }

    private static TextLabel Label(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Color color)
    {
        var element = Element(scene, parent, name, at, size);
        return (TextLabel)element.AddComponent(new TextLabel { Text = text, FontSize = fontSize, Color = color });
    }

    private static SceneObject Element(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var element = scene.CreateObject(name, parent);
        element.LocalPosition = new Vector3(at, 0f);
        element.AddComponent(new UiRect { Size = size });
        return element;
    }
}
