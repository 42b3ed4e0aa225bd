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
    private readonly StillLayers _still = new();
    private readonly List<Texture2D> _composedPages = [];
    private RenderTarget2D? _composed;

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

    /// <summary>
    /// Draws a built list into the current render target. Leading layers that have settled come
    /// from a picture composed once (see <see cref="StillLayers"/>), copied opaque; the rest is
    /// drawn item by item over it.
    /// </summary>
    public void Submit(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Stats.Clear();
        Stats.Sprites = list.Sprites;
        Stats.Strings = list.Strings;
        var composed = _still.Plan(list, out var compose);
        if (composed > 0 && (PrepareComposed(list.Target) | PagesChanged()))
        {
            compose = true;
        }

        if (composed == 0)
        {
            Paint(list, list.Count);
            return;
        }

        if (compose)
        {
            Compose(list, composed);
        }

        // The composed picture covers the whole target at one texel a pixel: copied, not blended.
        _device.ScissorRectangle = list.Target;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _clipped);
        _batch.Draw(_composed, XVector2.Zero, Microsoft.Xna.Framework.Color.White);
        _batch.End();
        Stats.Batches++;
        Stats.DrawCalls++;
        Stats.FilledScreens += 1f;
        Stats.ComposedItems = composed;
        DrawItems(list, composed, list.Count);
    }

    /// <summary>The picture on screen can no longer be trusted (the device was reset): compose the still layers again.</summary>
    public void Invalidate() => _still.Invalidate();

    public void Dispose()
    {
        _composed?.Dispose();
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
        Stats.Batches++;
        Stats.DrawCalls++;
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

    /// <summary>The floor and bars, then items up to <paramref name="end"/>, into the current target.</summary>
    private void Paint(DrawList list, int end)
    {
        var items = list.Items;
        var first = 0;
        if (end > 0 && IsFloor(items[0], list.Area))
        {
            PaintFloorAndBars(list, items[0]);
            first = 1;
        }
        else
        {
            _device.Clear(HostColors.Bars);
        }

        DrawItems(list, first, end);
    }

    /// <summary>Draws items <paramref name="from"/> up to <paramref name="end"/> in order, flushing the batch only where a scissor that clips changes.</summary>
    private void DrawItems(DrawList list, int from, int end)
    {
        if (end <= from)
        {
            return;
        }

        var items = list.Items;
        var clip = items[from].Clip;
        SetScissor(clip);
        Begin();
        Texture2D? texture = null;
        for (var i = from; i < end; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Clip != clip && !DrawGeometry.Within(item, clip, list.Target))
            {
                // The batch draws at its end with the scissor set then: flush before changing it.
                _batch.End();
                Stats.ScissorFlushes++;
                clip = item.Clip;
                SetScissor(clip);
                Begin();
                texture = null;
            }

            var at = new XVector2(item.Position.X, item.Position.Y);
            var scale = new XVector2(item.Scale.X, item.Scale.Y);
            if (item.Kind == DrawItemKind.Text)
            {
                CountTexture(ref texture, _textures.GlyphPage);
                _batch.DrawString(_fonts.Get(item.RasterSize), item.Text, at, item.Color, item.Rotation, XVector2.Zero, scale);
            }
            else
            {
                var page = _textures.Page(item.Page);
                CountTexture(ref texture, page);
                Stats.FilledScreens += StillLayers.Fill(item, list.Target);
                _batch.Draw(page, at, item.Source, item.Color, item.Rotation, XVector2.Zero, scale,
                    item.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None, 0f);
            }
        }

        _batch.End();
    }

    /// <summary>The sprite batch sends one draw call per run of one texture.</summary>
    private void CountTexture(ref Texture2D? current, Texture2D texture)
    {
        if (!ReferenceEquals(current, texture))
        {
            current = texture;
            Stats.DrawCalls++;
        }
    }

    /// <summary>
    /// Whether the atlas pages are other textures than when the picture was last composed (a page
    /// put in after the first frames): the items name the same page and rectangle, but the pixels
    /// behind them are new. True once per change.
    /// </summary>
    private bool PagesChanged()
    {
        var changed = _composedPages.Count != _textures.PageCount;
        for (var i = 0; i < _textures.PageCount && !changed; i++)
        {
            changed = !ReferenceEquals(_composedPages[i], _textures.Page(i));
        }

        if (changed)
        {
            _composedPages.Clear();
            for (var i = 0; i < _textures.PageCount; i++)
            {
                _composedPages.Add(_textures.Page(i));
            }
        }

        return changed;
    }

    /// <summary>Makes sure the composed picture has the target's size; true when it was made anew and holds nothing yet.</summary>
    private bool PrepareComposed(Rectangle target)
    {
        if (_composed is { IsDisposed: false } composed && composed.Width == target.Width && composed.Height == target.Height)
        {
            return false;
        }

        _composed?.Dispose();
        _composed = new RenderTarget2D(_device, target.Width, target.Height, mipMap: false, SurfaceFormat.Color, DepthFormat.None,
            preferredMultiSampleCount: 0, RenderTargetUsage.PreserveContents);
        return true;
    }

    /// <summary>Draws the first <paramref name="count"/> items into the composed picture, then puts back the target that was set.</summary>
    private void Compose(DrawList list, int count)
    {
        var outer = _device.GetRenderTargets();
        _device.SetRenderTarget(_composed);
        try
        {
            Paint(list, count);
        }
        finally
        {
            if (outer.Length == 0)
            {
                _device.SetRenderTarget(null);
            }
            else
            {
                _device.SetRenderTargets(outer);
            }
        }

        Stats.Compositions++;
    }

    private void Begin()
    {
        Stats.Batches++;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);
    }

    private void SetScissor(Rectangle clip) =>
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : Rectangle.Empty;
}
