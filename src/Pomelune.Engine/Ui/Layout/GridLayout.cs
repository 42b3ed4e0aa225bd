using System.Numerics;

namespace Pomelune.Engine;

/// <summary>
/// Places its object's shown children in the cells of a grid, in child order: the first child in
/// the <see cref="StartCorner"/> cell, then along the row, <see cref="Columns"/> cells per row, then
/// the next row away from that corner. Hidden children take no cell. The cells start at the same
/// corner of the object's <see cref="UiRect"/> (inside <see cref="Padding"/>), or at the object's
/// origin when it has no rectangle. Units are the object's local units: canvas units on a canvas,
/// world units for the board's bubble holder. Disabling the component stops the arrangement and
/// leaves the children where it put them.
/// </summary>
public sealed class GridLayout : UiComponent, IUiLayout
{
    private int _columns = 4;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Gap between cells, across and down.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; at least 1.</summary>
    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;

    public UiPadding Padding { get; set; }

    /// <summary>Also give every child's rectangle the cell's size.</summary>
    public bool ResizeChildren { get; set; }

    /// <summary>Number of children that took a cell at the last arrangement.</summary>
    public int CellCount { get; private set; }

    /// <summary>Arranges the children now, while the arrangement is on; the UI system does it before every draw.</summary>
    public void Layout()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        var node = SceneObject;
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        var origin = CornerOrigin(node, fromRight, fromBottom);
        var stepX = (CellSize.X + Spacing.X) * (fromRight ? -1f : 1f);
        var stepY = (CellSize.Y + Spacing.Y) * (fromBottom ? 1f : -1f);
        var firstCentre = origin + new Vector2(
            fromRight ? -CellSize.X / 2f : CellSize.X / 2f,
            fromBottom ? CellSize.Y / 2f : -CellSize.Y / 2f);

        var cell = 0;
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue;
            }

            var centre = firstCentre + new Vector2(stepX * (cell % _columns), stepY * (cell / _columns));
            var rect = child.GetComponent<UiRect>();
            if (rect is not null && ResizeChildren && rect.Size != CellSize)
            {
                rect.Size = CellSize;
            }

            UiPlacement.PlaceCentre(child, rect, centre);
            cell++;
        }

        CellCount = cell;
    }

    private protected override void OnShown() => Layout();

    private Vector2 CornerOrigin(SceneObject node, bool fromRight, bool fromBottom)
    {
        var rect = node.GetComponent<UiRect>();
        if (rect is null)
        {
            return Vector2.Zero;
        }

        // y points up: the rectangle's Bottom (Y + Height) is its upper edge.
        var local = rect.LocalRect;
        return new Vector2(
            fromRight ? local.Right - Padding.Right : local.X + Padding.Left,
            fromBottom ? local.Y + Padding.Bottom : local.Bottom - Padding.Top);
    }
}
