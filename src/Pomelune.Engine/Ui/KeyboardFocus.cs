using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// The keyboard's focus in the menus: which button or text field of the menu on top the keys act
/// on. Arrows move it to the nearest target that way, Tab and Shift+Tab go round in draw order,
/// Press clicks the focused button (a focused text field takes Enter as its own). The focus shows
/// only once a key was pressed (that first key only shows it); a touch hides it again, so players with a mouse never see it.
/// It follows the menus: when the panel on top changes, the focus moves to the new panel's first
/// target (or the one the panel names), and when a panel closes, back to the button the panel
/// under it had (the one that opened it). It runs right after the UI's touch handling, in the frame the keys came.
/// </summary>
public sealed class KeyboardFocus
{
    // A target off to the side counts this much more than one straight ahead.
    private const float SidewaysWeight = 2f;

    private readonly Scene _scene;

    // The shown, enabled scopes, kept by the scopes themselves as they are shown and hidden, so
    // finding the one on top never walks the tree.
    private readonly List<FocusScope> _scopes = [];
    private readonly List<SceneObject> _targets = [];

    // Where the focus was on each panel when another came over it, to come back to.
    private readonly Dictionary<FocusScope, SceneObject> _left = [];
    private FocusScope? _top;
    private SceneObject? _topFirst;

    internal KeyboardFocus(Scene scene)
    {
        _scene = scene;
        scene.AddPhase(FramePhase.AfterInput, _ => OnAfterInput());
    }

    /// <summary>The focused button's or text field's object; none while no menu is on top.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>Whether the focus is drawn: a key moved it, and no touch came since.</summary>
    public bool Visible => IsShown && Focused is not null;

    /// <summary>
    /// True while a menu (a shown <see cref="FocusScope"/>) is on top: the host then turns the
    /// arrow keys into moves instead of tilt. Looked up now, so a menu opened this frame counts.
    /// </summary>
    public bool MenuOnTop => _scopes.Count > 0;

    private bool IsShown { get; set; }

    internal void Join(FocusScope scope)
    {
        if (!_scopes.Contains(scope))
        {
            _scopes.Add(scope);
        }
    }

    internal void Leave(FocusScope scope) => _scopes.Remove(scope);

    private void OnAfterInput()
    {
        var input = _scene.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began)
        {
            IsShown = false;
        }

        var top = FindTop();
        if (top is null)
        {
            _top = null;
            Focused = null;
            return;
        }

        var moves = input.Moves;
        if (top == _top && top.First == _topFirst && moves.Count == 0 && Focused is not null && StillTarget(Focused, top))
        {
            // Nothing to do this frame: the targets are gathered only when a key or a change needs them.
            return;
        }

        CollectTargets(top);
        if (top != _top || top.First != _topFirst || Focused is null || !_targets.Contains(Focused))
        {
            // A new panel came on top, the panel named another first target (an ad's Skip coming
            // up), or the focused target went away: start on the panel's first target.
            if (top != _top && _top is not null && Focused is not null)
            {
                _left[_top] = Focused;
            }

            var back = top != _top && _left.Remove(top, out var kept) && _targets.Contains(kept) ? kept : null;
            _top = top;
            _topFirst = top.First;
            Focused = back ?? (top.First is { } first && _targets.Contains(first) ? first : _targets.Count > 0 ? _targets[0] : null);
            FocusField();
        }

        for (var i = 0; i < moves.Count; i++)
        {
            Apply(moves[i]);
        }

        _targets.Clear();
    }

    private void Apply(UiMove move)
    {
        if (_targets.Count == 0)
        {
            return;
        }

        if (!IsShown)
        {
            // The first key only shows where the focus is, so nothing unseen is pressed.
            IsShown = true;
            FocusField();
            return;
        }

        switch (move)
        {
            case UiMove.Press:
                if (Focused?.GetComponent<Button>() is { } button)
                {
                    button.Click();
                }

                return;
            case UiMove.Next:
            case UiMove.Previous:
                var at = Focused is null ? -1 : _targets.IndexOf(Focused);
                var step = move == UiMove.Next ? 1 : -1;
                Focused = _targets[(((at + step) % _targets.Count) + _targets.Count) % _targets.Count];
                break;
            default:
                Focused = Nearest(Direction(move)) ?? Focused;
                break;
        }

        FocusField();
    }

    /// <summary>A focused text field takes the typing; moving off it lets go of it.</summary>
    private void FocusField()
    {
        var field = Focused?.GetComponent<InputField>();
        var typing = _scene.Ui.FocusedField;
        if (field is not null && IsShown)
        {
            _scene.Ui.Focus(field);
        }
        else if (typing is not null && IsShown)
        {
            _scene.Ui.Focus(null);
        }
    }

    private SceneObject? Nearest(Vector2 direction)
    {
        if (Focused is null)
        {
            return null;
        }

        var from = Centre(Focused);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _targets.Count; i++)
        {
            var candidate = _targets[i];
            var offset = Centre(candidate) - from;
            var ahead = Vector2.Dot(offset, direction);
            if (candidate == Focused || ahead <= 0.5f)
            {
                continue;
            }

            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = ahead + (SidewaysWeight * sideways);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private static Vector2 Direction(UiMove move) => move switch
    {
        UiMove.Up => Vector2.UnitY,
        UiMove.Down => -Vector2.UnitY,
        UiMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private static Vector2 Centre(SceneObject target) =>
        target.GetComponent<UiRect>() is { } rect ? rect.WorldRect.Center : new Vector2(target.Position.X, target.Position.Y);

    /// <summary>The shown scope drawn last, from the registry alone.</summary>
    private FocusScope? FindTop()
    {
        FocusScope? top = null;
        for (var i = 0; i < _scopes.Count; i++)
        {
            var scope = _scopes[i];
            if (top is null || DrawsAfter(scope.SceneObject, top.SceneObject))
            {
                top = scope;
            }
        }

        return top;
    }

    /// <summary>Whether <paramref name="a"/> draws after <paramref name="b"/> (see <see cref="DrawOrder"/>), found from their ancestors.</summary>
    private static bool DrawsAfter(SceneObject a, SceneObject b)
    {
        var rootA = Root(a, out var depthA);
        var rootB = Root(b, out var depthB);
        if (rootA != rootB)
        {
            var keyA = DrawOrder.SortKey(rootA);
            var keyB = DrawOrder.SortKey(rootB);
            return keyA != keyB ? keyA > keyB : rootA.SiblingIndex > rootB.SiblingIndex;
        }

        // Below one root an object draws before its children: the deeper of an ancestor pair is later.
        while (depthA > depthB)
        {
            a = a.Parent!;
            depthA--;
            if (a == b)
            {
                return true;
            }
        }

        while (depthB > depthA)
        {
            b = b.Parent!;
            depthB--;
            if (a == b)
            {
                return false;
            }
        }

        while (a.Parent != b.Parent)
        {
            a = a.Parent!;
            b = b.Parent!;
        }

        return a != b && a.SiblingIndex > b.SiblingIndex;
    }

    private static SceneObject Root(SceneObject node, out int depth)
    {
        depth = 0;
        while (node.Parent is { } parent)
        {
            node = parent;
            depth++;
        }

        return node;
    }

    /// <summary>Whether the focused object is still a target of the scope on top, without gathering the targets.</summary>
    private static bool StillTarget(SceneObject focused, FocusScope top)
    {
        if (!focused.ActiveInHierarchy || !IsTarget(focused))
        {
            return false;
        }

        for (var node = focused; node is not null; node = node.Parent)
        {
            if (node == top.SceneObject)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsTarget(SceneObject node) =>
        node.GetComponent<Button>() is { Enabled: true, Interactable: true } || node.GetComponent<InputField>() is { Enabled: true };

    private void CollectTargets(FocusScope scope)
    {
        _targets.Clear();
        Collect(scope.SceneObject, scope.SceneObject);
    }

    private void Collect(SceneObject node, SceneObject scope)
    {
        if (!node.ActiveSelf || (node != scope && node.GetComponent<FocusScope>() is { Enabled: true }))
        {
            return;
        }

        if (IsTarget(node))
        {
            _targets.Add(node);
        }

        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Collect(children[i], scope);
        }
    }
}
