using Pomelune.Assets;
using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// The first frame is drawn before any page but the first is on the graphics card: everything a
/// new player's first frame (the launch screen) draws must lie on that page, the built atlas's last.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class FirstPageTests
{
    [Fact]
    public void TheLaunchScreenDrawsOnlyFromTheFirstPageAndTheBoardFromAnother()
    {
        var log = new CapturingLogSink();
        var atlas = ContentFiles.LoadAtlas(ContentFolder.Default, new Log(log), out var complete);
        Assert.True(complete);
        var first = atlas.Pages.Count - 1;
        Assert.True(atlas.Pages.Count >= 2, "the bubbles have a page of their own");

        var pictures = new AtlasPictures(atlas);
        using var host = new HeadlessHost(scene => GameSceneBuilder.Build(scene));
        var builder = new DrawListBuilder(pictures, new FakeTextMeasure(), host.Scene.Log);
        var list = new Desktop.DrawList();
        host.Scene.Camera.Viewport = Letterbox.Fit(540, 960);
        host.Step();
        builder.Build(host.Scene, new Rectangle(0, 0, 540, 960), list);

        var sprites = list.Items.ToArray().Where(i => i.Kind == DrawItemKind.Sprite).ToList();
        Assert.Contains(sprites, s => s.Picture == PictureNames.Logo);
        foreach (var number in PictureNames.LaunchBubbleNumbers)
        {
            Assert.Contains(sprites, s => s.Picture == PictureNames.LaunchBubble(number));
            Assert.Contains(sprites, s => s.Picture == PictureNames.LaunchBubbleNumber(number));
        }

        Assert.All(pictures.Asked, name => Assert.True(atlas.Placements[name].Page == first, $"{name} is not on the first page"));
        Assert.All(sprites, s => Assert.Equal(first, s.Page));

        // The board's bubbles are the bulk of what waits: none of them is on the first page.
        Assert.NotEqual(first, atlas.Placements[PictureNames.Bubble(2, selected: false)].Page);
    }

    /// <summary>The built atlas's places, and every name the draw list asked for.</summary>
    private sealed class AtlasPictures(PictureAtlas atlas) : IPictureLookup
    {
        public HashSet<string> Asked { get; } = new(StringComparer.Ordinal);

        public PictureSprite White => Sprite(atlas.White);

        public bool TryFind(string name, out PictureSprite sprite)
        {
            Asked.Add(name);
            var found = atlas.Placements.TryGetValue(name, out var placement);
            sprite = found ? Sprite(placement) : default;
            return found;
        }

        public bool TryFindVariant(string name, PictureVariant variant, out PictureSprite sprite)
        {
            var suffix = variant == PictureVariant.Pressed ? TextureLibrary.PressedSuffix : TextureLibrary.DisabledSuffix;
            return TryFind(name + suffix, out sprite);
        }

        private static PictureSprite Sprite(AtlasPlacement p) => new(p.Page, new Rectangle(p.Bounds.X, p.Bounds.Y, p.Bounds.Width, p.Bounds.Height));
    }
}
