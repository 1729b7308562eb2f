/*
 * Checks that a slider turns pointer positions into values, moves its fill and handle to match,
 * and reports changes under its clamping and rounding rules. Build makes a slider with a known
 * track and a list that records each value passed to OnValueChanged. The tests then either drive
 * the pointer with the UITest helpers, which step a frame per action, or set Value directly. They
 * compare both the final value and the recorded list.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using static Driftway.Engine.Tests.UI.UITest;

namespace Driftway.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A 0..10 slider whose track spans x 100..300 at y 100..120, with a fill area and handle area the same size.</summary>
    static Slider Build(World world, out List<float> changes)
    {
        var canvas = NewCanvas(world);
        var root = Box(world, canvas.RectTransform, "slider", 100f, 100f, 200f, 20f);
        root.Add<Image>();
        var fillArea = world.CreateUIObject("fill area", root);
        // Stretched without a margin, the area equals the track, so values map straight to pixels:
        // 20 pixels per unit of value.
        fillArea.StretchToFill();
        var fill = world.CreateUIObject("fill", fillArea);
        fill.Add<Image>();
        // With no size delta the width of the fill comes wholly from its anchors, so no constant
        // is added to the proportion asserted later.
        fill.SizeDelta = Vector2.Zero;
        var handleArea = world.CreateUIObject("handle area", root);
        handleArea.StretchToFill();
        var handle = world.CreateUIObject("handle", handleArea);
        handle.SizeDelta = new Vector2(10f, 0f);

        var slider = root.Add<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.Min = 0f;
        slider.Max = 10f;
        var list = new List<float>();
        // Subscribed after the range is set, so the list holds only what the test itself causes.
        slider.OnValueChanged.AddListener(list.Add);
        changes = list;
        return slider;
    }

    [Theory]
    [InlineData(false, SliderDirection.LeftToRight, 150f, 250f, 2.5f, 7.5f)]
    [InlineData(true, SliderDirection.LeftToRight, 160f, 255f, 3f, 8f)]
    [InlineData(false, SliderDirection.RightToLeft, 150f, 250f, 7.5f, 2.5f)]
    [InlineData(false, SliderDirection.LeftToRight, 105f, 400f, 0.25f, 10f)]   // dragged past the end
    public void Pressing_and_dragging_set_the_value_along_the_track(bool whole, SliderDirection direction, float pressX, float dragX, float afterPress, float afterDrag)
    {
        // The value is the fraction along the track times 10: a press at 150 gives 50 / 200 =
        // 0.25, so 2.5, or 7.5 from right to left. With whole numbers 255 gives 7.75, which rounds
        // to 8. A drag to 400 is past the track and clamps to 10.
        var world = NewWorld();
        var slider = Build(world, out var changes);
        slider.WholeNumbers = whole;
        slider.Direction = direction;

        Press(world, new Vector2(pressX, 110f));
        Assert.Equal(afterPress, slider.Value, 3);
        MoveTo(world, new Vector2(dragX, 112f));
        Assert.Equal(afterDrag, slider.Value, 3);
        Release(world, new Vector2(dragX, 112f));

        // Release must not report a different value after the drag.
        Assert.Equal(afterDrag, changes[^1], 3);
        // Checks each reported value, so an unrounded one sent during the drag would fail even if
        // the last were whole.
        if (whole) Assert.All(changes, v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void Fill_and_handle_follow_the_value()
    {
        var world = NewWorld();
        var slider = Build(world, out _);
        slider.Value = 2.5f;
        // 2.5 of 10 is a quarter of the 200 pixel track: the fill is 50 wide and the handle is
        // centred at 100 + 50.
        AssertRect(slider.FillRect!.GetScreenRect(), 100f, 100f, 50f, 20f);
        Assert.Equal(150f, slider.HandleRect!.GetScreenRect().Center.X, 3);
    }

    [Fact]
    public void Values_clamp_round_and_notify_only_on_change()
    {
        var world = NewWorld();
        var slider = Build(world, out var changes);
        // 42 clamps to 10 and is reported once, as the repeat changes nothing. The silent 3 is
        // already whole, so turning on rounding reports nothing either. 4.4 becomes 4 and is
        // reported, and NaN is ignored, leaving 4 in place.
        slider.Value = 42f;
        slider.Value = 42f;
        slider.SetValueWithoutNotify(3f);
        slider.WholeNumbers = true;
        slider.Value = 4.4f;
        slider.Value = float.NaN;

        Assert.Equal(new[] { 10f, 4f }, changes);
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void A_locked_slider_ignores_the_pointer()
    {
        var world = NewWorld();
        var slider = Build(world, out var changes);
        slider.Interactable = false;
        // Unlocked, this press would set 7.5 and the move 9. The value must instead stay at the
        // minimum, with no report sent.
        Press(world, new Vector2(250f, 110f));
        MoveTo(world, new Vector2(280f, 110f));
        Release(world, new Vector2(280f, 110f));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(changes);
    }
}
