using BenchmarkDotNet.Attributes;
using Pomelune.Desktop;
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Benchmarks;

/// <summary>
/// The host's share of a frame before the graphics card: building the draw list of the whole
/// game scene for a 540 x 960 window, in the main menu and in play (a fresh board of 30 settled
/// bubbles under the HUD), with every picture found and a fixed-width font, so only the walk,
/// the transforms and the text layout are timed. Goal: nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private static readonly Rectangle s_target = new(0, 0, 540, 960);
    private readonly DrawList _list = new();
    private HeadlessHost _host = null!;
    private DrawListBuilder _builder = null!;

    [Params("Menu", "Play")]
    public string Where { get; set; } = "Menu";

    [GlobalSetup]
    public void Setup()
    {
        _host = GameSceneStart.Open(Where, scene => scene.Camera.Viewport = Letterbox.Fit(s_target.Width, s_target.Height));

        _builder = new DrawListBuilder(new EveryPicture(), new FixedWidthText(), Log.Silent);
        _builder.Build(_host.Scene, s_target, _list);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Build()
    {
        _builder.Build(_host.Scene, s_target, _list);
        return _list.Count;
    }

    private sealed class EveryPicture : IPictureLookup
    {
        public PictureSprite White { get; } = new(1, new Rectangle(0, 0, 16, 16));

        public bool TryFind(string name, out PictureSprite sprite)
        {
            sprite = new PictureSprite(0, new Rectangle(0, 0, 128, 128));
            return true;
        }

        public bool TryFindVariant(string name, PictureVariant variant, out PictureSprite sprite)
        {
            sprite = new PictureSprite(0, new Rectangle(128, 0, 128, 128));
            return true;
        }
    }

    private sealed class FixedWidthText : ITextMeasure
    {
        public float LineHeight(int rasterSize) => rasterSize * 1.2f;

        public float Width(int rasterSize, string text) => text.Length * rasterSize * 0.5f;
    }
}
