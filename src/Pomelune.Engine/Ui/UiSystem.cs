using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// The scene's UI: it keeps the canvases over the camera, runs the grid and list arrangements
/// before every draw, and turns the first finger into UI events right after the frame's input
/// snapshot, so that a click's listeners run in the same frame, before the updates.
/// <para>
/// A touch that begins on an interactable, shown <see cref="Button"/> presses it; the button stays
/// pressed while the finger is over it and clicks when the finger lifts there. A release elsewhere,
/// a cancel, or a drag that scrolls a list does not click. "Over" means the topmost element in
/// draw order (see <see cref="DrawOrder"/>) that catches touches: a button (interactable or not), a
/// text field, a list's viewport, an image with <see cref="Image.BlocksTouches"/> or a rectangle
/// with <see cref="UiRect.BlocksTouches"/>, hit by its <see cref="UiRect"/> in world space and
/// clipped by the lists around it. Anything else (labels, plain pictures, bubbles) lets touches
/// through. A touch that begins on a text field focuses it, anywhere else unfocuses; typing goes to
/// the focused field. The raw touches stay in <see cref="Scene.Input"/> for the board: the UI
/// consumes nothing.
/// </para>
/// </summary>
public sealed partial class UiSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = [];
    private readonly List<IUiLayout> _layouts = [];
    private readonly List<InputField> _fields = [];
    private readonly List<SceneObject> _roots = [];
    private int _finger = -1;
    private Vector2 _touchStart;
    private Button? _pressed;
    private VerticalList? _list;
    private float _listStartOffset;
    private bool _dragging;

    internal UiSystem(Scene scene)
    {
        _scene = scene;
        scene.AddPhase(FramePhase.AfterInput, _ => OnAfterInput());
        scene.AddPhase(FramePhase.BeforeDraw, _ => Layout());

        // After the touch handling, so a touch in the same frame hides the focus first.
        Keyboard = new KeyboardFocus(scene);
    }

    /// <summary>The keyboard's focus in the menu on top.</summary>
    public KeyboardFocus Keyboard { get; }

    /// <summary>How far, in screen pixels, a finger must travel up or down before it scrolls a list instead of pressing.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>Where the mouse pointer hovers, in screen pixels, for the wheel; the host sets it. A touch's position wins while there is one.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>The button the tracked finger went down on, while that press still counts.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>The list being scrolled by a finger now.</summary>
    public VerticalList? DraggedList => _dragging ? _list : null;

    /// <summary>True when a touch at this screen position would land on a UI element rather than pass through.</summary>
    public bool IsOverUi(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>The topmost element that catches a touch at this screen position, or none.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var world = _scene.Camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        var point = new Vector2(world.X, world.Y);
        DrawOrder.CollectRoots(_scene, _roots);
        SceneObject? top = null;
        for (var i = 0; i < _roots.Count; i++)
        {
            Walk(_roots[i], point, clipped: false, default, ref top);
        }

        _roots.Clear();
        return top;
    }

    /// <summary>Gives the focus to <paramref name="field"/> (none: to nobody); every other field loses it.</summary>
    public void Focus(InputField? field)
    {
        foreach (var other in _fields)
        {
            if (other != field)
            {
                other.IsFocused = false;
            }
        }

        if (field is not null)
        {
            field.IsFocused = field.IsActiveAndEnabled;
        }
    }

    /// <summary>Puts the canvases over the camera and runs every arrangement now; the scene does it before each draw.</summary>
    public void Layout()
    {
        PlaceCanvases();
        for (var i = 0; i < _layouts.Count; i++)
        {
            _layouts[i].Layout();
        }
    }

    private void OnAfterInput()
    {
        // The host may have moved or resized the camera since the last draw.
        PlaceCanvases();
        HandleTouch();
        HandleWheel();
        HandleTyping();
    }

    private void PlaceCanvases()
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            _canvases[i].Place();
        }
    }

    private void HandleTouch()
    {
        var input = _scene.Input;
        if (_finger < 0)
        {
            if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
            {
                Begin(input.GetTouch(0));
            }

            return;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.FingerId != _finger)
            {
                continue;
            }

            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                    Release(touch.Position);
                    break;
                case TouchPhase.Canceled:
                    EndGesture();
                    break;
                default:
                    Hold(touch.Position);
                    break;
            }

            return;
        }

        // The finger vanished without a release: treat it as a cancel.
        EndGesture();
    }

    private void Begin(Touch touch)
    {
        _finger = touch.FingerId;
        _touchStart = touch.Position;
        _dragging = false;
        var hit = HitTest(touch.Position);

        var field = hit?.GetComponent<InputField>();
        Focus(field is { IsActiveAndEnabled: true } ? field : null);

        var button = hit?.GetComponent<Button>();
        if (button is not null && IsPressable(button))
        {
            _pressed = button;
            button.IsPressed = true;
        }

        _list = ListAround(hit);
        _listStartOffset = _list?.ScrollOffset ?? 0f;
    }

    private void Hold(Vector2 screen)
    {
        if (_list is not null)
        {
            if (!_list.IsActiveAndEnabled)
            {
                _list = null;
                _dragging = false;
            }
            else
            {
                if (!_dragging && MathF.Abs(screen.Y - _touchStart.Y) >= DragThreshold)
                {
                    _dragging = true;
                    CancelPress();
                }

                if (_dragging)
                {
                    // The content sticks to the finger from where it went down; y up in the world, down on screen.
                    var worldDelta = (_touchStart.Y - screen.Y) * _scene.Camera.WorldPerPixel;
                    var unit = _list.SceneObject.LossyScale.Y;
                    _list.ScrollOffset = _listStartOffset + (unit == 0f ? 0f : worldDelta / unit);
                }
            }
        }

        if (_pressed is not null)
        {
            if (IsPressable(_pressed))
            {
                _pressed.IsPressed = HitTest(screen) == _pressed.SceneObject;
            }
            else
            {
                CancelPress();
            }
        }
    }

    private void Release(Vector2 screen)
    {
        Hold(screen);
        var clicked = _pressed is { IsPressed: true } ? _pressed : null;
        EndGesture();
        clicked?.Click();
    }

    private void EndGesture()
    {
        CancelPress();
        _finger = -1;
        _list = null;
        _dragging = false;
    }

    private void CancelPress()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }

    private void HandleWheel()
    {
        var input = _scene.Input;
        if (input.ScrollDelta == 0f)
        {
            return;
        }

        var pointer = input.TouchCount > 0 ? input.GetTouch(0).Position : PointerPosition;
        if (pointer is { } at && ListAround(HitTest(at)) is { } list)
        {
            // A notch away from the player shows what lies above, as in any scrolling view.
            list.ScrollBy(-input.ScrollDelta * list.WheelStep);
        }
    }

    private static bool IsPressable(Button button) => button.Interactable && button.IsActiveAndEnabled;

    private static VerticalList? ListAround(SceneObject? hit)
    {
        for (var node = hit; node is not null; node = node.Parent)
        {
            var list = node.GetComponent<VerticalList>();
            if (list is { IsActiveAndEnabled: true })
            {
                return list;
            }
        }

        return null;
    }

    private static void Walk(SceneObject node, Vector2 point, bool clipped, RectF clip, ref SceneObject? top)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var rect = node.GetComponent<UiRect>();
        if (rect is not null)
        {
            var area = rect.WorldRect;
            if (CatchesTouches(node, rect) && area.Contains(point) && (!clipped || clip.Contains(point)))
            {
                top = node;
            }

            if (node.GetComponent<VerticalList>() is { IsActiveAndEnabled: true })
            {
                clip = clipped ? Intersect(clip, area) : area;
                clipped = true;
            }
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], point, clipped, clip, ref top);
        }
    }

    private static bool CatchesTouches(SceneObject node, UiRect rect)
    {
        if (rect.BlocksTouches)
        {
            return true;
        }

        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button { IsActiveAndEnabled: true }:
                case InputField { IsActiveAndEnabled: true }:
                case VerticalList { IsActiveAndEnabled: true }:
                case Image { BlocksTouches: true, IsActiveAndEnabled: true }:
                    return true;
            }
        }

        return false;
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        // Disjoint rectangles give a negative size, which contains no point.
        return new RectF(x, y, MathF.Min(a.Right, b.Right) - x, MathF.Min(a.Bottom, b.Bottom) - y);
    }
}
