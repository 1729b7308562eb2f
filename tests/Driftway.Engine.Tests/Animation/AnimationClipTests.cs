/*
 * Checks curves and clips directly, without a player or a running world. Curves turn a time into a
 * value, a clip maps play time into one pass by its wrap mode, Sample writes the curve values to
 * their targets, and FireEvents raises the events between two play times. Expected values are
 * worked out by hand from short curves with round numbers.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// Smallest possible colour target, so that colour and alpha channels can be tested without a
    /// scene object.
    /// </summary>
    sealed class Swatch : IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Times outside the keys hold the nearest end value: -1 gives 0 and 9 gives 4. Linear at 1.5
    /// is halfway from 10 to 4, so 7. EaseInOut at 0.25 is 3t² - 2t³ = 0.15625 of the way to 10, so
    /// 1.5625. Step keeps the earlier key until the next one is reached.
    /// </summary>
    [Theory]
    [InlineData(CurveInterpolation.Linear, 0f, 0f)]
    [InlineData(CurveInterpolation.Linear, 0.5f, 5f)]
    [InlineData(CurveInterpolation.Linear, 1f, 10f)]
    [InlineData(CurveInterpolation.Linear, 1.5f, 7f)]
    [InlineData(CurveInterpolation.Linear, 2f, 4f)]
    [InlineData(CurveInterpolation.Linear, -1f, 0f)]
    [InlineData(CurveInterpolation.Linear, 9f, 4f)]
    [InlineData(CurveInterpolation.Step, 0.99f, 0f)]
    [InlineData(CurveInterpolation.Step, 1.5f, 10f)]
    [InlineData(CurveInterpolation.EaseInOut, 0.25f, 1.5625f)]
    [InlineData(CurveInterpolation.Smooth, 1f, 10f)]
    public void Curves_hit_their_keys_and_interpolate_between(CurveInterpolation mode, float time, float expected)
    {
        // The keys are given out of time order on purpose: the curve has to sort them before it
        // can find the pair around a time.
        var curve = new AnimationCurve(mode, new(1f, 10f), new(0f, 0f), new(2f, 4f));
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_curve_differs_from_linear_between_keys_but_stays_within_a_monotone_run()
    {
        var smooth = AnimationCurve.Smooth(new(0f, 0f), new(1f, 1f), new(2f, 3f));
        var linear = AnimationCurve.Linear(new(0f, 0f), new(1f, 1f), new(2f, 3f));
        Assert.NotEqual(linear.Evaluate(1.5f), smooth.Evaluate(1.5f), 3);
        float last = 0f;
        for (float t = 0f; t <= 2f; t += 0.05f)
        {
            float v = smooth.Evaluate(t);
            // The small slack absorbs float rounding; a smooth curve that overshot a key would
            // drop back by more.
            Assert.True(v >= last - 1e-4f, $"went back at {t}");
            last = v;
        }
    }

    /// <summary>
    /// The pass is 2 seconds long. PingPong runs back in every second pass, so 2.5 maps to 4 - 2.5
    /// = 1.5, and 4.5 is 0.5 into the third, forward pass.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2.5f, 2f)]
    [InlineData(WrapMode.ClampForever, 7f, 2f)]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 4.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, 1f, 1f)]
    public void Wrap_modes_map_play_time_into_one_pass(WrapMode wrap, float time, float local)
    {
        var clip = new AnimationClip("c", wrap).AddCurve(AnimationCurve.FromTo(0f, 1f, 2f), static _ => { });
        Assert.Equal(local, clip.LocalTime(time), 4);
    }

    [Fact]
    public void Sampling_writes_transform_and_colour_channels()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var t = world.CreateObject("panel").Transform;
        var swatch = new Swatch();
        var clip = new AnimationClip("show")
            .LocalPositionX(t, AnimationCurve.FromTo(0f, 4f, 1f))
            .LocalPositionY(t, AnimationCurve.FromTo(-2f, 0f, 1f))
            .LocalScale(t, AnimationCurve.FromTo(0.5f, 1.5f, 1f))
            .LocalRotation(t, AnimationCurve.FromTo(0f, 90f, 1f))
            .Colour(swatch, CurveInterpolation.Linear, (0f, new Color(1f, 0f, 0f, 0f)), (1f, new Color(0f, 0f, 1f, 1f)));

        // Half-way through, each channel stands at the middle of its range: X 2, Y -1, scale 1,
        // rotation 45. Z has no channel and keeps 0.
        clip.Sample(0.5f);

        Assert.Equal(new System.Numerics.Vector3(2f, -1f, 0f), t.LocalPosition);
        Assert.Equal(1f, t.LocalScale.X, 4);
        Assert.Equal(1f, t.LocalScale.Y, 4);
        Assert.Equal(45f, t.LocalRotation, 4);
        Assert.Equal(new Color(0.5f, 0f, 0.5f, 0.5f), swatch.Color);
        // No Length was set, so it comes from the curves, whose last keys are at 1 second.
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Alpha_curve_leaves_the_other_colour_components_alone()
    {
        var swatch = new Swatch { Color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        var clip = new AnimationClip("fade").Alpha(swatch, AnimationCurve.FromTo(1f, 0f, 2f));
        // 1.5 of 2 seconds is three quarters of the fade, which leaves alpha at 0.25.
        clip.Sample(1.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), swatch.Color);
    }

    /// <summary>
    /// The start of the span is excluded unless the first flag is set, and the end is included, so
    /// adjoining spans never raise an event twice. Loop from 0.75 to 1.6 passes the end at 1, the
    /// start of the next pass at 1 and the middle at 1.5, which makes 3. Loop from 0 to 3 makes
    /// three passes of 3 events plus the start event at 3, so 10. PingPong raises the event at the
    /// turning point once, then the middle at 1.5.
    /// </summary>
    [Theory]
    // from, to, first advance, expected count (events at 0, 0.5 and 1 of a 1-second clip)
    [InlineData(WrapMode.Once, 0f, 0.25f, true, 1)]
    [InlineData(WrapMode.Once, 0f, 0.25f, false, 0)]
    [InlineData(WrapMode.Once, 0.25f, 0.5f, false, 1)]
    [InlineData(WrapMode.Once, 0.5f, 0.75f, false, 0)]
    [InlineData(WrapMode.Once, 0.75f, 5f, false, 1)]
    [InlineData(WrapMode.Loop, 0.75f, 1.6f, false, 3)]
    [InlineData(WrapMode.Loop, 0f, 3f, true, 10)]
    [InlineData(WrapMode.PingPong, 0.9f, 1.6f, false, 2)]
    public void Events_fire_once_each_time_the_play_head_passes(WrapMode wrap, float from, float to, bool first, int expected)
    {
        int count = 0;
        // Events are added out of time order, so the counts must not depend on the order of
        // adding.
        var clip = new AnimationClip("e", wrap) { Length = 1f }
            .AddEvent(0.5f, () => count++)
            .AddEvent(0f, () => count++)
            .AddEvent(1f, () => count++);
        int raised = clip.FireEvents(from, to, first);
        Assert.Equal(expected, count);
        Assert.Equal(expected, raised);
    }
}
