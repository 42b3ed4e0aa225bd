/*
 * Checks how KeyboardFocus picks, shows and moves the focused target. The constructor builds the
 * scene and steps once, so each test starts with the menu's focus settled but not yet visible.
 * Tests feed moves through Keys, which runs one frame, and read the result from Focus. Most begin
 * with a Press because the first key only reveals the focus.
 */
using System.Numerics;
using static Pomelune.Engine.Tests.Ui.UiFixture;

namespace Pomelune.Engine.Tests.Ui;

/// <summary>
/// A menu of four buttons in a cross around Centre, with a name field under it, and a popup that
/// may open over the menu with Yes and No.
/// </summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly HeadlessHost _host;
    private Button _centre = null!;
    private Button _up = null!;
    private Button _left = null!;
    private InputField _name = null!;
    private SceneObject _popup = null!;
    private Func<int> _centreClicks = null!;

    public KeyboardFocusTests()
    {
        _host = new HeadlessHost(scene =>
        {
            var menu = Element(Canvas(scene), "Menu", Vector2.Zero, new Vector2(1080f, 1920f));
            var scope = menu.AddComponent<FocusScope>();
            // Up and Right sit slightly off the axes through Centre, so an arrow must accept a
            // target that is not exactly in line. The creation order, Up, Left, Centre, Right,
            // Name, is also the order Tab follows.
            _up = Button(menu, "Up", new Vector2(30f, 300f));
            _left = Button(menu, "Left", new Vector2(-300f, 0f));
            _centre = Button(menu, "Centre", Vector2.Zero);
            Button(menu, "Right", new Vector2(300f, 40f));
            _name = Element(menu, "Name", new Vector2(0f, -300f), new Vector2(400f, 80f)).AddComponent<InputField>();
            // Centre is neither first in draw order nor outermost, so landing on it shows that
            // First was used.
            scope.First = _centre.SceneObject;
            _centreClicks = CountClicks(_centre);

            _popup = Element(menu, "Popup", Vector2.Zero, new Vector2(600f, 400f));
            _popup.AddComponent<FocusScope>();
            Button(_popup, "Yes", new Vector2(-150f, 0f));
            Button(_popup, "No", new Vector2(150f, 0f));
            // Starts hidden, so its scope does not compete with the menu's until a test shows the
            // popup.
            _popup.SetActive(false);
        });
        _host.Step();
    }

    private KeyboardFocus Focus => _host.Scene.Ui.Keyboard;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_key_only_shows_the_focus_on_the_menus_first_target_and_a_touch_hides_it()
    {
        Assert.True(Focus.MenuOnTop);
        // A target is already chosen before any key, though it is not shown yet.
        Assert.Same(_centre.SceneObject, Focus.Focused);
        Assert.False(Focus.Visible);

        Keys(UiMove.Press);
        Assert.True(Focus.Visible);
        Assert.Equal(0, _centreClicks());

        Keys(UiMove.Press);
        Assert.Equal(1, _centreClicks());

        // This point is in the menu's upper right, clear of the buttons, so the touch itself hides
        // the focus without pressing one.
        _host.Press(Screen(500f, 900f));
        _host.Step();
        Assert.False(Focus.Visible);
    }

    [Theory]
    [InlineData(UiMove.Up, "Up")]
    [InlineData(UiMove.Left, "Left")]
    [InlineData(UiMove.Right, "Right")]
    [InlineData(UiMove.Down, "Name")]
    public void An_arrow_goes_to_the_nearest_target_that_way(UiMove move, string expected)
    {
        // Uses up the revealing key; otherwise the arrow would only show the focus on Centre.
        Keys(UiMove.Press);
        Keys(move);
        Assert.Equal(expected, Focus.Focused?.Name);
    }

    [Fact]
    public void An_arrow_with_nothing_that_way_stays_and_tab_goes_round_in_draw_order()
    {
        Keys(UiMove.Press);
        // The first Up reaches the Up button; the second finds nothing higher and must not wrap.
        Keys(UiMove.Up, UiMove.Up);
        Assert.Same(_up.SceneObject, Focus.Focused);

        // Up is first in draw order, so Previous wraps to the last target, Name. Landing on an
        // input field also gives it the typing focus.
        Keys(UiMove.Previous);
        Assert.Same(_name.SceneObject, Focus.Focused);
        Assert.Same(_name, _host.Scene.Ui.FocusedField);

        // Off the field, typing no longer goes into it.
        Keys(UiMove.Next, UiMove.Next);
        Assert.Same(_left.SceneObject, Focus.Focused);
        Assert.Null(_host.Scene.Ui.FocusedField);
    }

    [Fact]
    public void A_popup_over_the_menu_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        Keys(UiMove.Press);
        _popup.SetActive(true);
        // The second Right finds nothing beyond No, so Left comes back to Yes; the menu's own Left
        // and Right buttons must not be reached.
        Keys(UiMove.Right, UiMove.Right, UiMove.Left);
        Assert.Equal("Yes", Focus.Focused?.Name);

        _popup.SetActive(false);
        _host.Step();
        Assert.Same(_centre.SceneObject, Focus.Focused);

        // A button that can no longer be pressed is not a target.
        _left.Interactable = false;
        // Left was the only menu target with an X below Centre's, so the arrow now has nowhere to
        // go.
        Keys(UiMove.Left);
        Assert.Same(_centre.SceneObject, Focus.Focused);
    }

    [Fact]
    public void Without_a_menu_shown_nothing_is_focused_and_keys_do_nothing()
    {
        _centre.SceneObject.Parent!.SetActive(false);
        // Two presses, because the first alone would only reveal a focus and could not show that
        // clicking is off.
        Keys(UiMove.Press, UiMove.Press);
        Assert.False(Focus.MenuOnTop);
        Assert.Null(Focus.Focused);
        Assert.Equal(0, _centreClicks());
    }

    [Fact]
    public void The_scope_drawn_last_is_on_top_whichever_was_shown_first()
    {
        var scene = _host.Scene;
        // Shown later than the menu but sorted below its canvas at 0, so the focus must stay on
        // Centre.
        var under = Canvas(scene, "Under", sortOrder: -1);
        under.AddComponent<FocusScope>();
        Button(under, "Beneath", Vector2.Zero);
        _host.Step();
        Assert.Same(_centre.SceneObject, Focus.Focused);

        var over = Canvas(scene, "Over", sortOrder: 5);
        var overScope = over.AddComponent<FocusScope>();
        Button(over, "Above", Vector2.Zero);
        _host.Step();
        Assert.Equal("Above", Focus.Focused?.Name);

        // A scope switched off counts no more than a hidden one.
        overScope.Enabled = false;
        _host.Step();
        Assert.Same(_centre.SceneObject, Focus.Focused);
    }

    [Fact]
    public void A_focused_target_that_goes_away_without_a_key_gives_the_focus_to_the_first_target()
    {
        Keys(UiMove.Press, UiMove.Up);
        Assert.Same(_up.SceneObject, Focus.Focused);

        _up.SceneObject.SetActive(false);
        // No move is fed, so the step alone must notice that the target is gone. Falling back to
        // Centre and not Left, the next in draw order, shows that First decides.
        _host.Step();
        Assert.Same(_centre.SceneObject, Focus.Focused);
    }

    private void Keys(params UiMove[] moves)
    {
        // The moves share one frame and are handled in the order given.
        _host.Scene.InputFeed.Moves.AddRange(moves);
        _host.Step();
    }
}
