/*
 * Exercises the TweenAnimation component, which describes a tween through its properties and plays
 * it on its own object. Add prepares the component while the object is inactive, and activating
 * the object then starts it unless Autoplay is off. From there the tests step a World at sixty
 * frames a second and use Restart, the static calls by id, or the Enabled flag. They read the
 * result from the transform, from a small colour component or from the OnValue callback.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Tweens;

public class TweenAnimationTests
{
    const float Dt = 1f / 60f;

    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>
    /// Gives the fade something to write to. It starts white, so red stays at 1 and only a change
    /// to alpha shows.
    /// </summary>
    sealed class Tint : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// The order matters: adding the component to an active object would let it autoplay before
    /// setUp had filled in its kind, target and duration.
    /// </summary>
    static TweenAnimation Add(SceneObject obj, Action<TweenAnimation> setUp)
    {
        // Configure before the object wakes, as an edit-time setup would.
        obj.SetActive(false);
        var a = obj.AddComponent<TweenAnimation>();
        setUp(a);
        obj.SetActive(true);
        return a;
    }

    [Fact]
    public void An_autoplaying_move_plays_when_enabled_and_restarts_from_the_same_start()
    {
        var world = NewWorld();
        var obj = world.CreateObject("panel");
        obj.Transform.LocalPosition = new Vector3(0f, -5f, 0f);
        var anim = Add(obj, a => { a.Kind = TweenAnimationKind.Move; a.To = new Vector3(0f, 5f, 0f); a.Duration = 0.5f; a.Id = "show"; });

        Steps(world, 30);
        Assert.Equal(new Vector3(0f, 5f, 0f), obj.Transform.LocalPosition);
        Assert.False(anim.IsPlaying);

        anim.Restart();
        // Restart writes the start position at once, before any step, and uses the start of the
        // first run rather than the place where the panel now stands.
        Assert.Equal(new Vector3(0f, -5f, 0f), obj.Transform.LocalPosition);
        Steps(world, 15);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Group_calls_by_id_reach_every_animation_below_the_root_and_only_those()
    {
        var world = NewWorld();
        var root = world.CreateObject("page");
        var a = world.CreateObject("a", root);
        // This one sits two levels below the root, so the calls by id have to search deeper than
        // direct children.
        var b = world.CreateObject("b", world.CreateObject("row", root));
        var other = world.CreateObject("other", root);
        // Autoplay is off so that nothing moves until a call by id reaches it, which is what keeps
        // the third object at its scale of one.
        TweenAnimation Pop(SceneObject o, string id) => Add(o, t =>
        {
            t.Kind = TweenAnimationKind.Scale; t.UseFrom = true; t.From = Vector3.Zero; t.To = Vector3.One;
            t.Duration = 0.5f; t.Id = id; t.Autoplay = false;
        });
        var pa = Pop(a, "pop");
        var pb = Pop(b, "pop");
        var po = Pop(other, "wobble");

        Assert.Equal(2, TweenAnimation.PlayById(root, "pop"));
        // Playing with UseFrom applies the From scale immediately, without waiting for a step.
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
        Steps(world, 10);
        Assert.Equal(2, TweenAnimation.PauseById(root, "pop"));
        // Taken partway, after 10 of 30 frames, so any movement during the pause would show.
        var paused = b.Transform.LocalScale;
        Steps(world, 10);
        Assert.Equal(paused, b.Transform.LocalScale);
        Assert.False(pa.IsPlaying || pb.IsPlaying || po.IsPlaying);

        Assert.Equal(2, TweenAnimation.RestartById(root, "pop"));
        Assert.Equal(Vector3.Zero, b.Transform.LocalScale);
        // 30 steps are the whole 0.5 s again, which is enough only because the restart began from
        // zero.
        Steps(world, 30);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
        Assert.Equal(Vector3.One, other.Transform.LocalScale); // never played: untouched
        Assert.Equal(0, TweenAnimation.PlayById(root, "missing"));
    }

    [Fact]
    public void A_fade_drives_the_colour_target_alpha_on_real_time_with_yoyo_loops()
    {
        var world = NewWorld();
        var obj = world.CreateObject("bubble");
        var tint = obj.AddComponent<Tint>();
        Add(obj, a =>
        {
            // A fade reads its alpha from the X of both vectors, here 1 down to 0.
            a.Kind = TweenAnimationKind.Fade; a.UseFrom = true; a.From = new Vector3(1f, 0f, 0f); a.To = Vector3.Zero;
            a.Duration = 0.25f; a.Loops = 2; a.LoopType = LoopType.Yoyo; a.UnscaledTime = true; a.Ease = Ease.Linear;
        });
        // With the time scale at 0 only real time advances, so the fade moves solely because of
        // UnscaledTime.
        world.Time.TimeScale = 0f;
        Steps(world, 15);
        // 0.25 s is 15 frames, so this is the turning point of the yoyo. The second round takes 15
        // more and brings alpha back to 1.
        Assert.Equal(0f, tint.Color.A, 4);
        Assert.Equal(1f, tint.Color.R);
        Steps(world, 15);
        Assert.Equal(1f, tint.Color.A);
    }

    [Fact]
    public void Disabling_the_component_stops_its_tween_and_value_animations_report_their_number()
    {
        var world = NewWorld();
        var obj = world.CreateObject("gauge");
        var seen = new List<float>();
        bool completed = false;
        var anim = Add(obj, a =>
        {
            a.Kind = TweenAnimationKind.Value; a.From = new Vector3(2f, 0f, 0f); a.To = new Vector3(4f, 0f, 0f);
            a.Duration = 0.5f; a.OnValue = seen.Add; a.OnComplete = () => completed = true;
        });
        Steps(world, 10);
        anim.Enabled = false;
        // Counted after disabling at frame 10 of 30. The 40 steps that follow would have finished
        // the tween had it still been running.
        int count = seen.Count;
        Steps(world, 40);
        Assert.Equal(count, seen.Count);
        Assert.False(completed);
        Assert.All(seen, v => Assert.InRange(v, 2f, 4f));

        anim.Enabled = true; // autoplay starts over
        Steps(world, 30);
        Assert.True(completed);
        Assert.Equal(4f, seen[^1]);
    }

    [Fact]
    public void A_rotate_animation_with_relative_turns_keeps_turning_from_its_first_start_on_restart()
    {
        var world = NewWorld();
        var obj = world.CreateObject("spinner");
        var anim = Add(obj, a => { a.Kind = TweenAnimationKind.Rotate; a.To = new Vector3(0f, 0f, 360f); a.Relative = true; a.Duration = 0.5f; });
        Steps(world, 30);
        // The angle is kept as 360, not wrapped to 0, so a full turn can be told from none.
        Assert.Equal(360f, obj.Transform.LocalRotation);
        anim.Restart();
        Assert.Equal(0f, obj.Transform.LocalRotation);
        Steps(world, 30);
        // A restart measures the relative turn from the first start again, so it ends on 360 and
        // not on 720.
        Assert.Equal(360f, obj.Transform.LocalRotation);
    }
}
