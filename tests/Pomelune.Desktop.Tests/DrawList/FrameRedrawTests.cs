using Pomelune.Engine;
using static Pomelune.Desktop.Tests.DrawList.DrawListFixture;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Pomelune.Desktop.Tests.DrawList;

/// <summary>
/// The redraw rule on the game's clock: a menu with a picture and a label, and a bubble with a
/// body on the world. Each step builds the frame's list as the window does and asks whether it is drawn.
/// </summary>
public sealed class FrameRedrawTests : IDisposable
{
    private readonly DrawListFixture _f;
    private readonly DrawListBuilder _builder;
    private readonly FrameRedraw _redraw = new();
    private SceneObject _panel = null!;
    private SceneObject _popup = null!;
    private RigidBody2D _body = null!;

    public FrameRedrawTests()
    {
        _f = new DrawListFixture(scene =>
        {
            var menu = Canvas(scene, "Menu");
            _panel = Picture(menu, "Panel", Vector2.Zero, new Vector2(400f, 200f));
            Label(menu, "Title", new Vector2(0f, 400f), new Vector2(600f, 80f), "Pomelune");
            _popup = Picture(menu, "Popup", new Vector2(0f, -400f), new Vector2(300f, 100f));
            _popup.SetActive(false);

            var bubble = scene.CreateObject("Bubble");
            bubble.AddComponent(new Image { Picture = new Picture("bubble") });
            bubble.AddComponent(new CircleCollider2D { Radius = 0.5f });
            _body = bubble.AddComponent<RigidBody2D>();
        });
        _builder = new DrawListBuilder(_f.Pictures, new FakeTextMeasure(), _f.Scene.Log);
        Settle();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ASettledSceneDrawsOnceAndThenOnlyToRefreshTheScreen()
    {
        var drawn = 0;
        var frames = (int)(3 * 60 * FrameRedraw.RefreshSeconds);
        for (var i = 0; i < frames; i++)
        {
            drawn += Frame() ? 1 : 0;
        }

        // Three refreshes in three seconds, give or take where the beat falls.
        Assert.InRange(drawn, 2, 4);
    }

    public static TheoryData<string> Changes => ["tween", "touch", "moving body", "screen change", "resized window", "typing", "stale screen"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeOrInputAsksForADraw(string change)
    {
        var target = Portrait;
        switch (change)
        {
            case "tween":
                _f.Scene.Tweens.MoveTo(_panel, new Vector3(100f, 0f, 0f), 0.5f);
                break;
            case "touch":
                // Nothing on screen reacts to it, but the player touched the window: show it at once.
                _f.Host.Press(Screen(-500f, -900f));
                break;
            case "moving body":
                _body.Velocity = new Vector2(1f, 0f);
                break;
            case "screen change":
                _popup.SetActive(true);
                break;
            case "resized window":
                target = new Microsoft.Xna.Framework.Rectangle(0, 0, 1200, 700);
                break;
            case "typing":
                _f.Scene.InputFeed.TypeText("a");
                break;
            default:
                _redraw.Invalidate();
                break;
        }

        Assert.True(Frame(target));
    }

    [Fact]
    public void AFinishedChangeLeavesTheScreenAloneAgain()
    {
        _f.Scene.Tweens.MoveTo(_panel, new Vector3(100f, 0f, 0f), 0.25f);
        var drawn = new List<bool>();
        for (var i = 0; i < 30; i++)
        {
            drawn.Add(Frame());
        }

        // Drawn while it moves, then nothing once it has arrived.
        Assert.All(drawn.Take(14), Assert.True);
        Assert.All(drawn.Skip(17), Assert.False);
    }

    [Fact]
    public void ACreepTooSmallToSeeIsDrawnOnlyOnceItAddsUp()
    {
        // A hundredth of a pixel a frame, as a body does that has not quite come to rest.
        var drawn = 0;
        for (var i = 0; i < 30; i++)
        {
            _panel.LocalPosition += new Vector3(0.01f, 0f, 0f);
            drawn += Frame() ? 1 : 0;
        }

        // About every third frame, when the shift since the last drawn one reaches a thirty-second of a pixel.
        Assert.InRange(drawn, 7, 11);
    }

    private static Vector2 Screen(float canvasX, float canvasY) => new(540f + canvasX, 960f - canvasY);

    private void Settle()
    {
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    private bool Frame(Microsoft.Xna.Framework.Rectangle? target = null)
    {
        var size = target ?? Portrait;
        _f.Scene.Camera.Viewport = Letterbox.Fit(size.Width, size.Height);
        _f.Host.Step();
        _builder.Build(_f.Scene, size, _redraw.Next);
        return _redraw.Decide(_f.Scene.Input, _f.Scene.Clock.Time);
    }
}
