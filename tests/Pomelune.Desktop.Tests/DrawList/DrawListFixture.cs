using Pomelune.Engine;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// A scene without a window and the draw list built from it with fake pictures and a fixed-width
/// font. On a 1080 x 1920 back buffer one canvas unit is one pixel: canvas (x, y) lands at
/// (540 + x, 960 − y).
/// </summary>
internal sealed class DrawListFixture : IDisposable
{
    public static readonly Rectangle Portrait = new(0, 0, 1080, 1920);

    private readonly DrawListBuilder _builder;

    public DrawListFixture(Action<Scene>? build = null, string? dataPath = null)
    {
        Host = new HeadlessHost(build, dataPath);
        _builder = new DrawListBuilder(Pictures, new FakeTextMeasure(), Host.Scene.Log);
    }

    public HeadlessHost Host { get; }

    public Scene Scene => Host.Scene;

    public FakePictures Pictures { get; } = new();

    public Desktop.DrawList List { get; } = new();

    /// <summary>Lays the scene out for <paramref name="target"/> (one frame) and builds its list.</summary>
    public Desktop.DrawList Build(Rectangle? target = null)
    {
        var size = target ?? Portrait;
        Scene.Camera.Viewport = Letterbox.Fit(size.Width, size.Height);
        Host.Step();
        _builder.Build(Scene, size, List);
        return List;
    }

    /// <summary>The items <paramref name="owner"/> made, in order.</summary>
    public List<DrawItem> Of(SceneObject owner) => [.. List.Items.ToArray().Where(i => i.Owner == owner)];

    public DrawItem SingleOf(SceneObject owner) => Assert.Single(Of(owner));

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    public static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var element = parent.Scene.CreateObject(name, parent);
        element.LocalPosition = new Vector3(at, 0f);
        element.AddComponent(new UiRect { Size = size });
        return element;
    }

    public static SceneObject Picture(SceneObject parent, string name, Vector2 at, Vector2 size, string? picture = null)
    {
        var element = Element(parent, name, at, size);
        element.AddComponent(new Image { Picture = new Picture(picture ?? name) });
        return element;
    }

    public static TextLabel Label(SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize = 40f)
    {
        var element = Element(parent, name, at, size);
        var label = element.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        return label;
    }

    public void Dispose() => Host.Dispose();
}
