using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pomelune.Desktop;

/// <summary>
/// Draws the scene: the <see cref="DrawListBuilder"/> decides what goes where, this hands the
/// list to the sprite batch in order, flushing it only where the scissor changes. The game builds
/// a frame's list first and submits it only when the frame is drawn (see <see cref="FrameRedraw"/>).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureLibrary _textures;
    private readonly FontCache _fonts;
    private readonly DrawListBuilder _builder;
    private readonly RasterizerState _clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    public SceneRenderer(GraphicsDevice device, TextureLibrary textures, FontCache fonts, Log log)
    {
        _device = device;
        _textures = textures;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _builder = new DrawListBuilder(textures, new FontTextMeasure(fonts), log);
    }

    public DrawStats Stats { get; } = new();

    /// <summary>The list of a frame drawn straight away (a screenshot), kept for the next one to refill.</summary>
    public DrawList List { get; } = new();

    /// <summary>Builds and draws one frame into the current render target of <paramref name="targetSize"/> pixels.</summary>
    public void Draw(Scene scene, Rectangle targetSize)
    {
        Build(scene, targetSize, List);
        Submit(List);
    }

    /// <summary>Fills <paramref name="list"/> with the frame of <paramref name="scene"/> for a target of <paramref name="targetSize"/> pixels, drawing nothing.</summary>
    public void Build(Scene scene, Rectangle targetSize, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _builder.Build(scene, targetSize, list);
    }

    /// <summary>Draws a built list into the current render target.</summary>
    public void Submit(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Stats.Sprites = list.Sprites;
        Stats.Strings = list.Strings;
        var items = list.Items;
        var first = 0;
        if (items.Length > 0 && IsFloor(items[0], list.Area))
        {
            PaintFloorAndBars(list, items[0]);
            first = 1;
        }
        else
        {
            _device.Clear(HostColors.Bars);
        }

        if (items.Length == first)
        {
            return;
        }

        var clip = items[first].Clip;
        SetScissor(clip);
        Begin();
        foreach (ref readonly var item in items[first..])
        {
            if (item.Clip != clip)
            {
                // The batch draws at its end with the scissor set then: flush before changing it.
                _batch.End();
                clip = item.Clip;
                SetScissor(clip);
                Begin();
            }

            var at = new XVector2(item.Position.X, item.Position.Y);
            var scale = new XVector2(item.Scale.X, item.Scale.Y);
            if (item.Kind == DrawItemKind.Text)
            {
                _batch.DrawString(_fonts.Get(item.RasterSize), item.Text, at, item.Color, item.Rotation, XVector2.Zero, scale);
            }
            else
            {
                _batch.Draw(_textures.Page(item.Page), at, item.Source, item.Color, item.Rotation, XVector2.Zero, scale,
                    item.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
            }
        }

        _batch.End();
    }

    public void Dispose()
    {
        _batch.Dispose();
        _clipped.Dispose();
    }

    /// <summary>The game area's floor: the list's first item, one opaque colour over the whole area.</summary>
    private static bool IsFloor(in DrawItem item, Rectangle area) =>
        item.Owner is null && item.Kind == DrawItemKind.Sprite && item.Color.A == 255 && item.Rotation == 0f && item.Clip == area
        && (int)MathF.Round(item.Position.X) == area.X && (int)MathF.Round(item.Position.Y) == area.Y
        && MathF.Abs(item.Size.X - area.Width) < 1f && MathF.Abs(item.Size.Y - area.Height) < 1f;

    /// <summary>
    /// The floor and the letterbox bars are flat colours: the larger of the two is painted by
    /// clearing the target, which samples no picture and blends nothing, and the smaller is drawn
    /// over it opaque. At the game's own shape there are no bars and the clear is all.
    /// </summary>
    private void PaintFloorAndBars(DrawList list, in DrawItem floor)
    {
        var area = list.Area;
        var target = list.Target;
        var floorLarger = 2L * area.Width * area.Height >= (long)target.Width * target.Height;
        _device.Clear(floorLarger ? floor.Color : HostColors.Bars);
        if (area == target)
        {
            return;
        }

        var white = _textures.Page(floor.Page);
        _device.ScissorRectangle = target;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped);
        if (!floorLarger)
        {
            _batch.Draw(white, area, floor.Source, floor.Color);
        }
        else if (area.X > 0 || area.Right < target.Right)
        {
            _batch.Draw(white, new Rectangle(0, 0, area.X, target.Height), floor.Source, HostColors.Bars);
            _batch.Draw(white, new Rectangle(area.Right, 0, target.Right - area.Right, target.Height), floor.Source, HostColors.Bars);
        }
        else
        {
            _batch.Draw(white, new Rectangle(0, 0, target.Width, area.Y), floor.Source, HostColors.Bars);
            _batch.Draw(white, new Rectangle(0, area.Bottom, target.Width, target.Bottom - area.Bottom), floor.Source, HostColors.Bars);
        }

        _batch.End();
    }

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);

    private void SetScissor(Rectangle clip) =>
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : Rectangle.Empty;
}
