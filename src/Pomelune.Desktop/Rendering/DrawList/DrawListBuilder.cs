using Pomelune.Assets;
using Pomelune.Engine;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Pomelune.Desktop;

/// <summary>
/// Walks the scene in its draw order (see <see cref="DrawOrder"/>) and writes what a frame draws
/// into a <see cref="DrawList"/>, without the graphics card: bubbles in world units under the
/// camera and the canvases over the same view, so one transform from world units to the
/// letterboxed game area serves both. Each object draws its picture, then its text, then its
/// particles, then its children; animation poses, pressed and disabled buttons carry down to
/// the children, and a list clips its children to its viewport. Colours are premultiplied, as
/// the pictures are.
/// </summary>
internal sealed partial class DrawListBuilder
{
    /// <summary>A pressed button shrinks a little about its centre, as if pushed in.</summary>
    public const float PressedScale = 0.96f;

    /// <summary>The keyboard's focus: a glow in the focused widget's own shape, this many units beyond its edge.</summary>
    public const float FocusMargin = 14f;

    /// <summary>The caret blinks: on for half of each second, off for the other half.</summary>
    public const float CaretPeriod = 1f;

    private static readonly RectF s_unitRect = new(-0.5f, -0.5f, 1f, 1f);

    private readonly IPictureLookup _pictures;
    private readonly TextPlacer _text;
    private readonly Log _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _roots = [];
    private DrawList _list = new();
    private Matrix4x4 _view;
    private Rectangle _clip;
    private double _time;
    private SceneObject? _focused;

    public DrawListBuilder(IPictureLookup pictures, ITextMeasure measure, Log log)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        ArgumentNullException.ThrowIfNull(measure);
        _pictures = pictures;
        _text = new TextPlacer(measure);
        _log = log ?? Log.Silent;
    }

    /// <summary>Fills <paramref name="list"/> with the frame of <paramref name="scene"/> for a back buffer of <paramref name="target"/>.</summary>
    public void Build(Scene scene, Rectangle target, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        list.Target = target;
        var camera = scene.Camera;
        var area = DrawGeometry.Snap(camera.Viewport, target);
        if (area.Width <= 0 || area.Height <= 0 || camera.WorldPerPixel <= 0f)
        {
            return;
        }

        _list = list;
        _time = scene.Clock.Time;
        _focused = scene.Ui.Keyboard.Visible ? scene.Ui.Keyboard.Focused : null;
        _clip = area;
        list.Area = area;
        var white = _pictures.White;
        var floor = DrawGeometry.Inner(white.Source);
        list.BeginLayer(null);
        list.Add(new DrawItem
        {
            Kind = DrawItemKind.Sprite,
            Page = white.Page,
            Source = floor,
            Position = new NVector2(area.X, area.Y),
            Scale = new NVector2(area.Width / (float)floor.Width, area.Height / (float)floor.Height),
            Color = HostColors.GameArea,
            Clip = area,
        });

        _view = DrawGeometry.ViewMatrix(camera);
        DrawOrder.CollectRoots(scene, _roots);
        for (var i = 0; i < _roots.Count; i++)
        {
            list.BeginLayer(_roots[i]);
            AddNode(_roots[i], _view, DrawLook.Normal);
        }

        _roots.Clear();
    }

    private void AddNode(SceneObject node, Matrix4x4 parentToPixels, DrawLook look)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        // One pass over the components instead of a search for each kind: this runs for every
        // object every frame.
        var parts = NodeParts.Of(node);
        var animator = parts.Animator;
        var pose = animator is { Enabled: true } ? animator.Pose : AnimationPose.Identity;
        var local = DrawGeometry.LocalMatrix(pose, node.LocalScale, node.LocalRotation, node.LocalPosition);
        look = look.Faded(pose.Alpha);

        var rectComponent = parts.Rect;
        var rect = rectComponent?.LocalRect ?? s_unitRect;
        var variant = PictureVariant.Normal;
        var variantLook = look;
        var button = parts.Button;
        if (button is { Enabled: true })
        {
            // A picture with its own pressed or disabled look (the game's buttons have them) is
            // swapped for it and keeps its colours; the children still darken or fade.
            if (!button.Interactable)
            {
                variantLook = look.Greyed();
                look = look.Disabled();
                variant = PictureVariant.Disabled;
            }
            else if (button.IsPressed)
            {
                var centre = rect.Center;
                local = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
                    * Matrix4x4.CreateScale(PressedScale, PressedScale, 1f)
                    * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f)
                    * local;
                look = look.Pressed();
                variant = PictureVariant.Pressed;
            }
        }

        var toPixels = local * parentToPixels;
        if (look.Alpha <= 0f)
        {
            return;
        }

        if (_focused == node)
        {
            AddFocusHalo(node, rect, toPixels, look);
        }

        var components = node.Components;
        InputField? field = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    AddImage(node, image, rect, toPixels, look, variant, variantLook);
                    break;
                case InputField { Enabled: true } inputField:
                    field = inputField;
                    break;
            }
        }

        if (field is not null)
        {
            AddField(node, field, parts.Label, rect, toPixels, look);
        }
        else if (parts.Label is { Enabled: true } label && label.Text.Length > 0)
        {
            _text.Place(_list, node, _clip, label.Text, label.FontSize, label.Alignment, label.ShrinkToFit && !label.Ellipsis, rect, toPixels, look.Apply(label.Color),
                ellipsis: label.Ellipsis, outline: look.Apply(label.OutlineColor), outlineWidth: label.OutlineWidth);
        }

        if (parts.Burst is { Enabled: true, LiveCount: > 0 } burst)
        {
            AddParticles(node, burst, look);
        }

        var children = node.Children;
        if (children.Count == 0)
        {
            return;
        }

        var saved = _clip;
        if (parts.List is { Enabled: true } list && rectComponent is not null)
        {
            _clip = Rectangle.Intersect(_clip, DrawGeometry.PixelBounds(list.LocalViewport, toPixels));
        }

        for (var i = 0; i < children.Count; i++)
        {
            AddNode(children[i], toPixels, look);
        }

        _clip = saved;
    }

    private void AddImage(SceneObject owner, Image image, RectF rect, Matrix4x4 toPixels, DrawLook look, PictureVariant variant, DrawLook variantLook)
    {
        var picture = image.Picture;
        if (picture is null || image.FillAmount <= 0f)
        {
            return;
        }

        if (variant != PictureVariant.Normal && _pictures.TryFindVariant(picture.Name, variant, out var sprite))
        {
            look = variantLook;
        }
        else if (Find(picture.Name, out sprite))
        {
            variant = PictureVariant.Normal;
        }
        else
        {
            return;
        }

        var source = sprite.Source;
        if (image.PreserveAspect)
        {
            rect = DrawGeometry.FitAspect(rect, source.Width / (float)source.Height);
        }

        if (image.Slices is { } slices && !image.PreserveAspect)
        {
            AddSliced(owner, picture.Name, variant, sprite.Page, source, rect, slices, image.FillAmount, toPixels, look.Apply(image.Tint));
            return;
        }

        if (image.FillAmount < 1f)
        {
            // Fill from the left: the left part of the picture over the left part of the rectangle.
            var full = source.Width;
            source.Width = Math.Max(1, (int)MathF.Round(full * image.FillAmount));
            rect = rect with { Width = rect.Width * source.Width / full };
        }

        AddQuad(owner, picture.Name, variant, sprite.Page, source, rect, toPixels, look.Apply(image.Tint));
    }

    private void AddField(SceneObject owner, InputField field, TextLabel? style, RectF rect, Matrix4x4 toPixels, DrawLook look)
    {
        var fontSize = style?.FontSize ?? (rect.Height * 0.5f);
        var alignment = style?.Alignment ?? TextAlignment.Left;
        var color = style?.Color ?? ToEngine(HostColors.FieldText);
        var padding = fontSize * 0.4f;
        var inner = new RectF(rect.X + padding, rect.Y, Math.Max(0f, rect.Width - (2f * padding)), rect.Height);

        var showPlaceholder = field.Text.Length == 0;
        var text = showPlaceholder ? field.Placeholder : field.Text;
        var drawn = text.Length == 0
            ? default
            : _text.Place(_list, owner, _clip, text, fontSize, alignment, shrinkToFit: showPlaceholder, inner, toPixels,
                look.Apply(color, showPlaceholder ? 0.5f : 1f), keepTail: !showPlaceholder);

        if (!field.IsFocused || _time % CaretPeriod >= CaretPeriod / 2f)
        {
            return;
        }

        // The caret sits after the typed text, or where typing would start.
        float caretX;
        if (showPlaceholder || drawn.Width <= 0f)
        {
            caretX = alignment switch
            {
                TextAlignment.Left => inner.X,
                TextAlignment.Right => inner.Right,
                _ => inner.Center.X,
            };
        }
        else
        {
            caretX = drawn.Right;
        }

        var unitX = DrawGeometry.AxisLength(toPixels.M11, toPixels.M12);
        var caretWidth = unitX <= 0f ? 0f : Math.Max(2f / unitX, fontSize * 0.07f);
        var caretHeight = fontSize * 0.9f;
        var caret = new RectF(caretX + (fontSize * 0.04f), rect.Center.Y - (caretHeight / 2f), caretWidth, caretHeight);
        var white = _pictures.White;
        AddQuad(owner, null, PictureVariant.Normal, white.Page, DrawGeometry.Inner(white.Source), caret, toPixels, look.Apply(color));
    }

    private void AddParticles(SceneObject owner, ParticleBurst burst, DrawLook look)
    {
        string? name = null;
        if (burst.Picture is { } picture && Find(picture.Name, out var sprite))
        {
            name = picture.Name;
        }
        else if (_pictures.TryFind(PictureNames.ParticleDot, out sprite))
        {
            name = PictureNames.ParticleDot;
        }
        else
        {
            sprite = _pictures.White;
        }

        foreach (var particle in burst.LiveParticles)
        {
            var half = particle.Size / 2f;
            var square = new RectF(particle.Position.X - half, particle.Position.Y - half, particle.Size, particle.Size);
            AddQuad(owner, name, PictureVariant.Normal, sprite.Page, sprite.Source, square, _view, look.Apply(particle.Color));
        }
    }

    /// <summary>A picture that was never made draws nothing and is reported once, so a typo shows in the log rather than as a flood.</summary>
    private bool Find(string name, out PictureSprite sprite)
    {
        if (_pictures.TryFind(name, out sprite))
        {
            return true;
        }

        if (_reported.Add(name))
        {
            _log.Warning($"No picture is called \"{name}\"; it is not drawn.");
        }

        return false;
    }

    /// <summary>
    /// Adds <paramref name="source"/> of a page over a rectangle of local units (y up), turned,
    /// scaled and placed by <paramref name="toPixels"/>; the picture's top row goes along the
    /// rectangle's upper edge.
    /// </summary>
    private void AddQuad(SceneObject owner, string? name, PictureVariant variant, int page, Rectangle source, RectF rect, Matrix4x4 toPixels, XColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }

        var origin = DrawGeometry.Map(toPixels, rect.X, rect.Bottom);
        var across = new NVector2(rect.Width * toPixels.M11, rect.Width * toPixels.M12);
        var down = new NVector2(-rect.Height * toPixels.M21, -rect.Height * toPixels.M22);
        var width = across.Length();
        if (width < 1e-4f)
        {
            return;
        }

        float rotation, height;
        if (across.Y == 0f && across.X > 0f)
        {
            // Not turned, as nearly everything is: the height is straight down, no trigonometry needed.
            rotation = 0f;
            height = down.Y;
        }
        else
        {
            rotation = MathF.Atan2(across.Y, across.X);
            height = NVector2.Dot(down, new NVector2(-MathF.Sin(rotation), MathF.Cos(rotation)));
        }

        if (MathF.Abs(height) < 1e-4f)
        {
            return;
        }

        var flip = false;
        if (height < 0f)
        {
            // Mirrored on y: start from the other edge and flip the picture instead.
            origin += down;
            height = -height;
            flip = true;
        }

        _list.Add(new DrawItem
        {
            Kind = DrawItemKind.Sprite,
            Owner = owner,
            Page = page,
            Source = source,
            Picture = name,
            Variant = variant,
            Position = origin,
            Rotation = rotation,
            Scale = new NVector2(width / source.Width, height / source.Height),
            FlipVertically = flip,
            Color = color,
            Clip = _clip,
        });
    }

    private static Pomelune.Engine.Color ToEngine(XColor color) => Pomelune.Engine.Color.FromBytes(color.R, color.G, color.B, color.A);
}
