/*
 * Covers the tween system of a World: moves, scales, rotations and plain values, their delays,
 * loops and ids, and every way a tween can end. Each test builds its own World, starts tweens
 * through world.Tweens(), chains settings on the returned handle and then advances the world frame
 * by frame. Calls counts the callbacks, so the tests can tell a completion from a kill and a kill
 * from a silent removal. The later tests tie tweens to behaviours and flows, and start or kill
 * them from inside callbacks.
 */
using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// Durations in these tests are whole numbers of such frames: 0.5 s is 30 steps and 0.25 s is
    /// 15. Many assertions step to one frame before the end and then take the last step alone, so a
    /// new duration needs new step counts.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Asks for exceptions from callbacks to come out of the step, so that a callback that throws
    /// fails its test.
    /// </summary>
    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>Counts what a tween reports, to see which callbacks still fire.</summary>
    sealed class Calls
    {
        /// <summary>
        /// One instance may be hooked to several tweens, and the counts then add up: two tweens
        /// over ten frames give 20 updates.
        /// </summary>
        public int Updates, Completes, Kills;
        public Tween Hook(Tween t) => t.OnUpdate(() => Updates++).OnComplete(() => Completes++).OnKill(() => Kills++);
    }

    [Fact]
    public void A_move_reaches_its_target_exactly_at_its_duration_and_not_before()
    {
        var world = NewWorld();
        var t = world.CreateObject("mover").Transform;
        t.Position = new Vector3(1f, 2f, 5f);
        var calls = new Calls();
        calls.Hook(world.Tweens().Move(t, new Vector2(4f, -3f), 0.5f).SetEase(Ease.Linear));

        // One frame short of the end, x is 1 + 3 × 29/30 = 3.9, inside the range checked below.
        Steps(world, 29);
        Assert.NotEqual(new Vector2(4f, -3f), t.Position2D);
        Assert.Equal(0, calls.Completes);
        // Halfway-ish by then, on the straight line.
        Assert.InRange(t.Position.X, 3.8f, 4f);

        world.Step(Dt);
        // The z of 5 must survive a move that is given in two dimensions.
        Assert.Equal(new Vector3(4f, -3f, 5f), t.Position);
        Assert.Equal(1, calls.Completes);
        // The finishing frame reports an update as well as the completion, so 30 frames give 30
        // updates and not 29.
        Assert.Equal(30, calls.Updates);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Theory]
    [InlineData("x", 7f, 2f)]
    [InlineData("y", 1f, 7f)]
    [InlineData("local", 7f, 7f)]
    public void Axis_and_local_moves_touch_only_what_they_name(string which, float x, float y)
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        // The parent is away from the origin so that a local target of 7 mistaken for a world one
        // would leave the child at the wrong local position.
        parent.Transform.Position = new Vector3(10f, 10f, 0f);
        var t = world.CreateObject("child", parent).Transform;
        t.LocalPosition = new Vector3(1f, 2f, 0f);
        var tweens = world.Tweens();
        _ = which switch
        {
            "x" => tweens.MoveLocalX(t, 7f, 0.25f),
            "y" => tweens.MoveLocalY(t, 7f, 0.25f),
            _ => tweens.MoveLocal(t, new Vector2(7f, 7f), 0.25f),
        };
        Steps(world, 15);
        Assert.Equal(new Vector3(x, y, 0f), t.LocalPosition);
    }

    [Fact]
    public void World_moves_on_a_child_land_on_the_world_point()
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // A quarter turn puts the child's local axes across the world's, so a move along world y
        // changes local x. The two tweens run together, and neither may undo the other's axis.
        parent.Transform.Rotation = 90f;
        var t = world.CreateObject("child", parent).Transform;
        world.Tweens().MoveY(t, -4f, 0.25f);
        world.Tweens().MoveX(t, 3f, 0.25f);
        Steps(world, 15);
        // Compared to four decimals because the world point passes through the parent's rotation.
        Assert.Equal(3f, t.Position.X, 4);
        Assert.Equal(-4f, t.Position.Y, 4);
    }

    [Fact]
    public void A_delay_holds_the_start_value_and_the_start_is_read_when_the_delay_ends()
    {
        var world = NewWorld();
        var t = world.CreateObject("mover").Transform;
        var calls = new Calls();
        // 0.25 s of delay and 0.5 s of movement are 15 and 30 frames, so the tween ends on step
        // 45.
        calls.Hook(world.Tweens().MoveX(t, 10f, 0.5f).SetDelay(0.25f).SetRelative());

        // Step 14 is still inside the delay, during which neither the position nor the update
        // callback may be touched.
        Steps(world, 14);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0, calls.Updates);
        // Someone else moves it before the tween starts: the relative end follows the new start.
        t.Position = new Vector3(5f, 0f, 0f);
        // These bring the total to 44 steps, one short of the end. The next one lands on 5 + 10 =
        // 15, the offset added to the position found after the delay.
        Steps(world, 30);
        Assert.Equal(0, calls.Completes);
        Assert.True(t.Position.X > 5f);
        Steps(world, 1);
        Assert.Equal(15f, t.Position.X);
        Assert.Equal(1, calls.Completes);
    }

    [Fact]
    public void Tweens_on_real_time_run_at_time_scale_zero_and_the_others_stand_still()
    {
        var world = NewWorld();
        var scaled = world.CreateObject("scaled").Transform;
        var real = world.CreateObject("real").Transform;
        world.Tweens().ScaleX(scaled, 2f, 0.5f);
        world.Tweens().ScaleX(real, 2f, 0.5f).SetIgnoreTimeScale();

        world.Time.TimeScale = 0f;
        Steps(world, 30);
        Assert.Equal(2f, real.LocalScale.X);
        Assert.Equal(1f, scaled.LocalScale.X);

        world.Time.TimeScale = 0.5f;
        // At half speed a 0.5 s tween needs 60 steps. The 30 steps taken at scale zero must not
        // have counted, so it is still unfinished after 59.
        Steps(world, 59);
        Assert.NotEqual(2f, scaled.LocalScale.X);
        Steps(world, 1);
        Assert.Equal(2f, scaled.LocalScale.X);
    }

    [Fact]
    public void Value_tweens_hand_every_kind_to_their_setters_and_end_on_the_end_value()
    {
        var world = NewWorld();
        var tweens = world.Tweens();
        // All four start at their defaults, so reaching the end values proves that each setter was
        // called.
        float f = 0f; Vector2 v2 = default; Vector3 v3 = default; Color c = default;
        var seen = new List<float>();
        tweens.Value(0f, 10f, 0.5f, x => { f = x; seen.Add(x); });
        tweens.Value(Vector2.Zero, new Vector2(1f, 2f), 0.5f, x => v2 = x);
        tweens.Value(Vector3.One, new Vector3(3f, 2f, 1f), 0.5f, x => v3 = x);
        tweens.Value(Color.Black, new Color(0.1f, 0.7f, 0.3f, 0.5f), 0.5f, x => c = x).SetEase(Ease.InOutSine);

        // One frame is 1/30 of the way, where out-quad gives 1 - (29/30)², about 0.0656. That
        // makes f roughly 0.656, against 0.333 for a linear ease.
        world.Step(Dt);
        // The default ease is out-quad: the first frame covers more than a linear thirtieth.
        Assert.Equal(10f * Eases.Evaluate(Ease.OutQuad, 1f / 30f), f, 3);
        Steps(world, 29);
        Assert.Equal(10f, f);
        Assert.Equal(new Vector2(1f, 2f), v2);
        Assert.Equal(new Vector3(3f, 2f, 1f), v3);
        Assert.Equal(new Color(0.1f, 0.7f, 0.3f, 0.5f), c);
        // The setter runs once per frame and the start value is not reported on its own, hence 30
        // entries, and each must be larger than the one before.
        Assert.Equal(30, seen.Count);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void Killing_by_id_stops_update_and_completion_and_leaves_other_ids_running()
    {
        var world = NewWorld();
        var a = world.CreateObject("a").Transform;
        var b = world.CreateObject("b").Transform;
        var killed = new Calls();
        var kept = new Calls();
        killed.Hook(world.Tweens().MoveX(a, 5f, 0.5f).SetId("show"));
        killed.Hook(world.Tweens().Scale(a, 3f, 0.5f).SetId("show"));
        kept.Hook(world.Tweens().MoveX(b, 5f, 0.5f).SetId("hide"));

        Steps(world, 10);
        // Read just before the kill, so the later comparison shows that the object neither snapped
        // to its end nor went back to its start.
        float frozenAt = a.Position.X;
        Assert.Equal(2, world.Tweens().Kill("show"));
        Steps(world, 30);

        Assert.Equal(frozenAt, a.Position.X);
        // Two tweens share the id and each ran 10 frames before the kill.
        Assert.Equal(20, killed.Updates);
        Assert.Equal(0, killed.Completes);
        // A kill by id does report OnKill, unlike the removal of a tween whose target or owner
        // goes away.
        Assert.Equal(2, killed.Kills);
        Assert.Equal(5f, b.Position.X);
        Assert.Equal(1, kept.Completes);
        Assert.False(world.Tweens().IsTweening("show"));
    }

    [Fact]
    public void Killing_a_target_stops_its_tweens_and_completing_them_jumps_to_the_end()
    {
        var world = NewWorld();
        var obj = world.CreateObject("button");
        var calls = new Calls();
        calls.Hook(world.Tweens().RotateLocal(obj.Transform, 30f, 1f));
        calls.Hook(world.Tweens().ScaleY(obj.Transform, 2f, 1f));
        Steps(world, 5);
        Assert.True(world.Tweens().IsTweening(obj));
        // Called on the transform, it finds both tweens on the object, the rotation and the scale.
        // Five frames of two tweens explain the 10 updates below.
        Assert.Equal(2, obj.Transform.KillTweens());
        Steps(world, 60);
        Assert.Equal(10, calls.Updates);
        Assert.Equal(0, calls.Completes);
        Assert.NotEqual(30f, obj.Transform.LocalRotation);

        var done = new Calls();
        done.Hook(world.Tweens().RotateLocal(obj.Transform, 30f, 1f));
        world.Step(Dt);
        // With complete set, the tween is counted as completed and not as killed: the end value is
        // written at once, OnComplete runs and OnKill stays silent.
        Assert.Equal(1, world.Tweens().KillTarget(obj, complete: true));
        Assert.Equal(30f, obj.Transform.LocalRotation);
        Assert.Equal(1, done.Completes);
        Assert.Equal(0, done.Kills);
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_without_any_callback()
    {
        var world = NewWorld();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent);
        var calls = new Calls();
        var handle = calls.Hook(world.Tweens().MoveLocalY(child.Transform, 5f, 1f));
        // A value tween has no object of its own, so SetTarget ties it to the parent. The other
        // one belongs to the child, which is destroyed along with the parent.
        calls.Hook(world.Tweens().Value(0f, 1f, 1f, _ => { }).SetTarget(parent));
        Steps(world, 3);

        world.Destroy(parent);
        // No step is taken first: the handles must be dead and the count zero as soon as Destroy
        // returns.
        Assert.False(handle.IsActive);
        Assert.Equal(0, world.Tweens().ActiveCount);
        Steps(world, 70);
        // Two tweens for three frames each. The 70 steps after the destruction would have covered
        // the full second, yet they add nothing.
        Assert.Equal(6, calls.Updates);
        Assert.Equal(0, calls.Completes);
        Assert.Equal(0, calls.Kills);
    }

    [Fact]
    public void A_target_deactivated_kills_only_tweens_that_asked_for_it()
    {
        var world = NewWorld();
        var obj = world.CreateObject("panel");
        var strict = world.Tweens().MoveX(obj.Transform, 5f, 1f).SetKillWhenTargetInactive();
        var lenient = world.Tweens().ScaleX(obj.Transform, 5f, 1f);
        world.Step(Dt);
        obj.SetActive(false);
        // The removal is checked after one more step. The scale tween on the same inactive object
        // must still be active then.
        world.Step(Dt);
        Assert.False(strict.IsActive);
        Assert.True(lenient.IsActive);
    }

    [Fact]
    public void A_kept_handle_does_nothing_to_the_tween_that_reuses_its_record()
    {
        var world = NewWorld();
        var t = world.CreateObject("a").Transform;
        var old = world.Tweens().MoveX(t, 1f, 0.1f);
        // 0.1 s is 6 frames, so after 7 steps the first tween is over and its record is free for
        // the next one.
        Steps(world, 7);
        Assert.False(old.IsActive);

        var fresh = world.Tweens().MoveX(t, 9f, 0.5f);
        Assert.NotEqual(old, fresh);
        old.Kill();
        old.Pause();
        // If any of these reached the new tween, it would loop without end, use another ease or
        // throw on completion, and the checks below would fail.
        old.SetEase(Ease.InBack).SetLoops(-1).OnComplete(() => throw new InvalidOperationException("stale"));
        old.Complete();
        Assert.True(fresh.IsPlaying);
        Steps(world, 30);
        Assert.Equal(9f, t.Position.X);
        Assert.False(fresh.IsActive);
    }

    [Fact]
    public void Pause_play_and_restart_by_id()
    {
        var world = NewWorld();
        var t = world.CreateObject("a").Transform;
        var calls = new Calls();
        // An id may be a number as well as a string.
        var tween = calls.Hook(world.Tweens().MoveX(t, 10f, 0.5f).SetEase(Ease.Linear).SetId(42));
        Steps(world, 15);
        Assert.Equal(1, world.Tweens().Pause(42));
        float at = t.Position.X;
        Steps(world, 30);
        Assert.Equal(at, t.Position.X);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);

        world.Tweens().Play(42);
        // After 15 frames already played, the restart sets x back to 0 at once and needs the full
        // 30 frames again. That is why 29 more are not enough to complete.
        world.Tweens().Restart(42);
        Assert.Equal(0f, t.Position.X);
        Steps(world, 29);
        Assert.Equal(0, calls.Completes);
        world.Step(Dt);
        Assert.Equal(10f, t.Position.X);
        Assert.Equal(1, calls.Completes);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    public void Finite_loops_end_on_the_value_of_their_last_round(LoopType type, int loops, float end)
    {
        var world = NewWorld();
        float value = -1f;
        var calls = new Calls();
        calls.Hook(world.Tweens().Value(0f, 10f, 0.25f, v => value = v).SetLoops(loops, type).SetEase(Ease.Linear));
        // Each round is 15 frames. Three rounds therefore end on step 45, and this stops at 44.
        Steps(world, 15 * loops - 1);
        Assert.Equal(0, calls.Completes);
        world.Step(Dt);
        // A yoyo reverses on every second round, so an odd number of rounds ends on 10 and an even
        // number on 0.
        Assert.Equal(end, value);
        Assert.Equal(1, calls.Completes);
    }

    [Fact]
    public void Yoyo_rounds_come_back_and_endless_loops_never_complete()
    {
        var world = NewWorld();
        float value = 0f;
        var calls = new Calls();
        var tween = calls.Hook(world.Tweens().Value(0f, 10f, 0.25f, v => value = v).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear));
        // Fifteen frames go up and five come back, which leaves 10 - 10 × 5/15, about 6.667.
        Steps(world, 15 + 5);
        // Into the way back: five frames from the top.
        Assert.Equal(10f - 10f * 5f / 15f, value, 3);
        Assert.Equal(1, tween.CompletedLoops);
        // These 600 steps are 40 further rounds, long after any finite loop count in these tests
        // would have completed.
        Steps(world, 600);
        Assert.True(tween.IsActive);
        Assert.Equal(0, calls.Completes);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_round()
    {
        var world = NewWorld();
        var values = new List<float>();
        world.Tweens().Value(0f, 10f, 0.25f, values.Add).SetLoops(2).SetEase(Ease.Linear);
        Steps(world, 30);
        // Index 14 is the 15th frame, the top of the first round. The next frame already belongs
        // to round two and shows 10/15, about 0.67, instead of holding 10 or turning round.
        Assert.Equal(10f, values[14], 4);
        Assert.True(values[15] < 1f);
        Assert.Equal(10f, values[^1]);
    }

    [Fact]
    public void Rotations_turn_the_full_difference_unless_asked_for_the_short_way()
    {
        var world = NewWorld();
        var t = world.CreateObject("rig").Transform;
        var seen = new List<float>();
        world.Tweens().Rotate(t, 720f, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.Rotation));
        Steps(world, 60);
        // The angle adds up without wrapping: two turns read as 720, and the relative turn that
        // follows ends on 1080.
        Assert.Equal(720f, t.Rotation);
        Assert.Equal(360f, seen[29], 2);

        // Plus one more turn from where it is, as a rotate stop does.
        world.Tweens().Rotate(t, 360f, 0.5f).SetRelative().SetEase(Ease.Linear);
        Steps(world, 30);
        Assert.Equal(1080f, t.Rotation);

        var s = world.CreateObject("short").Transform;
        s.Rotation = 350f;
        var passed = new List<float>();
        // From 350 to 10 the full difference is -340 degrees. The short way is +20, so the angle
        // runs on to 370, and the range check below rejects any frame that turned the other way.
        world.Tweens().Rotate(s, 10f, 0.5f).SetShortestRotation().OnUpdate(() => passed.Add(s.Rotation));
        Steps(world, 30);
        Assert.Equal(370f, s.Rotation);
        Assert.All(passed, r => Assert.InRange(r, 350f, 370f));
    }

    [Fact]
    public void Set_from_writes_the_start_at_once_and_plays_from_it()
    {
        var world = NewWorld();
        var t = world.CreateObject("label").Transform;
        world.Tweens().Scale(t, 1f, 0.2f).SetFrom(new Vector3(0.5f));
        // Checked before any step, because SetFrom writes the start itself and a frame at the old
        // scale would be visible.
        Assert.Equal(new Vector3(0.5f), t.LocalScale);
        world.Step(Dt);
        Assert.InRange(t.LocalScale.X, 0.5f, 1f);
        Steps(world, 12);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Bad_input_gives_a_quiet_handle_or_a_safe_fallback()
    {
        var world = NewWorld();
        var tweens = world.Tweens();
        // A null target or a null setter yields a handle that is simply not active, so callers can
        // go on chaining without a check.
        Assert.False(tweens.Move(null!, Vector2.One, 1f).IsActive);
        Assert.False(tweens.Value(0f, 1f, 1f, null!).IsActive);

        float value = 0f;
        var calls = new Calls();
        // Three bad settings at once: a negative duration, an unknown ease and endless loops. The
        // tween must still finish on the first step with its end value, since endless rounds of no
        // length would never complete.
        calls.Hook(tweens.Value(0f, 1f, -3f, v => value = v).SetEase((Ease)99).SetLoops(-1));
        world.Step(Dt);
        Assert.Equal(1f, value);
        Assert.Equal(1, calls.Completes);
    }

    // ---- ownership by behaviours and flows ---------------------------------------------------

    sealed class Host : Behaviour { }

    [Fact]
    public void A_behaviour_owned_tween_dies_silently_when_the_behaviour_is_disabled_or_its_object_destroyed()
    {
        var world = NewWorld();
        var host = world.CreateObject("host").AddComponent<Host>();
        var target = world.CreateObject("target").Transform;
        var calls = new Calls();
        // The owner is a different object from the one being moved, so the tween can only die
        // through its owner while its target lives on.
        var first = calls.Hook(world.Tweens().MoveX(target, 5f, 1f).SetOwner(host));
        world.Step(Dt);
        host.Enabled = false;
        // After disabling, the tween is checked once a step has passed. After Destroy further
        // down, it must be gone without one.
        world.Step(Dt);
        Assert.False(first.IsActive);

        host.Enabled = true;
        var second = calls.Hook(world.Tweens().MoveX(target, 5f, 1f).SetOwner(host));
        world.Step(Dt);
        world.Destroy(host.SceneObject);
        Assert.False(second.IsActive);
        Steps(world, 70);
        // One update from each tween: the step after disabling the host adds none.
        Assert.Equal(2, calls.Updates);
        Assert.Equal(0, calls.Completes + calls.Kills);
    }

    [Fact]
    public void A_flow_waits_for_its_tween_and_stopping_the_flow_stops_the_tween()
    {
        var world = NewWorld();
        var host = world.CreateObject("host").AddComponent<Host>();
        float speed = 0f;
        var log = new List<string>();

        IEnumerator<object?> Ramp()
        {
            // Has to be called inside the running flow, since it is the current flow that becomes
            // the owner.
            var tween = world.Tweens().Value(0f, 8f, 0.5f, v => speed = v).SetOwnerToCurrentFlow();
            yield return tween.WaitForCompletion();
            log.Add($"ramped {speed}");
        }

        host.StartFlow(Ramp());
        // The 30 frames finish the tween, but the waiting flow resumes only on the following step,
        // so the log is still empty here.
        Steps(world, 30);
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "ramped 8" }, log);

        speed = 0f;
        var flow = host.StartFlow(Ramp());
        Steps(world, 10);
        float stoppedAt = speed;
        // Stopping the flow has to remove its tween too: the value freezes at frame 10 of 30 and
        // nothing is left active.
        host.StopFlow(flow);
        Steps(world, 40);
        Assert.Equal(stoppedAt, speed);
        Assert.Equal(0, world.Tweens().ActiveCount);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_while_the_tweens_are_stepped()
    {
        var world = NewWorld();
        var t = world.CreateObject("a").Transform;
        var tweens = world.Tweens();
        var other = tweens.ScaleX(t, 4f, 1f).SetId("other");
        // This callback runs on the sixth step, while the tweens are being stepped. It removes one
        // tween and adds another, so the stepping has to cope with both changes.
        tweens.MoveX(t, 1f, 0.1f).OnComplete(() =>
        {
            tweens.Kill("other");
            tweens.MoveX(t, 2f, 0.1f).SetEase(Ease.Linear);
        });
        Steps(world, 6);
        Assert.False(other.IsActive);
        // The finished move and the killed scale no longer count, which leaves only the tween
        // started in the callback. Its 0.1 s is covered by the six steps that follow.
        Assert.Equal(1, tweens.ActiveCount);
        Steps(world, 6);
        Assert.Equal(2f, t.Position.X);
    }
}
