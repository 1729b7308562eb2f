/*
 * Checks which controls directional navigation can reach, which one it picks for a direction, and
 * what submitting a control does. The tests lay out buttons, step the world one frame, gather
 * candidates with CollectReachable and hand that list to Next with a starting control and a
 * direction. Directions are in screen terms, so (0, 1) means down. Layout or state changes are
 * likewise followed by a step before the list is collected again.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class SelectableNavigationTests
{
    /// <summary>A plus of four buttons round a middle one, and one far off to the lower right.</summary>
    sealed class Plus
    {
        /// <summary>
        /// Each test makes its own Plus, so the world, the buttons and the click count are not
        /// shared between cases.
        /// </summary>
        public readonly World World = NewWorld();
        public readonly Canvas Canvas;
        public readonly Dictionary<string, Button> Buttons = new();
        public int Clicks;

        public Plus()
        {
            Canvas = NewCanvas(World);
            // The centres are middle (245, 420), up (245, 270), down (245, 570), left (85, 420),
            // right (405, 420) and far (505, 920). The expected neighbours follow from these, so
            // moving a button can change which one wins.
            foreach (var (name, x, y) in new[] { ("middle", 220f, 400f), ("up", 220f, 250f), ("down", 220f, 550f), ("left", 60f, 400f), ("right", 380f, 400f), ("far", 480f, 900f) })
                Buttons[name] = ButtonBox(World, Canvas.RectTransform, name, x, y, 50f, 40f, () => Clicks++);
            Steps(World, 1);
        }

        public List<Selectable> Reachable()
        {
            // Collects afresh on each call, so a test sees the state after its latest step.
            var list = new List<Selectable>();
            SelectableNavigation.CollectReachable(World, list);
            return list;
        }
    }

    [Theory]
    [InlineData("middle", 0f, -1f, "up")]
    [InlineData("middle", 0f, 1f, "down")]
    [InlineData("middle", -1f, 0f, "left")]
    [InlineData("middle", 1f, 0f, "right")]
    [InlineData("up", 0f, -1f, null)]        // nothing above
    [InlineData("right", 0f, 1f, "down")]    // nearer, though off to the side, than "far" straight below
    [InlineData("far", 0f, -1f, "right")]
    [InlineData("down", 1f, 0f, "right")]    // ahead, though off to the side
    public void Next_picks_the_nearest_control_that_way_a_sideways_offset_counting_double(string from, float dx, float dy, string? expected)
    {
        var plus = new Plus();
        // From right going down, the button down is 150 ahead and 160 aside, costing 150 + 2 x 160
        // = 470, while far is 500 ahead and 100 aside, costing 700. When nothing lies that way
        // Next returns null, and the null passes through to the expected name.
        var next = SelectableNavigation.Next(plus.Reachable(), plus.Buttons[from], new Vector2(dx, dy));
        Assert.Equal(expected, next?.SceneObject.Name);
    }

    [Theory]
    [InlineData(0f, 1f, null)]     // b lies 300 to the side and 20 down: not "down"
    [InlineData(1f, 0f, "b")]
    [InlineData(0f, -1f, null)]
    public void A_control_far_to_the_side_is_not_that_way(float dx, float dy, string? expected)
    {
        var world = NewWorld();
        var canvas = NewCanvas(world);
        // As b is the only other control, a null here shows that it was ruled out by angle, not
        // beaten by a nearer one. The limit is wider than 45 degrees, since the plus accepts a
        // button 150 ahead and 160 aside.
        var a = ButtonBox(world, canvas.RectTransform, "a", 100f, 100f, 50f, 40f, () => { });
        ButtonBox(world, canvas.RectTransform, "b", 400f, 120f, 50f, 40f, () => { });
        Steps(world, 1);
        var list = new List<Selectable>();
        SelectableNavigation.CollectReachable(world, list);
        Assert.Equal(expected, SelectableNavigation.Next(list, a, new Vector2(dx, dy))?.SceneObject.Name);
    }

    [Fact]
    public void Covered_hidden_disabled_and_off_screen_controls_are_not_reachable()
    {
        var plus = new Plus();
        // The starting count proves that the later absences come from the changes below.
        Assert.Equal(6, plus.Reachable().Count);

        // A pop-up canvas over the middle button, a hidden one, a disabled one, one pushed off the screen.
        var popup = NewCanvas(plus.World, sortOrder: 5, name: "Popup");
        ImageBox(plus.World, popup.RectTransform, "cover", 200f, 380f, 100f, 100f);
        plus.Buttons["up"].SceneObject.SetActive(false);
        plus.Buttons["down"].Interactable = false;
        // The screen is 540 wide, so a left edge at 600 lies wholly outside it.
        RectTransform.Of(plus.Buttons["far"].SceneObject).AnchoredPosition = new Vector2(600f, -900f);
        Steps(plus.World, 1);

        // Sorted by name so that the order of collection does not matter.
        var names = plus.Reachable().Select(s => s.SceneObject.Name).OrderBy(n => n);
        Assert.Equal(new[] { "left", "right" }, names);
    }

    [Fact]
    public void Submit_presses_a_button_like_a_click_unless_it_is_disabled_and_flips_a_toggle()
    {
        var plus = new Plus();
        ISubmitHandler middle = plus.Buttons["middle"];
        middle.OnSubmit();
        Assert.Equal(1, plus.Clicks);
        plus.Buttons["middle"].Interactable = false;
        // The count must stay at 1: disabling blocks submit at once, without a step.
        middle.OnSubmit();
        Assert.Equal(1, plus.Clicks);

        var toggle = Box(plus.World, plus.Canvas.RectTransform, "toggle", 10f, 10f, 40f, 40f).Add<Toggle>();
        Steps(plus.World, 1);
        // Read rather than assumed, so the test holds whichever state a new toggle starts in.
        bool was = toggle.IsOn;
        ((ISubmitHandler)toggle).OnSubmit();
        Assert.NotEqual(was, toggle.IsOn);
    }
}
