using System.Numerics;

namespace Pomelune.Engine.Tests.Ui;

/// <summary>
/// Builds small UI scenes. With the default camera (view 10 high, viewport 1080 x 1920 pixels) one
/// canvas unit is one screen pixel: canvas (x, y) is on screen at (540 + x, 960 − y).
/// </summary>
internal static class UiFixture
{
    public static Vector2 Screen(float canvasX, float canvasY) => new(540f + canvasX, 960f - canvasY);

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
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

    public static Button Button(SceneObject parent, string name, Vector2 at, Vector2? size = null)
    {
        var element = Element(parent, name, at, size ?? new Vector2(200f, 100f));
        element.AddComponent(new Image());
        return element.AddComponent<Button>();
    }

    /// <summary>Counts clicks of a button.</summary>
    public static Func<int> CountClicks(Button button)
    {
        var clicks = 0;
        button.AddListener(() => clicks++);
        return () => clicks;
    }
}
