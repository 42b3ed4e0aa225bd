using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Plays the UI the way a player's finger does, through the touch feed and whole frames, so that
/// game tests press real buttons: hidden, covered or disabled ones do not react.
/// </summary>
public static class HeadlessHostUiExtensions
{
    /// <summary>Where an element is on screen now: the centre of its rectangle, or its position without one.</summary>
    public static Vector2 ScreenCentreOf(this HeadlessHost host, SceneObject element)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(element);
        host.Scene.Ui.Layout();
        var rect = element.GetComponent<UiRect>();
        var world = rect is null ? element.Position : new Vector3(rect.WorldRect.Center, 0f);
        return host.Camera.WorldToScreenPoint(world);
    }

    /// <summary>
    /// Taps the centre of <paramref name="button"/> (press, one frame, release, one frame) and tells
    /// whether it clicked.
    /// </summary>
    public static bool Click(this HeadlessHost host, Button button, int finger = 0)
    {
        ArgumentNullException.ThrowIfNull(button);
        var clicked = false;
        void Count() => clicked = true;
        button.AddListener(Count);
        try
        {
            host.TapScreen(host.ScreenCentreOf(button.SceneObject), finger);
        }
        finally
        {
            button.RemoveListener(Count);
        }

        return clicked;
    }

    /// <summary>Taps an element's centre: a text field takes the focus this way.</summary>
    public static void TapUi(this HeadlessHost host, SceneObject element, int finger = 0) =>
        host.TapScreen(host.ScreenCentreOf(element), finger);

    /// <summary>Press, one frame, release at the same point, one frame.</summary>
    public static void TapScreen(this HeadlessHost host, Vector2 screen, int finger = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Press(screen, finger);
        host.Step();
        host.Release(screen, finger);
        host.Step();
    }

    /// <summary>Drags a finger from one screen point to another over <paramref name="frames"/> frames of movement, then lifts it.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Press(from, finger);
        host.Step();
        var steps = Math.Max(1, frames);
        for (var i = 1; i <= steps; i++)
        {
            host.Move(Vector2.Lerp(from, to, i / (float)steps), finger);
            host.Step();
        }

        host.Release(to, finger);
        host.Step();
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> with the pointer at a screen point, for one frame.</summary>
    public static void ScrollWheel(this HeadlessHost host, Vector2 screen, float notches)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scene.Ui.PointerPosition = screen;
        host.Scene.InputFeed.Scroll += notches;
        host.Step();
    }

    /// <summary>Types text into whatever field has the focus, over one frame; with <paramref name="submit"/> also presses enter.</summary>
    public static void TypeAndStep(this HeadlessHost host, string text, bool submit = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.TypeText(text);
        host.Scene.InputFeed.Submit |= submit;
        host.Step();
    }
}
