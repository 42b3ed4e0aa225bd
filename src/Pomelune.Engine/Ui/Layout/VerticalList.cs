using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Stacks its object's shown children from the top down, in child order, with
/// <see cref="Spacing"/> between them and <see cref="Padding"/> inside the edges, each centred
/// across the list. The object's <see cref="UiRect"/> is the viewport: the renderer clips the
/// children to it and touches outside it miss them. When the content is taller than the viewport
/// it scrolls, by a finger dragged inside the viewport or by the mouse wheel over it;
/// <see cref="ScrollOffset"/> is how far the content has moved up, from 0 (top row at the top) to
/// <see cref="MaxScroll"/> (last row at the bottom).
/// </summary>
public sealed class VerticalList : UiComponent, IUiLayout
{
    private float _scrollOffset;
    private float _viewportHeight;

    public float Spacing { get; set; }

    public UiPadding Padding { get; set; }

    /// <summary>How far one notch of the mouse wheel scrolls, in local units.</summary>
    public float WheelStep { get; set; } = 120f;

    /// <summary>Height of the stacked children with spacing and padding, as of the last arrangement.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>The furthest the content can scroll, as of the last arrangement.</summary>
    public float MaxScroll => MathF.Max(0f, ContentHeight - _viewportHeight);

    /// <summary>How far the content is scrolled up, clamped to 0..<see cref="MaxScroll"/>.</summary>
    public float ScrollOffset
    {
        get => _scrollOffset;
        set => _scrollOffset = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MaxScroll);
    }

    /// <summary>The viewport in local units: the object's rectangle, or an empty one without it.</summary>
    public RectF LocalViewport => SceneObject.GetComponent<UiRect>()?.LocalRect ?? default;

    /// <summary>The viewport in world units; the renderer clips the children to it.</summary>
    public RectF Viewport
    {
        get
        {
            var rect = SceneObject.GetComponent<UiRect>();
            if (rect is not null)
            {
                return rect.WorldRect;
            }

            var at = SceneObject.Position;
            return new RectF(at.X, at.Y, 0f, 0f);
        }
    }

    /// <summary>Scrolls by <paramref name="amount"/> local units (positive moves the content up), within the content.</summary>
    public void ScrollBy(float amount) => ScrollOffset = _scrollOffset + amount;

    /// <summary>Measures and arranges the children now, and re-clamps the scroll; the UI system does it before every draw.</summary>
    public void Layout()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var node = SceneObject;
        var children = node.Children;
        var height = Padding.Top + Padding.Bottom;
        var shown = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf)
            {
                height += UiPlacement.SizeInParent(child, child.GetComponent<UiRect>()).Y;
                shown++;
            }
        }

        if (shown > 1)
        {
            height += Spacing * (shown - 1);
        }

        var viewport = LocalViewport;
        ContentHeight = height;
        _viewportHeight = viewport.Height;
        ScrollOffset = _scrollOffset;

        var centreX = viewport.X + Padding.Left + ((viewport.Width - Padding.Left - Padding.Right) / 2f);
        // y points up: the rectangle's Bottom (Y + Height) is its upper edge.
        var top = viewport.Bottom - Padding.Top + _scrollOffset;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rect = child.GetComponent<UiRect>();
            var size = UiPlacement.SizeInParent(child, rect);
            UiPlacement.PlaceCentre(child, rect, new Vector2(centreX, top - (size.Y / 2f)));
            top -= size.Y + Spacing;
        }
    }

    private protected override void OnShown() => Layout();
}
