/*
 * Checks where a grid layout puts its children. Tests add children under a grid, run a world step
 * or call UpdateLayout, and then read the children's rectangles or positions. Rearranging is not
 * immediate, so a change to children or columns must be followed by one of those two calls before
 * reading. Rectangles are relative to the grid, while AbsoluteRect adds the grid's own place on
 * the canvas.
 */
using System.Numerics;

namespace Seventeen.Engine.Tests.UI;

public sealed class GridLayoutTests
{
    // Cells 100 x 50 with 10 px gaps and 20 px padding, in a grid 400 px wide at (0, 0):
    // columns start at x 20, 130, 240 (a fourth would end at 450 > 380), rows at y 20, 80.
    [Theory]
    [InlineData(3, 2, -1, new[] { 20f, 20f, 130f, 20f, 20f, 80f })]
    [InlineData(3, 2, 1, new[] { 20f, 20f, 130f, 20f })]
    [InlineData(4, 0, -1, new[] { 20f, 20f, 130f, 20f, 240f, 20f, 20f, 80f })]
    [InlineData(3, 1, 0, new[] { 20f, 20f, 20f, 80f })]
    public void Shown_children_fill_the_cells_row_by_row(int children, int columns, int hidden, float[] cellOrigins)
    {
        var s = new UIScene();
        var grid = s.Add<GridLayout>("grid", new UIRect(0f, 0f, 400f, 400f), init: g =>
        {
            g.CellSize = new Vector2(100f, 50f);
            g.Spacing = new Vector2(10f, 10f);
            g.Padding = new Vector2(20f, 20f);
            // With 0 the width decides: three columns fit between 20 and 380, so the fourth child
            // wraps to (20, 80). A positive count fixes the columns, even if more would fit.
            g.ConstraintCount = columns;
        });
        var cells = new List<UIImage>();
        for (var i = 0; i < children; i++) cells.Add(s.Add<UIImage>($"cell{i}", default, grid.Transform));
        // A hidden child gives up its cell: with child 1 hidden, child 2 takes (130, 20). An index
        // of -1 hides none.
        if (hidden >= 0) cells[hidden].SceneObject.SetActive(false);
        s.World.Step(UIScene.Step);

        var shown = cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        // Flattens the positions to x, y pairs in child order, the layout of cellOrigins.
        var origins = shown.SelectMany(c => new[] { c.Rect.X, c.Rect.Y }).ToArray();
        Assert.Equal(cellOrigins, origins);
        Assert.All(shown, c => Assert.Equal(new Vector2(100f, 50f), c.Rect.Size));
    }

    [Fact]
    public void Showing_hiding_adding_and_recounting_rearrange_at_the_next_frame()
    {
        var s = new UIScene();
        var grid = s.Add<GridLayout>("grid", new UIRect(100f, 100f, 800f, 800f), init: g => g.ConstraintCount = 2);
        var a = s.Add<UIImage>("a", default, grid.Transform);
        var b = s.Add<UIImage>("b", default, grid.Transform);
        s.World.Step(UIScene.Step);
        // Only the column count is set, so this relies on the grid's defaults: cells of 100 x 100
        // with no gaps or padding.
        Assert.Equal(new UIRect(100f, 0f, 100f, 100f), b.Rect);
        Assert.Equal(new UIRect(200f, 100f, 100f, 100f), b.AbsoluteRect);

        a.SceneObject.SetActive(false);
        s.World.Step(UIScene.Step);
        Assert.Equal(new UIRect(0f, 0f, 100f, 100f), b.Rect);

        a.SceneObject.SetActive(true);
        var c = s.Add<UIImage>("c", default, grid.Transform);
        s.World.Step(UIScene.Step);
        // With two columns, c is the third child and wraps to the start of the second row.
        Assert.Equal([0f, 100f, 0f], new[] { a.Rect.X, b.Rect.X, c.Rect.X });
        Assert.Equal(100f, c.Rect.Y);

        grid.ConstraintCount = 3;
        // Applies the new column count without a frame; c moves up to the third column at x 200.
        s.UI.UpdateLayout();
        Assert.Equal(new UIRect(200f, 0f, 100f, 100f), c.Rect);
    }

    [Fact]
    public void A_child_without_a_ui_element_is_moved_to_its_cell_on_the_panel_keeping_its_depth()
    {
        var s = new UIScene();
        var grid = s.Add<GridLayout>("board", new UIRect(0f, 0f, 1000f, 1000f), init: g =>
        {
            g.CellSize = new Vector2(200f, 200f);
            g.ConstraintCount = 2;
        });
        var template = s.World.CreateDetached("card");
        template.Transform.LocalPosition = new Vector3(0f, 0f, -0.05f);
        var first = s.World.Spawn(template, grid.Transform);
        var second = s.World.Spawn(template, grid.Transform);
        s.World.Step(UIScene.Step);

        // The first cell's centre is pixel (100, 100), which is (100 - 500) / 1000 = -0.4 across
        // and (500 - 100) / 1000 = 0.4 up. The next centre is 200 pixels to the right, giving
        // -0.2. The depth of -0.05 comes from the template.
        AssertNear(new Vector3(-0.4f, 0.4f, -0.05f), first.Transform.Position);
        AssertNear(new Vector3(-0.2f, 0.4f, -0.05f), second.Transform.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
