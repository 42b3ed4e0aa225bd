using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Engine;
using ButtonLook = Pomelune.Desktop.Content.ButtonLook;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector2 = System.Numerics.Vector2;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// Draws the scene in its draw order (see <see cref="DrawOrder"/>): bubbles in world units under
/// the camera and the canvases over the same view, so one transform from world units to the
/// letterboxed game area serves both. Each object draws its picture, then its text, then its
/// particles, then its children; animation poses, pressed and disabled buttons carry down to the
/// children. Colours are premultiplied, as the pictures are.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>A pressed button shrinks a little about its centre, as if pushed in.</summary>
    public const float PressedScale = 0.96f;

    /// <summary>The caret blinks: on for half of each second, off for the other half.</summary>
    public const float CaretPeriod = 1f;

    private static readonly RectF s_unitRect = new(-0.5f, -0.5f, 1f, 1f);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureLibrary _textures;
    private readonly FontCache _fonts;
    private readonly RasterizerState _clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly List<SceneObject> _roots = [];
    private Rectangle _clip;
    private double _time;

    public SceneRenderer(GraphicsDevice device, TextureLibrary textures, FontCache fonts)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    public DrawStats Stats { get; } = new();

    /// <summary>Draws one frame into the current render target of <paramref name="targetSize"/> pixels.</summary>
    public void Draw(Scene scene, Rectangle targetSize)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Stats.Clear();
        _time = scene.Clock.Time;
        var camera = scene.Camera;
        var area = Snap(camera.Viewport, targetSize);

        _device.Clear(HostColors.Bars);
        if (area.Width <= 0 || area.Height <= 0 || camera.WorldPerPixel <= 0f)
        {
            return;
        }

        _clip = area;
        Begin();
        var white = _textures.White;
        _batch.Draw(white.Texture, area, Inner(white.Source), HostColors.GameArea);
        Stats.Sprites++;

        var view = ViewMatrix(camera);
        DrawOrder.CollectRoots(scene, _roots);
        for (var i = 0; i < _roots.Count; i++)
        {
            DrawNode(_roots[i], view, DrawLook.Normal, view);
        }

        _roots.Clear();
        _batch.End();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _clipped.Dispose();
    }

    /// <summary>World units to pixels of the render target: the camera's centre lands on the game area's centre, y turned down.</summary>
    public static Matrix4x4 ViewMatrix(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var perWorld = 1f / camera.WorldPerPixel;
        var centre = camera.Viewport.Center;
        return Matrix4x4.CreateScale(perWorld, -perWorld, 1f)
            * Matrix4x4.CreateTranslation(centre.X - (camera.Position.X * perWorld), centre.Y + (camera.Position.Y * perWorld), 0f);
    }

    private void DrawNode(SceneObject node, Matrix4x4 parentToPixels, DrawLook look, Matrix4x4 view)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        var animator = node.GetComponent<Animator>();
        var pose = animator is { Enabled: true } ? animator.Pose : AnimationPose.Identity;
        var local = pose.ToMatrix()
            * Matrix4x4.CreateScale(node.LocalScale)
            * Matrix4x4.CreateFromQuaternion(node.LocalRotation)
            * Matrix4x4.CreateTranslation(node.LocalPosition);
        look = look.Faded(pose.Alpha);

        var rectComponent = node.GetComponent<UiRect>();
        var rect = rectComponent?.LocalRect ?? s_unitRect;
        var buttonLook = ButtonLook.Normal;
        var variantLook = look;
        var button = node.GetComponent<Button>();
        if (button is { Enabled: true })
        {
            // A picture with its own pressed or disabled look (the game's buttons have them) is
            // swapped for it and keeps its colours; the children still darken or fade.
            if (!button.Interactable)
            {
                variantLook = look.Greyed();
                look = look.Disabled();
                buttonLook = ButtonLook.Disabled;
            }
            else if (button.IsPressed)
            {
                var centre = rect.Center;
                local = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f)
                    * Matrix4x4.CreateScale(PressedScale, PressedScale, 1f)
                    * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f)
                    * local;
                look = look.Pressed();
                buttonLook = ButtonLook.Pressed;
            }
        }

        var toPixels = local * parentToPixels;
        if (look.Alpha <= 0f)
        {
            return;
        }

        var components = node.Components;
        InputField? field = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Image { Enabled: true } image:
                    DrawImage(image, rect, toPixels, look, buttonLook, variantLook);
                    break;
                case InputField { Enabled: true } inputField:
                    field = inputField;
                    break;
            }
        }

        if (field is not null)
        {
            DrawField(field, node.GetComponent<TextLabel>(), rect, toPixels, look);
        }
        else if (node.GetComponent<TextLabel>() is { Enabled: true } label && label.Text.Length > 0)
        {
            DrawLabel(label, rect, toPixels, look);
        }

        if (node.GetComponent<ParticleBurst>() is { Enabled: true, LiveCount: > 0 } burst)
        {
            DrawParticles(burst, view, look);
        }

        var children = node.Children;
        if (children.Count == 0)
        {
            return;
        }

        var list = node.GetComponent<VerticalList>();
        if (list is { Enabled: true } && rectComponent is not null)
        {
            var saved = _clip;
            SetClip(Rectangle.Intersect(_clip, PixelBounds(list.LocalViewport, toPixels)));
            for (var i = 0; i < children.Count; i++)
            {
                DrawNode(children[i], toPixels, look, view);
            }

            SetClip(saved);
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            DrawNode(children[i], toPixels, look, view);
        }
    }

    private void DrawImage(Image image, RectF rect, Matrix4x4 toPixels, DrawLook look, ButtonLook buttonLook, DrawLook variantLook)
    {
        var picture = image.Picture;
        if (picture is null || image.FillAmount <= 0f)
        {
            return;
        }

        AtlasSprite? found = null;
        if (_textures.FindLook(picture.Name, buttonLook) is { } own)
        {
            found = own;
            look = variantLook;
        }

        if ((found ?? _textures.Find(picture)) is not { } sprite)
        {
            return;
        }

        var source = sprite.Source;
        if (image.PreserveAspect)
        {
            rect = FitAspect(rect, source.Width / (float)source.Height);
        }

        if (image.FillAmount < 1f)
        {
            // Fill from the left: the left part of the picture over the left part of the rectangle.
            var full = source.Width;
            source.Width = Math.Max(1, (int)MathF.Round(full * image.FillAmount));
            rect = rect with { Width = rect.Width * source.Width / full };
        }

        DrawQuad(sprite.Texture, source, rect, toPixels, look.Apply(image.Tint));
    }

    private void DrawLabel(TextLabel label, RectF rect, Matrix4x4 toPixels, DrawLook look) =>
        DrawText(label.Text, label.FontSize, label.Alignment, label.ShrinkToFit, rect, toPixels, look.Apply(label.Color));

    private void DrawField(InputField field, TextLabel? style, RectF rect, Matrix4x4 toPixels, DrawLook look)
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
            : DrawText(text, fontSize, alignment, shrinkToFit: showPlaceholder, inner, toPixels,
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

        var unitX = AxisLength(toPixels.M11, toPixels.M12);
        var caretWidth = unitX <= 0f ? 0f : Math.Max(2f / unitX, fontSize * 0.07f);
        var caretHeight = fontSize * 0.9f;
        var caret = new RectF(caretX + (fontSize * 0.04f), rect.Center.Y - (caretHeight / 2f), caretWidth, caretHeight);
        var white = _textures.White;
        DrawQuad(white.Texture, Inner(white.Source), caret, toPixels, look.Apply(color));
    }

    /// <summary>
    /// Draws lines of text in a rectangle of local units, centred vertically and aligned across;
    /// returns the local rectangle the widest line covers (empty when nothing was drawn).
    /// </summary>
    private RectF DrawText(string text, float fontSize, TextAlignment alignment, bool shrinkToFit, RectF rect,
        Matrix4x4 toPixels, XColor color, bool keepTail = false)
    {
        var unitX = AxisLength(toPixels.M11, toPixels.M12);
        var unitY = AxisLength(toPixels.M21, toPixels.M22);
        var pixels = fontSize * unitY;
        if (unitX <= 0f || unitY <= 0f || pixels < 1f || color.A == 0)
        {
            return default;
        }

        var lines = text.Contains('\n', StringComparison.Ordinal) ? text.Split('\n') : null;
        var raster = FontCache.RasterSize(pixels);
        var font = _fonts.Get(raster);
        var widest = Widest(font, text, lines);
        var height = font.LineHeight * (lines?.Length ?? 1);

        // Local units per raster pixel, across and down (text keeps its shape in local units).
        var scale = pixels / raster / unitY;
        if (keepTail && lines is null && widest * scale > rect.Width)
        {
            // A field shows the end of what is being typed, not a shrunken line.
            text = Tail(font, text, rect.Width / scale);
            widest = font.MeasureString(text).X;
        }
        else if (shrinkToFit && (widest * scale > rect.Width || height * scale > rect.Height) && widest > 0f)
        {
            var fit = MathF.Min(rect.Width / (widest * scale), rect.Height / (height * scale));
            pixels *= MathF.Max(fit, 0f);
            if (pixels < 1f)
            {
                return default;
            }

            raster = FontCache.RasterSize(pixels);
            font = _fonts.Get(raster);
            widest = Widest(font, text, lines);
            height = font.LineHeight * (lines?.Length ?? 1);
            scale = pixels / raster / unitY;
            // Hinting can leave a rasterised line a hair wider than asked: squeeze the rest.
            if (widest * scale > rect.Width)
            {
                pixels *= rect.Width / (widest * scale);
                scale = pixels / raster / unitY;
            }
        }

        var rotation = MathF.Atan2(toPixels.M12, toPixels.M11);
        var drawScale = new XVector2(pixels / raster * unitX / unitY, pixels / raster);
        var lineHeight = font.LineHeight * scale;
        var top = rect.Center.Y + (height * scale / 2f);
        var covered = default(RectF);
        var count = lines?.Length ?? 1;
        for (var i = 0; i < count; i++)
        {
            var line = lines is null ? text : lines[i];
            var width = font.MeasureString(line).X * scale;
            var left = alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.Right - width,
                _ => rect.Center.X - (width / 2f),
            };
            var lineTop = top - (i * lineHeight);
            if (line.Length > 0)
            {
                var at = Map(toPixels, left, lineTop);
                _batch.DrawString(font, line, new XVector2(at.X, at.Y), color, rotation, XVector2.Zero, drawScale);
                Stats.Strings++;
            }

            if (width > covered.Width)
            {
                covered = new RectF(left, lineTop - lineHeight, width, lineHeight);
            }
        }

        return covered;
    }

    private void DrawParticles(ParticleBurst burst, Matrix4x4 view, DrawLook look)
    {
        var sprite = (burst.Picture is null ? null : _textures.Find(burst.Picture))
            ?? _textures.TryFind(PictureNames.ParticleDot)
            ?? _textures.White;
        foreach (var particle in burst.LiveParticles)
        {
            var half = particle.Size / 2f;
            var square = new RectF(particle.Position.X - half, particle.Position.Y - half, particle.Size, particle.Size);
            DrawQuad(sprite.Texture, sprite.Source, square, view, look.Apply(particle.Color));
        }
    }

    /// <summary>
    /// Draws <paramref name="source"/> of a texture over a rectangle of local units (y up), turned,
    /// scaled and placed by <paramref name="toPixels"/>; the picture's top row goes along the
    /// rectangle's upper edge.
    /// </summary>
    private void DrawQuad(Texture2D texture, Rectangle source, RectF rect, Matrix4x4 toPixels, XColor color)
    {
        if (color.A == 0 && color.R == 0 && color.G == 0 && color.B == 0)
        {
            return;
        }

        var origin = Map(toPixels, rect.X, rect.Bottom);
        var across = new NVector2(rect.Width * toPixels.M11, rect.Width * toPixels.M12);
        var down = new NVector2(-rect.Height * toPixels.M21, -rect.Height * toPixels.M22);
        var width = across.Length();
        if (width < 1e-4f)
        {
            return;
        }

        var rotation = MathF.Atan2(across.Y, across.X);
        var normal = new NVector2(-MathF.Sin(rotation), MathF.Cos(rotation));
        var height = NVector2.Dot(down, normal);
        if (MathF.Abs(height) < 1e-4f)
        {
            return;
        }

        var effects = SpriteEffects.None;
        if (height < 0f)
        {
            // Mirrored on y: start from the other edge and flip the picture instead.
            origin += down;
            height = -height;
            effects = SpriteEffects.FlipVertically;
        }

        _batch.Draw(texture, new XVector2(origin.X, origin.Y), source, color, rotation, XVector2.Zero,
            new XVector2(width / source.Width, height / source.Height), effects, 0f);
        Stats.Sprites++;
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);

    private void SetClip(Rectangle clip)
    {
        if (clip == _clip)
        {
            return;
        }

        // The batch draws at its end with the scissor set then: flush before changing it.
        _batch.End();
        _clip = clip;
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : Rectangle.Empty;
        Begin();
    }

    private Rectangle Snap(RectF viewport, Rectangle target)
    {
        var area = Rectangle.Intersect(
            new Rectangle((int)MathF.Round(viewport.X), (int)MathF.Round(viewport.Y), (int)MathF.Round(viewport.Width), (int)MathF.Round(viewport.Height)),
            target);
        _device.ScissorRectangle = area;
        return area;
    }

    /// <summary>The middle of the white block, clear of its edges, so filtering never reaches the clear space around it.</summary>
    private static Rectangle Inner(Rectangle block) => new(block.X + (block.Width / 2) - 1, block.Y + (block.Height / 2) - 1, 2, 2);

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }

        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) / 2f), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) / 2f), Height = height };
    }

    private static Rectangle PixelBounds(RectF local, Matrix4x4 toPixels)
    {
        var a = Map(toPixels, local.X, local.Y);
        var b = Map(toPixels, local.Right, local.Y);
        var c = Map(toPixels, local.X, local.Bottom);
        var d = Map(toPixels, local.Right, local.Bottom);
        var min = NVector2.Min(NVector2.Min(a, b), NVector2.Min(c, d));
        var max = NVector2.Max(NVector2.Max(a, b), NVector2.Max(c, d));
        var left = (int)MathF.Floor(min.X);
        var top = (int)MathF.Floor(min.Y);
        return new Rectangle(left, top, Math.Max(0, (int)MathF.Ceiling(max.X) - left), Math.Max(0, (int)MathF.Ceiling(max.Y) - top));
    }

    private static NVector2 Map(Matrix4x4 m, float x, float y) =>
        new((x * m.M11) + (y * m.M21) + m.M41, (x * m.M12) + (y * m.M22) + m.M42);

    private static float AxisLength(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    private static float Widest(SpriteFontBase font, string text, string[]? lines)
    {
        if (lines is null)
        {
            return font.MeasureString(text).X;
        }

        var widest = 0f;
        foreach (var line in lines)
        {
            widest = MathF.Max(widest, font.MeasureString(line).X);
        }

        return widest;
    }

    /// <summary>The longest end of <paramref name="text"/> that fits in <paramref name="width"/> raster pixels.</summary>
    private static string Tail(SpriteFontBase font, string text, float width)
    {
        var start = 0;
        while (start < text.Length - 1 && font.MeasureString(text[start..]).X > width)
        {
            start++;
        }

        return text[start..];
    }

    private static Pomelune.Engine.Color ToEngine(XColor color) => Pomelune.Engine.Color.FromBytes(color.R, color.G, color.B, color.A);
}
