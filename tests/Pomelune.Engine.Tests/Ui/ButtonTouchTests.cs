/*
 * Sends simulated touches through a headless host and checks which button reacts, when it counts
 * as pressed and when it clicks. Press, Move, Release and Cancel describe the finger, and the
 * following Step lets the scene act on it, so the tests step after each change before looking at
 * the result. The helpers from UiFixture build canvases, elements and buttons, count clicks, and
 * turn layout coordinates into screen positions. Overlap is settled by canvas sort order first and
 * by child order within a canvas.
 */
using System.Numerics;
using static Pomelune.Engine.Tests.Ui.UiFixture;

namespace Pomelune.Engine.Tests.Ui;

public sealed class ButtonTouchTests
{
    [Fact]
    public void A_tap_presses_while_held_and_clicks_on_release_before_the_frames_updates()
    {
        Button button = null!;
        UpdateRecorder recorder = null!;
        Func<int> clicks = null!;
        using var host = new HeadlessHost(scene =>
        {
            button = Button(Canvas(scene), "Play", new Vector2(0f, -300f));
            clicks = CountClicks(button);
            recorder = scene.CreateObject("Recorder").AddComponent<UpdateRecorder>();
            // The recorder reads the click count during the scene's updates, which lets the test
            // tell whether a click came before or after them in a frame.
            recorder.Read = () => clicks();
        });

        // The point is 30 across and 10 up from the button's centre, so the touch need not be
        // exact.
        host.Press(Screen(30f, -290f));
        host.Step();
        Assert.True(button.IsPressed);
        Assert.Same(button, host.Scene.Ui.PressedButton);
        Assert.Equal(0, clicks());

        // Holding for more frames neither clicks nor ends the press.
        host.Step(3);
        Assert.True(button.IsPressed);

        host.Release(Screen(30f, -290f));
        host.Step();
        Assert.Equal(1, clicks());
        Assert.False(button.IsPressed);
        Assert.Null(host.Scene.Ui.PressedButton);
        // The last value seen is from the frame of the release. Had the click been raised after
        // the updates, the recorder would still have read 0.
        Assert.Equal(1, recorder.Seen[^1]);

        // One release gives one click; further frames must not repeat it.
        host.Step(2);
        Assert.Equal(1, clicks());
        Assert.True(host.Click(button));
        Assert.Equal(2, clicks());
    }

    /// <summary>
    /// The button where the touch began keeps its claim on it. Sliding off only suspends the press,
    /// and sliding back restores it, while a touch that began elsewhere cannot gain a button on the
    /// way.
    /// </summary>
    [Theory]
    [InlineData("release elsewhere", 0)]
    [InlineData("cancel", 0)]
    [InlineData("slide off, then back and release", 1)]
    [InlineData("begin elsewhere, slide on and release", 0)]
    public void Only_a_press_that_begins_and_ends_on_the_button_clicks(string gesture, int expected)
    {
        Button button = null!;
        Func<int> clicks = null!;
        using var host = new HeadlessHost(scene =>
        {
            button = Button(Canvas(scene), "Play", Vector2.Zero);
            clicks = CountClicks(button);
        });
        var on = Screen(0f, 0f);
        // Far enough above the centre to miss the button.
        var off = Screen(0f, 400f);

        switch (gesture)
        {
            case "release elsewhere":
                host.Press(on);
                host.Step();
                host.Move(off);
                host.Step();
                // The press ends visually as soon as the finger is off the button, before it is
                // lifted.
                Assert.False(button.IsPressed);
                host.Release(off);
                host.Step();
                break;
            case "cancel":
                host.Press(on);
                host.Step();
                host.Cancel();
                host.Step();
                break;
            case "slide off, then back and release":
                host.Press(on);
                host.Step();
                host.Move(off);
                host.Step();
                Assert.False(button.IsPressed);
                host.Move(on);
                host.Step();
                Assert.True(button.IsPressed);
                host.Release(on);
                host.Step();
                break;
            case "begin elsewhere, slide on and release":
                host.Press(off);
                host.Step();
                host.Move(on);
                host.Step();
                Assert.False(button.IsPressed);
                host.Release(on);
                host.Step();
                break;
        }

        Assert.Equal(expected, clicks());
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object hidden")]
    [InlineData("parent hidden")]
    [InlineData("component disabled")]
    [InlineData("made not interactable while pressed")]
    [InlineData("hidden while pressed")]
    public void A_button_that_cannot_be_used_never_clicks(string state)
    {
        SceneObject panel = null!;
        Button button = null!;
        Func<int> clicks = null!;
        using var host = new HeadlessHost(scene =>
        {
            panel = Element(Canvas(scene), "Panel", Vector2.Zero, new Vector2(600f, 600f));
            button = Button(panel, "Play", Vector2.Zero);
            clicks = CountClicks(button);
        });
        var at = Screen(0f, 0f);

        // The two states that end in "while pressed" match nothing here on purpose; the switch
        // after the press applies them.
        switch (state)
        {
            case "not interactable":
                button.Interactable = false;
                break;
            case "object hidden":
                button.SceneObject.SetActive(false);
                break;
            case "parent hidden":
                panel.SetActive(false);
                break;
            case "component disabled":
                button.Enabled = false;
                break;
        }

        host.Press(at);
        host.Step();
        switch (state)
        {
            case "made not interactable while pressed":
                Assert.True(button.IsPressed);
                button.Interactable = false;
                break;
            case "hidden while pressed":
                Assert.True(button.IsPressed);
                button.SceneObject.SetActive(false);
                break;
            // For the four states set beforehand, the touch must not even start a press.
            default:
                Assert.False(button.IsPressed);
                break;
        }

        // Runs a frame in the unusable state, so the press is dropped before everything is
        // restored.
        host.Step();
        // The button is fully usable again when the finger lifts, so the missing click shows that
        // a lost press does not come back and that a refused one does not start late.
        button.Interactable = true;
        button.Enabled = true;
        button.SceneObject.SetActive(true);
        panel.SetActive(true);
        host.Release(at);
        host.Step();

        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_wins_by_child_order_and_by_canvas_sort_order()
    {
        Button lower = null!, upper = null!, overlay = null!;
        SceneObject overlayCanvas = null!;
        using var host = new HeadlessHost(scene =>
        {
            // The overlay canvas comes first among the roots but sorts above the main one.
            overlayCanvas = Canvas(scene, "Overlay", sortOrder: 5);
            overlay = Button(overlayCanvas, "Close", new Vector2(0f, 500f));
            var main = Canvas(scene, "Main");
            lower = Button(main, "Lower", Vector2.Zero);
            // Shifted by 50, so the two buttons overlap only in part: x = 20 lies on both, and x =
            // -90 only on the lower one.
            upper = Button(main, "Upper", new Vector2(50f, 0f));
            // Sits at the same place as the overlay's button, so the hit there depends on the
            // order of the canvases alone.
            Button(main, "UnderOverlay", new Vector2(0f, 500f));
        });

        var (lowerClicks, upperClicks) = (CountClicks(lower), CountClicks(upper));
        host.TapScreen(Screen(20f, 0f));
        Assert.Equal((0, 1), (lowerClicks(), upperClicks()));

        // Outside the upper button only the lower one is there.
        host.TapScreen(Screen(-90f, 0f));
        Assert.Equal((1, 1), (lowerClicks(), upperClicks()));

        // Later siblings lie on top, so this moves the lower button above the upper one, and the
        // same tap now goes to it.
        lower.SceneObject.SetAsLastSibling();
        host.TapScreen(Screen(20f, 0f));
        Assert.Equal((2, 1), (lowerClicks(), upperClicks()));

        Assert.Same(overlay.SceneObject, host.Scene.Ui.HitTest(Screen(0f, 500f)));
        // Puts the overlay below the main canvas, and the next hit test must already follow the
        // new order.
        overlayCanvas.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Equal("UnderOverlay", host.Scene.Ui.HitTest(Screen(0f, 500f))!.Name);
    }

    /// <summary>
    /// The expected value says whether the click gets through. A non-interactable button still
    /// shields what is under it, whereas a disabled one does not, nor does an image that is hidden
    /// or not marked as blocking.
    /// </summary>
    [Theory]
    [InlineData("blocking image above", false)]
    [InlineData("blocking rectangle above", false)]
    [InlineData("disabled button above", true)]
    [InlineData("non-interactable button above", false)]
    [InlineData("plain image above", true)]
    [InlineData("blocking image above, hidden", true)]
    [InlineData("blocking image below", true)]
    public void A_blocking_element_above_shields_the_button_and_counts_as_ui(string cover, bool clicks)
    {
        Button button = null!;
        using var host = new HeadlessHost(scene =>
        {
            var canvas = Canvas(scene);
            // Child order is stacking order here: Below, then the button, then Above. Both covers
            // measure 800 by 800 around the centre and so enclose the button.
            var below = Element(canvas, "Below", Vector2.Zero, new Vector2(800f, 800f));
            button = Button(canvas, "Play", Vector2.Zero);
            var above = Element(canvas, "Above", Vector2.Zero, new Vector2(800f, 800f));
            switch (cover)
            {
                case "blocking image above":
                    above.AddComponent(new Image { BlocksTouches = true });
                    break;
                case "blocking rectangle above":
                    // The rectangle can block by itself, without an image or a button on the
                    // element.
                    above.GetComponent<UiRect>()!.BlocksTouches = true;
                    break;
                case "disabled button above":
                    above.AddComponent(new Button { Enabled = false });
                    break;
                case "non-interactable button above":
                    above.AddComponent(new Button { Interactable = false });
                    break;
                case "plain image above":
                    above.AddComponent(new Image());
                    break;
                case "blocking image above, hidden":
                    above.AddComponent(new Image { BlocksTouches = true });
                    above.SetActive(false);
                    break;
                case "blocking image below":
                    below.AddComponent(new Image { BlocksTouches = true });
                    break;
            }
        });

        // Click returns whether the button really clicked, so a shielded button gives false.
        Assert.Equal(clicks, host.Click(button));
        // True in each case, since either the cover or the button itself is hit at the centre. The
        // second point, 900 up, lies beyond the covers' edge at 400, and the bare canvas does not
        // count as UI.
        Assert.True(host.Scene.Ui.IsOverUi(Screen(0f, 0f)));
        Assert.False(host.Scene.Ui.IsOverUi(Screen(0f, 900f)));
    }
}
