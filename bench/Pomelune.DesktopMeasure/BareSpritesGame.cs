/*
 * Draws a moving load whose size is fixed at construction, from the options' sprite and string
 * counts. LoadContent creates the batch, the disc picture and the fonts that Paint needs, and
 * UnloadContent disposes them. Between those, Step only advances a clock, and Paint works out
 * every sprite's place and turn from it, so no sprite keeps state of its own.
 */
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pomelune.Assets;
using Pomelune.Desktop;
using Pomelune.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Pomelune.DesktopMeasure;

/// <summary>
/// The framework drawing a given number of sprites and strings each frame with no scene at all:
/// the baseline for what the game's own frame costs on the main thread. The sprite is a 256-pixel
/// picture with mip levels, the text the game's font at a HUD size, as the game draws them.
/// </summary>
public sealed class BareSpritesGame(MeasureOptions options, Log log) : MeasuredGame(options, log)
{
    private const int PictureSize = 256;
    private SpriteBatch? _batch;
    private Texture2D? _picture;
    private FontCache? _fonts;
    private readonly int _sprites = options.Sprites;
    private readonly int _strings = options.Strings;
    /// <summary>
    /// Formatted once here, so that Paint creates no strings while it is being measured.
    /// </summary>
    private readonly string[] _texts = CreateTexts(options.Strings);
    private float _time;

    protected override string What => "bare";

    protected override int SpritesPerFrame => _sprites;

    protected override int StringsPerFrame => _strings;

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _picture = TextureLibrary.Upload(GraphicsDevice, Disc());
        _fonts = new FontCache(GameFont.LoadBytes());
    }

    protected override void UnloadContent()
    {
        _batch?.Dispose();
        _picture?.Dispose();
        _fonts?.Dispose();
        base.UnloadContent();
    }

    protected override void Step(float dt) => _time += dt;

    protected override void Paint()
    {
        GraphicsDevice.Clear(HostColors.Bars);
        // Without its loaded content a frame only clears the screen.
        if (_batch is null || _picture is null || _fonts is null)
        {
            return;
        }

        var size = GraphicsDevice.PresentationParameters.Bounds;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (var i = 0; i < _sprites; i++)
        {
            // Each sprite runs 0.37 radians ahead of the one before, which spreads them along one
            // shared path.
            var angle = _time + (i * 0.37f);
            var at = new Vector2(
                (size.Width / 2f) + (MathF.Cos(angle) * size.Width * 0.35f),
                (size.Height / 2f) + (MathF.Sin(angle * 0.7f) * size.Height * 0.35f));
            // The origin is the picture's centre, so it turns in place; 256 pixels at scale 0.25
            // cover 64.
            _batch.Draw(_picture, at, null, Color.White, angle, new Vector2(PictureSize / 2f), 0.25f, SpriteEffects.None, 0f);
        }

        var font = _fonts.Get(FontCache.RasterSize(40f));
        for (var i = 0; i < _strings; i++)
        {
            // Rows are 44 pixels apart and wrap near the bottom: at height 960 string 20 lands at
            // y = 900, string 21 at 44. The floor of 44 keeps the divisor positive in a tiny
            // window.
            var at = new Vector2(20f, 20f + (i * 44 % Math.Max(44, size.Height - 60)));
            _batch.DrawString(font, _texts[i], at, Color.White);
        }

        _batch.End();
    }

    private static string[] CreateTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++)
        {
            texts[i] = string.Create(CultureInfo.InvariantCulture, $"Score {12345 + (i * 7919)}");
        }

        return texts;
    }

    private static PixelImage Disc()
    {
        var image = new PixelImage(PictureSize, PictureSize);
        const float radius = PictureSize * 0.45f;
        for (var y = 0; y < PictureSize; y++)
        {
            for (var x = 0; x < PictureSize; x++)
            {
                var dx = x + 0.5f - (PictureSize / 2f);
                var dy = y + 0.5f - (PictureSize / 2f);
                // Coverage falls from 1 to 0 across one pixel at the rim, which smooths the edge;
                // exactly at the radius, 115.2, it is 0.5.
                var coverage = Math.Clamp(radius - MathF.Sqrt((dx * dx) + (dy * dy)) + 0.5f, 0f, 1f);
                var i = ((y * PictureSize) + x) * 4;
                var alpha = (byte)(coverage * 255f);
                // Colours are scaled by alpha, as AlphaBlend expects: alpha 127 gives 114, 63 and
                // 76.
                image.Pixels[i] = (byte)(alpha * 0.9f);
                image.Pixels[i + 1] = (byte)(alpha * 0.5f);
                image.Pixels[i + 2] = (byte)(alpha * 0.6f);
                image.Pixels[i + 3] = alpha;
            }
        }

        return image;
    }
}
