/*
 * Checks how pointer input turns into clicks, drags, selection and button looks, by feeding
 * presses, moves and releases to a small world and reading what the handlers recorded. Each test
 * builds its own world and canvas, so no state passes between tests. Stack supplies two
 * overlapping buttons with click counters for questions of who gets the press. Recorder and
 * GlobalRecorder write calls down in order, the first as a component on a scene object, the second
 * as a listener registered with the EventSystem.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>Two buttons over the same area: "under" first, "over" as the later sibling.</summary>
    sealed class Stack
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world already exists when the
        /// constructor builds the canvas in it.
        /// </summary>
        public readonly World World = NewWorld();
        public readonly Canvas Canvas;
        public readonly Button Under, Over;
        /// <summary>
        /// Raised by the lambdas given to the two buttons, so a test reads the running totals after
        /// each gesture.
        /// </summary>
        public int UnderClicks, OverClicks;
        /// <summary>
        /// The boxes span x 100 to 200 and y 100 to 140, so this is the centre of both buttons,
        /// while Outside misses both.
        /// </summary>
        public static readonly Vector2 Inside = new(150f, 120f);
        public static readonly Vector2 Outside = new(400f, 600f);

        public Stack()
        {
            Canvas = NewCanvas(World);
            Under = ButtonBox(World, Canvas.RectTransform, "under", 100f, 100f, 100f, 40f, () => UnderClicks++);
            Over = ButtonBox(World, Canvas.RectTransform, "over", 100f, 100f, 100f, 40f, () => OverClicks++);
        }
    }

    /// <summary>
    /// One list for all six callbacks keeps their order relative to each other, which separate
    /// counters would lose.
    /// </summary>
    sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Sum of the deltas handed to OnDrag, so movement made before the drag began shows up as a
        /// shortfall against the full path.
        /// </summary>
        public Vector2 Dragged;
        public void OnPointerDown(PointerEvent e) => Calls.Add("down");
        public void OnPointerUp(PointerEvent e) => Calls.Add("up");
        public void OnPointerClick(PointerEvent e) => Calls.Add("click");
        public void OnBeginDrag(PointerEvent e) => Calls.Add("begin");
        public void OnDrag(PointerEvent e) { Calls.Add("drag"); Dragged += e.Delta; }
        public void OnEndDrag(PointerEvent e) => Calls.Add("end");
    }

    /// <summary>
    /// A plain object, not a Behaviour: it sits on no scene object and hears events only between
    /// AddGlobalListener and RemoveGlobalListener. The text keeps position, delta and the over-UI
    /// flag, so one array comparison covers order and content.
    /// </summary>
    sealed class GlobalRecorder : IGlobalPointerListener
    {
        public readonly List<string> Calls = new();
        public void OnGlobalPointerDown(PointerEvent e) => Calls.Add($"down {e.Position.X} ui={e.PressedOverUI}");
        public void OnGlobalPointerDrag(PointerEvent e) => Calls.Add($"drag {e.Delta.X}");
        public void OnGlobalPointerUp(PointerEvent e) => Calls.Add($"up ui={e.PressedOverUI}");
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button()
    {
        var s = new Stack();
        Click(s.World, Stack.Inside);
        Assert.Equal((0, 1), (s.UnderClicks, s.OverClicks));
    }

    /// <summary>
    /// Two ways to lose a click, then one that keeps it. The count is read after both failed
    /// gestures, so neither may add to it.
    /// </summary>
    [Fact]
    public void No_click_when_released_elsewhere_or_after_a_drag_past_the_threshold()
    {
        var s = new Stack();
        Press(s.World, Stack.Inside);
        Release(s.World, Stack.Outside);

        Press(s.World, Stack.Inside);
        // x becomes 190, still inside the button's right edge at 200, and the release is back at
        // the centre. Only the length of the drag can therefore cancel the click, not leaving the
        // button.
        MoveTo(s.World, Stack.Inside + new Vector2(40f, 0f));
        Release(s.World, Stack.Inside);
        Assert.Equal(0, s.OverClicks);

        // A small wobble under the threshold is still a click.
        Press(s.World, Stack.Inside);
        MoveTo(s.World, Stack.Inside + new Vector2(3f, 2f));
        Release(s.World, Stack.Inside + new Vector2(3f, 2f));
        Assert.Equal(1, s.OverClicks);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; a private nested type there
    /// would not compile.
    /// </summary>
    public enum Blocker { NotInteractable, GroupNotInteractable, GroupDoesNotBlock, Inactive, GraphicNotATarget }

    /// <summary>
    /// The expected pairs fall in two groups. A locked button still takes the press, so neither
    /// counter moves (0, 0). A button that is inactive or no raycast target is passed over, and the
    /// one beneath gets the click (1, 0).
    /// </summary>
    [Theory]
    [InlineData(Blocker.NotInteractable, 0, 0)]
    [InlineData(Blocker.GroupNotInteractable, 0, 0)]
    [InlineData(Blocker.GroupDoesNotBlock, 1, 0)]
    [InlineData(Blocker.Inactive, 1, 0)]
    [InlineData(Blocker.GraphicNotATarget, 1, 0)]
    public void Locked_buttons_take_no_click_and_see_through_ones_let_it_pass(Blocker blocker, int underClicks, int overClicks)
    {
        var s = new Stack();
        switch (blocker)
        {
            case Blocker.NotInteractable: s.Over.Interactable = false; break;
            // The group sits on the button's own object here; the effect of a group on a parent is
            // tested separately below.
            case Blocker.GroupNotInteractable: s.Over.SceneObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case Blocker.GroupDoesNotBlock: s.Over.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.Inactive: s.Over.SceneObject.SetActive(false); break;
            // The button itself stays active and interactable; only its image stops being hit,
            // which is enough to let the press through.
            case Blocker.GraphicNotATarget: s.Over.GetComponent<Image>()!.RaycastTarget = false; break;
        }
        Click(s.World, Stack.Inside);
        Assert.Equal((underClicks, overClicks), (s.UnderClicks, s.OverClicks));
    }

    /// <summary>
    /// The group is on the panel and the button is its child, so the setting has to be inherited.
    /// The click made while BlocksRaycasts is false adds nothing and the one after it is turned on
    /// adds one, giving 1.
    /// </summary>
    [Fact]
    public void A_blocking_group_on_a_parent_shuts_off_its_whole_subtree()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        int clicks = 0;
        var panel = Box(world, canvas.RectTransform, "panel", 0f, 0f, 540f, 960f);
        ButtonBox(world, panel, "b", 100f, 100f, 100f, 40f, () => clicks++);
        var group = panel.Add<CanvasGroup>();
        group.BlocksRaycasts = false;
        Click(world, Stack.Inside);
        group.BlocksRaycasts = true;
        Click(world, Stack.Inside);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The popup canvas is made first, so creation order alone would not put it on top. With orders
    /// 5 and 0 it takes the first click; lowering it to -1 hands the second to the other canvas,
    /// which also shows that a changed order counts for the next press.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_takes_the_press_even_when_made_first()
    {
        var world = NewWorld();
        int top = 0, bottom = 0;
        var high = NewCanvas(world, sortOrder: 5, name: "popup");
        var low = NewCanvas(world, sortOrder: 0, name: "pages");
        ButtonBox(world, high.RectTransform, "ok", 100f, 100f, 100f, 40f, () => top++);
        ButtonBox(world, low.RectTransform, "play", 100f, 100f, 100f, 40f, () => bottom++);
        Click(world, Stack.Inside);
        high.SortOrder = -1;
        Click(world, Stack.Inside);
        Assert.Equal((1, 1), (top, bottom));
    }

    /// <summary>
    /// Child boxes are placed relative to the row at (100, 100): the icon covers 110 to 150 on both
    /// axes, the badge x 200 to 240. Both have an image to be hit, but only the badge has a
    /// handler.
    /// </summary>
    [Fact]
    public void Events_bubble_to_the_first_ancestor_that_handles_them()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var row = Box(world, canvas.RectTransform, "row", 100f, 100f, 200f, 100f);
        var rowRecorder = row.Add<Recorder>();
        var icon = Box(world, row, "icon", 10f, 10f, 40f, 40f);
        icon.Add<Image>();
        var badge = Box(world, row, "badge", 100f, 10f, 40f, 40f);
        badge.Add<Image>();
        var badgeRecorder = badge.Add<Recorder>();

        Click(world, new Vector2(120f, 120f));   // on the icon: no handler there
        Assert.Equal(new[] { "down", "up", "click" }, rowRecorder.Calls);

        Click(world, new Vector2(220f, 120f));   // on the badge: its own handler wins
        Assert.Equal(new[] { "down", "up", "click" }, badgeRecorder.Calls);
        // Still the three calls from the icon click: once the badge has handled an event, it does
        // not travel on to the row.
        Assert.Equal(3, rowRecorder.Calls.Count);
    }

    /// <summary>
    /// The move to +4 stays below the threshold and reports nothing. The move to +15 begins the
    /// drag and reports a delta of 11, measured from the previous pointer position and not from the
    /// press. The last move adds (10, 5), so the sum is (21, 5) and not (25, 5). On release, "up"
    /// comes before "end".
    /// </summary>
    [Fact]
    public void Drags_begin_past_the_threshold_and_report_each_step()
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        var pad = Box(world, canvas.RectTransform, "pad", 0f, 0f, 300f, 300f);
        pad.Add<Image>();
        var rec = pad.Add<Recorder>();
        var start = new Vector2(100f, 100f);

        Press(world, start);
        MoveTo(world, start + new Vector2(4f, 0f));
        MoveTo(world, start + new Vector2(15f, 0f));
        MoveTo(world, start + new Vector2(25f, 5f));
        Release(world, start + new Vector2(25f, 5f));

        Assert.Equal(new[] { "down", "begin", "drag", "drag", "up", "end" }, rec.Calls);
        Assert.Equal(new Vector2(21f, 5f), rec.Dragged);
    }

    /// <summary>
    /// The first gesture misses the interface and the second hits a button, yet both are heard.
    /// PressedOverUI is repeated on the up event, so a listener can tell at release where the
    /// gesture started. The second gesture has no move and so no drag entry.
    /// </summary>
    [Fact]
    public void Global_listeners_hear_every_gesture_and_whether_it_hit_the_interface()
    {
        var s = new Stack();
        var events = s.World.GetOrAddSystem<EventSystem>();
        var global = new GlobalRecorder();
        events.AddGlobalListener(global);

        Press(s.World, Stack.Outside);
        Assert.False(events.IsPointerOverUI);
        MoveTo(s.World, Stack.Outside + new Vector2(7f, 0f));
        Release(s.World, Stack.Outside + new Vector2(7f, 0f));
        Press(s.World, Stack.Inside);
        Assert.True(events.IsPointerOverUI);
        Release(s.World, Stack.Inside);

        Assert.Equal(new[] { "down 400 ui=False", "drag 7", "up ui=False", "down 150 ui=True", "up ui=True" }, global.Calls);

        events.RemoveGlobalListener(global);
        Click(s.World, Stack.Outside);
        // The five entries from before the removal, with nothing added by the last click.
        Assert.Equal(5, global.Calls.Count);
    }

    [Fact]
    public void Pressing_selects_a_button_and_locking_it_drops_the_selection()
    {
        var s = new Stack();
        var events = s.World.GetOrAddSystem<EventSystem>();
        Press(s.World, Stack.Inside);
        Assert.Equal(SelectionState.Pressed, s.Over.CurrentState);
        Assert.Equal(s.Over.Colors.Pressed, s.Over.TargetGraphic!.TintColor);
        Release(s.World, Stack.Inside);
        Assert.Same(s.Over.SceneObject, events.SelectedObject);

        // Locking clears the selection at once, before any frame runs; the disabled tint is read
        // only after a step.
        s.Over.Interactable = false;
        Assert.Null(events.SelectedObject);
        s.World.Step(Frame);
        Assert.Equal(s.Over.Colors.Disabled, s.Over.TargetGraphic!.TintColor);

        Click(s.World, Stack.Outside);
        Assert.Null(events.SelectedObject);
    }

    /// <summary>
    /// Both events are given to the input before the single Step. Input that kept only the latest
    /// pointer state would see it up and lose the click.
    /// </summary>
    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        var s = new Stack();
        s.World.Input.PointerDown(Stack.Inside);
        s.World.Input.PointerUp(Stack.Inside);
        s.World.Step(Frame);
        Assert.Equal(1, s.OverClicks);
    }

    /// <summary>
    /// The shrunken button is 90 by 36 and still covers the pointer, so the release counts as a
    /// click as well as restoring the scale.
    /// </summary>
    [Fact]
    public void Pressed_scale_shrinks_the_button_until_release()
    {
        var s = new Stack();
        s.Over.PressedScale = 0.9f;
        Press(s.World, Stack.Inside);
        Assert.Equal(new Vector3(0.9f, 0.9f, 0.9f), s.Over.Transform.LocalScale);
        Release(s.World, Stack.Inside);
        Assert.Equal(Vector3.One, s.Over.Transform.LocalScale);
        Assert.Equal(1, s.OverClicks);
    }
}
