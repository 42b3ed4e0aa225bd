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
        _device.Clear(HostColors.Bars);
        var items = list.Items;
        if (items.Length == 0)
        {
            return;
        }

        var clip = items[0].Clip;
        SetScissor(clip);
        Begin();
        foreach (ref readonly var item in items)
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

    private void Begin() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipped);

    private void SetScissor(Rectangle clip) =>
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : Rectangle.Empty;
}
