/*
 * Checks how MyGrid orders, filters and places its children. Most tests build the grid through
 * Grid, which keeps the object asleep until its fields and children are in place, then step a
 * frame so that the layout runs, and compare the child positions as one string. Others call
 * GetChildList, Reposition, AddChild or RemoveChild, which answer at once without a frame. Where a
 * test sets no cell size, neighbouring cells lie 200 units apart, with x growing to the right and
 * y falling downwards.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class MyGridTests
{
    /// <summary>A grid object with children named c0.. (or the given names), set up by <paramref name="setup"/> before it wakes.</summary>
    static MyGrid Grid(GameFixture game, int children, Action<MyGrid> setup, string[]? names = null, bool rects = false)
    {
        var obj = game.World.CreateObject("grid", active: false);
        var grid = obj.AddComponent<MyGrid>();
        if (rects) RectTransform.Of(obj);
        for (int i = 0; i < children; i++)
        {
            // A given names array needs at least as many entries as there are children, or the
            // index throws; a null entry falls back to "c" and the index.
            var child = game.World.CreateObject(names?[i] ?? "c" + i, obj);
            if (rects) RectTransform.Of(child);
        }
        // Runs once the children exist, so a setup action may reach them, but before the grid
        // wakes.
        setup(grid);
        obj.SetActive(true);
        return grid;
    }

    /// <summary>
    /// Lists the positions in the order of Transform.Children, which need not be the sorted order.
    /// Adding 0f turns a negative zero into a plain zero, so no "-0" gets into the text, and the
    /// invariant culture keeps the decimal point a point on every machine.
    /// </summary>
    static string Positions(MyGrid grid) => string.Join(" ", grid.Transform.Children.Select(c =>
        string.Create(CultureInfo.InvariantCulture, $"({c.LocalPosition.X + 0f:0.##},{c.LocalPosition.Y + 0f:0.##})")));

    /// <summary>
    /// The expected positions are the top-left layout plus one shift for the pivot. Five children
    /// at two per line reach column 1 and row 2, so the block spans 200 by 400; Center shifts it by
    /// half of that, (-100, +200), and the last child goes from (0,-400) to (-100,-200). A
    /// maxPerLine of 0 means one unbroken line.
    /// </summary>
    [Theory]
    [InlineData(MyGrid.Arrangement.Horizontal, 2, MyGrid.Pivot.TopLeft, "(0,0) (200,0) (0,-200) (200,-200) (0,-400)")]
    [InlineData(MyGrid.Arrangement.Horizontal, 2, MyGrid.Pivot.Center, "(-100,200) (100,200) (-100,0) (100,0) (-100,-200)")]
    [InlineData(MyGrid.Arrangement.Horizontal, 0, MyGrid.Pivot.TopLeft, "(0,0) (200,0) (400,0) (600,0) (800,0)")]
    [InlineData(MyGrid.Arrangement.Vertical, 0, MyGrid.Pivot.TopLeft, "(0,0) (0,-200) (0,-400) (0,-600) (0,-800)")]
    [InlineData(MyGrid.Arrangement.Vertical, 2, MyGrid.Pivot.TopLeft, "(0,0) (0,-200) (200,0) (200,-200) (400,0)")]
    // Vertical swaps the counters: the block is maxY (2) cells wide and maxX (1) cell tall.
    [InlineData(MyGrid.Arrangement.Vertical, 2, MyGrid.Pivot.BottomRight, "(-400,200) (-400,0) (-200,200) (-200,0) (0,200)")]
    [InlineData(MyGrid.Arrangement.Horizontal, 2, MyGrid.Pivot.Top, "(-100,0) (100,0) (-100,-200) (100,-200) (-100,-400)")]
    [InlineData(MyGrid.Arrangement.Horizontal, 2, MyGrid.Pivot.Bottom, "(-100,400) (100,400) (-100,200) (100,200) (-100,0)")]
    [InlineData(MyGrid.Arrangement.Horizontal, 3, MyGrid.Pivot.Right, "(-400,100) (-200,100) (0,100) (-400,-100) (-200,-100)")]
    public void Five_children_are_laid_out_in_cells_and_shifted_to_the_pivot(MyGrid.Arrangement arrangement, int maxPerLine, MyGrid.Pivot pivot, string expected)
    {
        using var game = new GameFixture();
        var grid = Grid(game, 5, g => { g.arrangement = arrangement; g.maxPerLine = maxPerLine; g.pivot = pivot; });

        game.Step();

        Assert.Equal(expected, Positions(grid));
        Assert.False(grid.Enabled); // it switches itself off after laying out
    }

    /// <summary>
    /// The x is divided by the cell width of 200, rounded and multiplied back: 260 gives 1.3, so 1
    /// and 200; -340 gives -1.7, so -2 and -400.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)] // halves go to the even cell: 0.5 -> 0
    [InlineData(300f, 400f)] // 1.5 -> 2
    [InlineData(260f, 200f)]
    [InlineData(-340f, -400f)]
    public void CellSnap_moves_a_child_to_the_nearest_cell_and_keeps_z(float x, float expectedX)
    {
        using var game = new GameFixture();
        // With a cell height of 0 the y axis is not snapped, which is why 123 comes through
        // unchanged.
        var grid = Grid(game, 1, g => { g.arrangement = MyGrid.Arrangement.CellSnap; g.cellHeight = 0f; });
        // Set after the grid woke but before its first frame, so the snap in Step is what moves
        // it.
        grid.Transform.GetChild(0).LocalPosition = new Vector3(x, 123f, 7f);

        game.Step();

        Assert.Equal(new Vector3(expectedX, 123f, 7f), grid.Transform.GetChild(0).LocalPosition);
    }

    /// <summary>
    /// The children are created as b, c, a. None keeps that order, and the inverse flag turns it
    /// round even without a sorting, giving a, c, b.
    /// </summary>
    [Theory]
    [InlineData(MyGrid.Sorting.None, false, "b,c,a")]
    [InlineData(MyGrid.Sorting.Alphabetic, false, "a,b,c")]
    [InlineData(MyGrid.Sorting.Alphabetic, true, "c,b,a")]
    [InlineData(MyGrid.Sorting.Horizontal, false, "a,c,b")] // x: b 30, c 20, a 10
    [InlineData(MyGrid.Sorting.Vertical, false, "b,c,a")] // y: b 3, c 2, a 1, top first
    [InlineData(MyGrid.Sorting.Custom, false, "b,c,a")] // no comparison and no subclass: order unchanged
    [InlineData(MyGrid.Sorting.None, true, "a,c,b")]
    public void The_child_list_follows_the_sorting(MyGrid.Sorting sorting, bool inverse, string expected)
    {
        using var game = new GameFixture();
        var grid = Grid(game, 3, g => { g.sorting = sorting; g.isInverseSorting = inverse; }, new[] { "b", "c", "a" });
        var x = new Dictionary<string, float> { ["a"] = 10, ["b"] = 30, ["c"] = 20 };
        var y = new Dictionary<string, float> { ["a"] = 1, ["b"] = 3, ["c"] = 2 };
        // No frame is stepped after this: a layout would overwrite these positions before the
        // horizontal and vertical sorts could read them.
        foreach (var c in grid.Transform.Children) c.LocalPosition = new Vector3(x[c.SceneObject.Name], y[c.SceneObject.Name], 0);

        // GetChildList sorts on each call, so it sees the positions just set.
        Assert.Equal(expected, string.Join(",", grid.GetChildList().Select(t => t.SceneObject.Name)));
    }

    // Names in the order a reader expects: letters whatever their case and accents, then accents and case.
    [Theory]
    [InlineData("apple", "Banana")]
    [InlineData("zebra", "Zoo")]
    [InlineData("a", "A")]
    [InlineData("éclair", "fudge")]
    [InlineData("Ölfass", "Orange")]
    [InlineData("Resume", "résumé")]
    [InlineData("resume", "Resume")]
    [InlineData("straße", "strasser")]
    [InlineData("Æther", "aft")]
    [InlineData("item 2", "item2")]
    [InlineData("_x", "1")]
    [InlineData("9", "a")]
    [InlineData("row", "rows")]
    public void Alphabetic_order_reads_names_as_a_reader_would(string first, string second)
    {
        // Both directions are compared, so a pair that ties or is ordered the same way round twice
        // fails.
        using var game = new GameFixture();
        var a = game.World.CreateObject(first).Transform;
        var b = game.World.CreateObject(second).Transform;
        Assert.True(MyGrid.SortByName(a, b) < 0, $"'{first}' should come before '{second}'");
        Assert.True(MyGrid.SortByName(b, a) > 0, $"'{second}' should come after '{first}'");
        Assert.True(MyGrid.Inv_SortByName(a, b) > 0);
        // Two different objects with the same name compare as equal; nothing but the name breaks a
        // tie.
        Assert.Equal(0, MyGrid.SortByName(a, game.World.CreateObject(first).Transform));
    }

    [Fact]
    public void An_alphabetic_grid_lays_out_names_in_reading_order()
    {
        using var game = new GameFixture();
        var grid = Grid(game, 5, g => g.sorting = MyGrid.Sorting.Alphabetic, new[] { "zebra", "Banana", "éclair", "apple", "Echo" });
        game.Step();
        // Echo comes before éclair because the letters are weighed before the accent, and h comes
        // before l.
        Assert.Equal("apple,Banana,Echo,éclair,zebra", string.Join(",", grid.GetChildList().Select(t => t.SceneObject.Name)));
        // Looked up by name because the sorting decides the cell, not the place in
        // Transform.Children. Apple gets cell 0 and zebra cell 4, which is 4 x 200 = 800.
        Assert.Equal(new Vector3(0, 0, 0), grid.Transform.Children.First(c => c.SceneObject.Name == "apple").LocalPosition);
        Assert.Equal(new Vector3(800, 0, 0), grid.Transform.Children.First(c => c.SceneObject.Name == "zebra").LocalPosition);
    }

    [Fact]
    public void Custom_sorting_uses_the_callback_and_the_legacy_switch_turns_on_alphabetic_order()
    {
        using var game = new GameFixture();
        // Inv_SortByName has the signature the callback needs, so its reversed order shows that
        // the callback was used.
        var grid = Grid(game, 3, g => { g.sorting = MyGrid.Sorting.Custom; g.onCustomSort = MyGrid.Inv_SortByName; }, new[] { "b", "c", "a" });
        Assert.Equal("c,b,a", string.Join(",", grid.GetChildList().Select(t => t.SceneObject.Name)));

        grid.sorting = MyGrid.Sorting.None;
        // The old flag is turned into a sorting by the next Reposition: it sets Alphabetic and
        // clears the flag. Sorting is put back to None first, so that the change can be seen.
        grid.sorted = true;
        grid.Reposition();
        Assert.False(grid.sorted);
        Assert.Equal(MyGrid.Sorting.Alphabetic, grid.sorting);
        Assert.Equal(new Vector3(0, 0, 0), grid.Transform.Find("a")!.LocalPosition);
        Assert.Equal(new Vector3(400, 0, 0), grid.Transform.Find("c")!.LocalPosition);
    }

    [Fact]
    public void A_subclass_orders_custom_sorting()
    {
        using var game = new GameFixture();
        // Built by hand because Grid adds a plain MyGrid; the order of steps is the same, with the
        // object woken last.
        var obj = game.World.CreateObject("grid", active: false);
        var grid = obj.AddComponent<ByNameLength>();
        grid.sorting = MyGrid.Sorting.Custom;
        foreach (var n in new[] { "ccc", "a", "bb" }) game.World.CreateObject(n, obj);
        obj.SetActive(true);

        Assert.Equal("a,bb,ccc", string.Join(",", grid.GetChildList().Select(t => t.SceneObject.Name)));
    }

    /// <summary>
    /// Takes part only through the Sort override, which MyGrid calls for Custom sorting when no
    /// callback is set. The names used have different lengths, so the unstable List.Sort cannot
    /// change the result.
    /// </summary>
    sealed class ByNameLength : MyGrid
    {
        protected override void Sort(List<Transform> list) => list.Sort((a, b) => a.SceneObject.Name.Length.CompareTo(b.SceneObject.Name.Length));
    }

    [Fact]
    public void Inactive_children_are_left_out_only_with_hideInactive()
    {
        using var game = new GameFixture();
        var grid = Grid(game, 3, g => g.hideInactive = true);
        grid.Transform.GetChild(1).SceneObject.SetActive(false);
        // A place no cell has, so that it shows whether the layout touched this child.
        grid.Transform.GetChild(1).LocalPosition = new Vector3(5, 5, 0);
        game.Step();

        // The inactive child keeps (5,5) and takes up no cell, so the third child moves up to cell
        // 1 at x 200.
        Assert.Equal("(0,0) (5,5) (200,0)", Positions(grid));
        // GetIndex and GetChild count in the filtered list, not in the transform's children: a
        // child left out gives -1, and an index outside the list gives null.
        Assert.Equal(-1, grid.GetIndex(grid.Transform.GetChild(1)));
        Assert.Same(grid.Transform.GetChild(2), grid.GetChild(1));
        Assert.Null(grid.GetChild(2));
        Assert.Null(grid.GetChild(-1));

        grid.hideInactive = false;
        // Reposition works at once although the grid has switched itself off. The inactive child
        // now takes cell 1 again and pushes the third to 400.
        grid.Reposition();
        Assert.Equal("(0,0) (200,0) (400,0)", Positions(grid));
    }

    [Fact]
    public void repositionNow_lays_out_on_the_next_frame_and_calls_onReposition()
    {
        using var game = new GameFixture();
        int laidOut = 0;
        var grid = Grid(game, 2, g => g.onReposition = () => laidOut++);
        game.Step();
        Assert.Equal(1, laidOut);

        grid.cellWidth = 50f;
        // Setting false asks for nothing: the new width stays unused and the callback count stays
        // at 1.
        grid.repositionNow = false;
        game.Step();
        Assert.Equal(1, laidOut);

        // Setting true only enables the grid again. The positions stay as they were until the next
        // frame, which lays out with the width of 50, calls back and disables the grid.
        grid.repositionNow = true;
        Assert.True(grid.Enabled);
        Assert.Equal("(0,0) (200,0)", Positions(grid));
        game.Step();
        Assert.Equal("(0,0) (50,0)", Positions(grid));
        Assert.Equal(2, laidOut);
        Assert.False(grid.Enabled);
        // Further frames must not lay out again, since the request was used up.
        game.Step(3);
        Assert.Equal(2, laidOut);
    }

    [Fact]
    public void AddChild_and_RemoveChild_lay_out_at_once_and_say_so()
    {
        using var game = new GameFixture();
        int laidOut = 0;
        var grid = Grid(game, 2, g => g.onReposition = () => laidOut++, rects: true);
        game.Step();
        Assert.Equal(1, laidOut);
        var extra = game.World.CreateObject("extra");
        RectTransform.Of(extra);

        // A null child is ignored without a layout, so the callback is not called.
        grid.AddChild(null);
        Assert.Equal(1, laidOut);
        grid.AddChild(extra.Transform, false);
        Assert.Equal(2, laidOut);
        Assert.Same(grid.Transform, extra.Transform.Parent);
        Assert.Equal("(0,0) (200,0) (400,0)", Positions(grid));
        // A fresh rect keeps the place the grid gave it once it is laid out as a rect.
        Assert.Equal(new Vector2(400, 0), extra.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(400, 0, 0), extra.Transform.LocalPosition);

        // Removing takes the child out of the layout but not out of the hierarchy. It keeps its
        // parent and its (0,0), while the next child moves into cell 0, hence two equal positions.
        var first = grid.Transform.GetChild(0);
        Assert.True(grid.RemoveChild(first));
        Assert.Equal(3, laidOut);
        Assert.Same(grid.Transform, first.Parent);
        Assert.Equal("(0,0) (0,0) (200,0)", Positions(grid));
        // A transform that is not in the grid gives false and causes no layout.
        Assert.False(grid.RemoveChild(game.World.CreateObject("stranger").Transform));
        Assert.Equal(3, laidOut);
    }
}
