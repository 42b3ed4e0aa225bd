/*
 * Checks where GridLayout puts the children of an object, both in world units without a rectangle
 * and in canvas units inside a UiRect. Each test gives the children a place or size the grid would
 * not choose, steps the host so that the grid arranges them, and compares local positions.
 * Expected values are cell centres, half a cell in from the starting edge.
 */
using System.Numerics;

namespace Pomelune.Engine.Tests.Ui;

public sealed class GridLayoutTests
{
    [Fact]
    public void Only_shown_children_take_cells_in_child_order_while_the_grid_is_on()
    {
        GridLayout grid = null!;
        var cells = new List<SceneObject>();
        using var host = new HeadlessHost(scene =>
        {
            // The board's bubble holder: world units, no rectangle, cells from its origin.
            var holder = scene.CreateObject("Bubbles");
            holder.LocalPosition = new Vector3(-2f, 4f, 0f);
            grid = new GridLayout
            {
                CellSize = new Vector2(1f, 1f),
                Spacing = new Vector2(0.25f, 0.5f),
                Columns = 2,
                Enabled = false,
            };
            holder.AddComponent(grid);
            for (var i = 0; i < 5; i++)
            {
                var cell = scene.CreateObject("Bubble" + i, holder);
                // A place no cell has, so a child still at (9, 9) was not arranged. The depth of
                // 0.5 must survive arranging, which sets only X and Y.
                cell.LocalPosition = new Vector3(9f, 9f, 0.5f);
                cells.Add(cell);
            }
        });

        cells[1].SetActive(false);
        host.Step();
        // With the grid disabled, a step must leave even the shown children alone.
        Assert.All(cells, c => Assert.Equal(new Vector3(9f, 9f, 0.5f), c.LocalPosition));

        grid.Enabled = true;
        // The order becomes 4, 0, 1, 2, 3; with 1 hidden, the two columns fill as 4, 0 and then 2,
        // 3.
        cells[4].SiblingIndex = 0;
        host.Step();
        Assert.Equal(4, grid.CellCount);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0.5f), cells[4].LocalPosition);
        // The column pitch is 1 + 0.25, so x = 0.5 + 1.25 = 1.75; the row pitch is 1 + 0.5, so the
        // second row is at y = -0.5 - 1.5 = -2.
        Assert.Equal(new Vector3(1.75f, -0.5f, 0.5f), cells[0].LocalPosition);
        Assert.Equal(new Vector3(0.5f, -2f, 0.5f), cells[2].LocalPosition);
        Assert.Equal(new Vector3(1.75f, -2f, 0.5f), cells[3].LocalPosition);
        Assert.Equal(new Vector3(9f, 9f, 0.5f), cells[1].LocalPosition);
        Assert.Equal(-1.5f, cells[4].Position.X, 5);

        grid.Enabled = false;
        cells[1].SetActive(true);
        cells[0].LocalPosition = new Vector3(3f, 3f, 0f);
        host.Step();
        Assert.Equal(new Vector3(3f, 3f, 0f), cells[0].LocalPosition);
        Assert.Equal(new Vector3(9f, 9f, 0.5f), cells[1].LocalPosition);
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, -440f, 440f, -320f)]
    [InlineData(GridCorner.UpperRight, 440f, 440f, 320f)]
    [InlineData(GridCorner.LowerLeft, -440f, -440f, -320f)]
    [InlineData(GridCorner.LowerRight, 440f, -440f, 320f)]
    public void Cells_start_at_the_chosen_corner_of_the_rectangle_inside_the_padding(
        GridCorner corner, float firstX, float firstY, float secondX)
    {
        var children = new List<SceneObject>();
        using var host = new HeadlessHost(scene =>
        {
            var panel = UiFixture.Element(UiFixture.Canvas(scene), "Avatars", Vector2.Zero, new Vector2(1000f, 1000f));
            panel.AddComponent(new GridLayout
            {
                CellSize = new Vector2(100f, 100f),
                Spacing = new Vector2(20f, 20f),
                Columns = 3,
                StartCorner = corner,
                Padding = UiPadding.All(10f),
                ResizeChildren = true,
            });
            for (var i = 0; i < 4; i++)
            {
                children.Add(UiFixture.Element(panel, "Avatar" + i, Vector2.Zero, new Vector2(7f, 7f)));
            }
        });

        host.Step();
        // The edge is 500 from the centre, so the first centre is at 500 - 10 - 50 = 440 on each
        // axis, signed by the corner. The next cell is 100 + 20 = 120 further in, at 320, so a
        // right-hand corner fills leftwards.
        Assert.Equal(new Vector3(firstX, firstY, 0f), children[0].LocalPosition);
        Assert.Equal(new Vector3(secondX, firstY, 0f), children[1].LocalPosition);
        // Three columns make the fourth child start a second row, 120 towards the middle from
        // either the top or the bottom.
        Assert.Equal(firstY - (MathF.Sign(firstY) * 120f), children[3].LocalPosition.Y);
        Assert.Equal(firstX, children[3].LocalPosition.X);
        Assert.Equal(new Vector2(100f, 100f), children[0].GetComponent<UiRect>()!.Size);
    }
}
