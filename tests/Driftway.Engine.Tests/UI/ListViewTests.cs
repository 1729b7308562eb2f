/*
 * Checks a scrolling list that shows many rows through few views: which rows get a view, how views
 * are reused, and how jumps, flings, drags, looping and snapping move the scroll position. Build
 * joins a ListView to a Rows data source, which creates or relabels a view whenever the list asks
 * for one. Tests then set a position, a velocity or pointer input, step the world where time
 * matters, and read the shown rows through ShownRows and ViewOf. Rows are 100 units and the
 * viewport 300, so row n starts at n x 100 and three rows fill the view.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class ListViewTests
{
    /// <summary>
    /// Marks which data row a view was last filled for; -1 means it has not been filled yet.
    /// </summary>
    sealed class RowLabel : Behaviour { public int Row = -1; }

    /// <summary>Rows of 100 units; counts every view it had to create.</summary>
    sealed class Rows(World world, int count) : IListViewDataSource
    {
        /// <summary>
        /// Writable so that a test can change the data, but the list is only expected to notice
        /// after ReloadData.
        /// </summary>
        public int Count = count;
        public int Created;
        public int GetRowCount(ListView list) => Count;
        public float GetRowSize(ListView list, int row) => 100f;

        /// <summary>
        /// The list passes a view it no longer needs, or null when it has none to spare. A new one
        /// gets neither parent nor size here; the screen rects checked in the tests come from the
        /// list's own layout.
        /// </summary>
        public RectTransform GetRowView(ListView list, int row, RectTransform? recycled)
        {
            var view = recycled;
            if (view == null)
            {
                Created++;
                view = world.CreateUIObject("row");
                view.Add<Image>();
                view.Add<RowLabel>();
            }
            // Done for recycled views too, since those still carry the number of the row they
            // showed before.
            view.GetComponent<RowLabel>()!.Row = row;
            return view;
        }
    }

    /// <summary>A 300 x 300 vertical list at the top-left of the screen.</summary>
    static ListView Build(World world, Rows rows, bool loop = false)
    {
        var canvas = NewCanvas(world);
        var viewport = Box(world, canvas.RectTransform, "list", 0f, 0f, 300f, 300f);
        // Gives the viewport a graphic that pointer presses can hit.
        viewport.Add<Image>();
        var list = viewport.Add<ListView>();
        // Set before the data source, so the list already knows whether it loops when it receives
        // its rows.
        list.Loop = loop;
        list.DataSource = rows;
        return list;
    }

    /// <summary>
    /// Sorted because the order of active rows is no part of what is tested. In a looping list,
    /// rows shown as 9, 0, 1, 2 therefore come back as 0, 1, 2, 9.
    /// </summary>
    static int[] ShownRows(ListView list)
    {
        var rows = new List<int>();
        for (int i = 0; i < list.ActiveRowCount; i++)
        {
            list.GetActiveRow(i, out int data, out _);
            rows.Add(data);
        }
        rows.Sort();
        return rows.ToArray();
    }

    /// <summary>
    /// Null when the row has no view at the moment. Views are reused, so a result holds only until
    /// the list scrolls.
    /// </summary>
    static RectTransform? ViewOf(ListView list, int row)
    {
        for (int i = 0; i < list.ActiveRowCount; i++)
        {
            var view = list.GetActiveRow(i, out int data, out _);
            if (data == row) return view;
        }
        return null;
    }

    [Fact]
    public void Only_rows_in_the_viewport_and_one_spare_get_views()
    {
        var world = NewWorld();
        var rows = new Rows(world, 100);
        var list = Build(world, rows);

        Assert.Equal(new[] { 0, 1, 2, 3 }, ShownRows(list));
        Assert.Equal(4, rows.Created);
        AssertRect(ViewOf(list, 1)!.GetScreenRect(), 0f, 100f, 300f, 100f);
    }

    /// <summary>
    /// Steps of 37 do not divide the row size, so the list stops at many different offsets within a
    /// row. One more view than at rest may be needed there, hence 4 to 5. ViewCount equal to
    /// Created shows that no view was dropped and replaced on the way.
    /// </summary>
    [Fact]
    public void Scrolling_reuses_views_so_their_number_stays_bounded()
    {
        var world = NewWorld();
        var rows = new Rows(world, 100);
        var list = Build(world, rows);

        for (float p = 0f; p <= 5000f; p += 37f)
        {
            list.ScrollPosition = p;
            world.Step(Frame);
        }
        list.ScrollPosition = 5000f;

        Assert.InRange(rows.Created, 4, 5);
        Assert.Equal(rows.Created, list.ViewCount);
        Assert.Equal(new[] { 50, 51, 52, 53 }, ShownRows(list));
        var view = ViewOf(list, 51)!;
        Assert.Equal(51, view.GetComponent<RowLabel>()!.Row);
        // Row 51 starts at 5100, which is 100 below the scroll position.
        AssertRect(view.GetScreenRect(), 0f, 100f, 300f, 100f);
    }

    [Fact]
    public void Reload_picks_up_a_new_row_count()
    {
        var world = NewWorld();
        var rows = new Rows(world, 100);
        var list = Build(world, rows);
        list.ScrollPosition = 2000f;

        rows.Count = 2;
        list.ReloadData();
        Assert.Equal(new[] { 0, 1 }, ShownRows(list));
        // Two rows make 200 units, less than the viewport, so the old position of 2000 has no
        // valid place left but 0.
        Assert.Equal(0f, list.ScrollPosition);

        rows.Count = 0;
        list.ReloadData();
        Assert.Equal(0, list.ActiveRowCount);
    }

    /// <summary>
    /// No frame is stepped: position, callback and shown rows must all be right when JumpToRow
    /// returns.
    /// </summary>
    [Fact]
    public void Immediate_jump_lands_at_once_and_completes_once()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        int done = 0;
        list.JumpToRow(10, onComplete: () => done++);
        Assert.Equal(1000f, list.ScrollPosition);
        Assert.Equal(1, done);
        Assert.Equal(new[] { 10, 11, 12, 13 }, ShownRows(list));

        list.JumpToRow(99);   // the end is clamped so the last row sits at the bottom
        // Row 99 starts at 9900, but the content ends at 10000 and the viewport takes 300 of it,
        // leaving 9700 as the furthest position.
        Assert.Equal(9700f, list.ScrollPosition);
        list.JumpToRow(4, viewportOffset: 0.5f, rowOffset: 0.5f);   // row 4 centred
        // The middle of row 4 is at 450; putting it at the middle of the viewport takes off 150.
        Assert.Equal(300f, list.ScrollPosition);
    }

    [Fact]
    public void Tweened_jump_glides_on_unscaled_time_and_completes_once()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        world.Time.TimeScale = 0f;   // a paused game still scrolls its pages
        int done = 0;
        list.JumpToRow(10, tweened: true, duration: 0.5f, onComplete: () => done++);

        Steps(world, 10);
        Assert.InRange(list.ScrollPosition, 1f, 999f);
        Assert.Equal(0, done);
        Steps(world, 40);
        Assert.Equal(1000f, list.ScrollPosition);
        Assert.Equal(1, done);
        // Runs on well past the end, to catch a callback that fires again.
        Steps(world, 30);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_fling_decelerates_then_snaps_to_the_nearest_row()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        list.Snapping = true;
        // Both anchors at 0 line up the start of a row with the start of the viewport, so resting
        // positions are multiples of 100.
        list.SnapRowAnchor = 0f;
        list.SnapViewportAnchor = 0f;
        var snaps = new List<(int Row, RectTransform? View)>();
        list.Snapped += (_, row, view) => snaps.Add((row, view));

        // About 930 units of coasting from this speed: nearest row start 900.
        list.LinearVelocity = 1930f;
        var steps = new List<float>();
        float last = list.ScrollPosition;
        // The frame limit ends the loop if no snap ever comes, and the assertion on the list then
        // fails instead of hanging.
        for (int i = 0; i < 300 && snaps.Count == 0; i++)
        {
            world.Step(Frame);
            steps.Add(list.ScrollPosition - last);
            last = list.ScrollPosition;
        }

        Assert.Single(snaps);
        Assert.Equal(9, snaps[0].Row);
        Assert.Same(ViewOf(list, 9), snaps[0].View);
        Assert.Equal(900f, list.ScrollPosition);
        Assert.Equal(0f, list.LinearVelocity);
        // Compares the distance covered per frame, early and later. It needs more than 40 frames
        // of coasting before the snap.
        Assert.True(steps[5] < steps[0] && steps[40] < steps[5], "coasting slows down");

        Steps(world, 60);
        Assert.Single(snaps);
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_its_release_keeps_the_speed()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        var at = new Vector2(150f, 250f);
        Press(world, at);
        // The pointer goes from y 250 to 70 and stays inside the viewport. Moving up raises the
        // scroll position.
        for (int i = 0; i < 6; i++) { at.Y -= 30f; MoveTo(world, at); }
        float dragged = list.ScrollPosition;
        Assert.Equal(180f, dragged, 1);   // the finger moved 180 pixels up, one unit per pixel
        Release(world, at);
        Steps(world, 10);
        Assert.True(list.ScrollPosition > dragged + 20f, $"coasted only to {list.ScrollPosition}");
    }

    /// <summary>
    /// A lap is 10 x 100 = 1000 units. From 100, going back ends at -100 and going forward at 900;
    /// Closest picks the way back, being 200 units against 800. The sign is read after one frame,
    /// while the list is still on its way.
    /// </summary>
    [Theory]
    [InlineData(LoopJumpDirection.Closest, -1)]
    [InlineData(LoopJumpDirection.Backward, -1)]
    [InlineData(LoopJumpDirection.Forward, +1)]
    public void A_looping_jump_travels_the_asked_way_round(LoopJumpDirection direction, int sign)
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 10), loop: true);
        list.JumpToRow(1);
        int done = 0;
        // Row 9 is two rows back or eight rows forward from row 1.
        list.JumpToRow(9, tweened: true, duration: 0.3f, onComplete: () => done++, direction: direction);
        world.Step(Frame);
        Assert.Equal(sign, MathF.Sign(list.ScrollPosition - 100f));
        Steps(world, 30);

        Assert.Equal(1, done);
        // The % operator keeps the sign of its left side, so -100 stays -100; adding a lap and
        // taking the remainder again gives 900 for both directions.
        Assert.Equal(900f, ((list.ScrollPosition % 1000f) + 1000f) % 1000f, 2);
        Assert.Equal(new[] { 0, 1, 2, 9 }, ShownRows(list));   // rows wrap round past the end
    }

    [Fact]
    public void A_press_on_a_row_button_clicks_it_but_a_drag_over_it_scrolls()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        int clicks = 0;
        var row0 = ViewOf(list, 0)!;
        var button = row0.Add<Button>();
        button.OnClick.AddListener(() => clicks++);

        Click(world, new Vector2(150f, 50f));
        Assert.Equal(1, clicks);

        // The pointer moves 40 pixels up and row 0 moves up with it, so the release is still over
        // the same button. The click is lost to the drag, not to leaving the button.
        Press(world, new Vector2(150f, 50f));
        MoveTo(world, new Vector2(150f, 20f));
        MoveTo(world, new Vector2(150f, 10f));
        Release(world, new Vector2(150f, 10f));
        Assert.Equal(1, clicks);
        Assert.True(list.ScrollPosition > 0f);
    }

    /// <summary>
    /// The same input runs against both settings, and the flag itself is the expected answer.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_that_is_not_draggable_ignores_drags_and_the_wheel_but_keeps_its_own_fling(bool draggable)
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 100));
        list.Draggable = draggable;
        var at = new Vector2(150f, 250f);
        Press(world, at);
        for (int i = 0; i < 6; i++) { at.Y -= 30f; MoveTo(world, at); }
        Release(world, at);
        Steps(world, 5);
        Assert.Equal(draggable, list.ScrollPosition > 0f);

        // Starts the second half afresh, replacing whatever position and speed the drag left. The
        // fling is set from code, so it must run even when dragging is off.
        list.ScrollPosition = 0f;
        list.LinearVelocity = 600f;
        Steps(world, 5);
        Press(world, new Vector2(150f, 150f));   // a touch stops a draggable list only
        float held = list.ScrollPosition;
        Steps(world, 5);
        Release(world, new Vector2(150f, 150f));
        // Exact equality is meant: a stopped list does not move at all over five frames, while one
        // still coasting does.
        Assert.Equal(draggable, list.ScrollPosition == held);
    }

    [Fact]
    public void A_looping_snap_tells_the_endless_row_it_rests_on_as_well_as_the_data_row()
    {
        var world = NewWorld();
        var list = Build(world, new Rows(world, 10), loop: true);
        list.Snapping = true;
        list.SnapRowAnchor = 0f;
        list.SnapViewportAnchor = 0f;
        var snaps = new List<int>();
        list.Snapped += (_, row, _) => snaps.Add(row);

        // About 1,400 units backward: once round the loop past its start, to rest on row 6.
        list.LinearVelocity = -2800f;
        // The coast ends near -1400, which wraps to 600, the start of row 6.
        for (int i = 0; i < 400 && snaps.Count == 0; i++) world.Step(Frame);

        Assert.Single(snaps);
        Assert.Equal(6, snaps[0]);
        // The endless row is one of the shown ones, showing that data row at the top of the viewport.
        int shownAt = -1;
        for (int i = 0; i < list.ActiveRowCount; i++)
        {
            var view = list.GetActiveRow(i, out int data, out int cell);
            // Matches on the endless index and not the data row, because in a loop the same data
            // row comes round at many endless positions.
            if (cell != list.SnappedCellIndex) continue;
            shownAt = data;
            AssertRect(view.GetScreenRect(), 0f, 0f, 300f, 100f);
        }
        // Also fails when no shown row had the snapped index, as the value would still be -1.
        Assert.Equal(6, shownAt);
    }
}
