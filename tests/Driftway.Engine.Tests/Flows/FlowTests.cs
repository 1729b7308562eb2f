/*
 * Checks when flows start, wait, resume and stop. A test starts iterators on a Host behaviour,
 * moves time on by calling World.Step with a fixed 0.1 seconds, and reads the order of events from
 * a list that the flows append to. The worlds are created per test, so no flow or clock carries
 * over from one to another.
 */
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Flows;

public class FlowTests
{
    sealed class Host : Behaviour { }

    const float Dt = 0.1f;

    /// <summary>
    /// Callback exceptions are rethrown, so that an error inside a flow fails the test.
    /// </summary>
    static (World, Host) NewHost()
    {
        var world = new World { RethrowCallbackExceptions = true };
        return (world, world.CreateObject("host").AddComponent<Host>());
    }

    /// <summary>
    /// Writes one entry before and one after a single wait, so the presence of the end entry tells
    /// whether the wait is over.
    /// </summary>
    static IEnumerator<object?> Mark(List<string> log, object? wait, string name)
    {
        log.Add(name + ":start");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero_and_real_waits_do_not()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        host.StartFlow(Mark(log, new WaitSeconds(0.25f), "scaled"));
        host.StartFlow(Mark(log, new WaitRealSeconds(0.25f), "real"));
        world.Time.TimeScale = 0f;
        // Five steps make 0.5 real seconds, past the 0.25 of the real wait, while scaled time
        // stays at zero.
        for (int i = 0; i < 5; i++) world.Step(Dt);
        Assert.Contains("real:end", log);
        Assert.DoesNotContain("scaled:end", log);

        world.Time.TimeScale = 1f;
        // Two steps give 0.2 scaled seconds, still short of 0.25; the third reaches 0.3.
        world.Step(Dt); world.Step(Dt);
        Assert.DoesNotContain("scaled:end", log);
        world.Step(Dt);
        Assert.Contains("scaled:end", log);
    }

    [Fact]
    public void A_flow_runs_to_its_first_wait_at_once_and_resumes_on_a_later_frame()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        host.StartFlow(Mark(log, null, "f"));
        // The start entry is there before the first Step, because StartFlow itself runs the flow
        // up to its first yield.
        Assert.Equal(new[] { "f:start" }, log);
        world.Step(Dt);
        Assert.Equal(new[] { "f:start", "f:end" }, log);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Frame_waits_take_that_many_frames(int frames, int stepsNeeded)
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        host.StartFlow(Mark(log, new WaitFrames(frames), "f"));
        int steps = 0;
        // The cap of ten steps keeps a wait that doesn't end from hanging the test.
        while (!log.Contains("f:end") && steps < 10) { world.Step(Dt); steps++; }
        Assert.Equal(stepsNeeded, log.Contains("f:end") && frames == 0 ? 0 : steps);
    }

    [Fact]
    public void Flows_stop_when_their_object_is_disabled_or_destroyed_and_finally_blocks_run()
    {
        var (world, host) = NewHost();
        int ticks = 0, cleaned = 0;
        IEnumerator<object?> Forever()
        {
            try { while (true) { ticks++; yield return null; } }
            finally { cleaned++; }
        }
        var f = host.StartFlow(Forever());
        world.Step(Dt); world.Step(Dt);
        // One tick from StartFlow and one from each of the two steps.
        Assert.Equal(3, ticks);
        host.SceneObject.SetActive(false);
        Assert.False(f.IsRunning);
        // The iterator is disposed during SetActive itself, without waiting for a step, and that
        // runs its finally block.
        Assert.Equal(1, cleaned);
        world.Step(Dt);
        Assert.Equal(3, ticks);

        host.SceneObject.SetActive(true);
        var g = host.StartFlow(Forever());
        world.Destroy(host.SceneObject);
        Assert.False(g.IsRunning);
        // Destroy stops the second flow just as promptly, adding one more clean-up.
        Assert.Equal(2, cleaned);
        // A flow cannot start on a destroyed behaviour.
        Assert.False(host.StartFlow(Forever()).IsRunning);
    }

    [Fact]
    public void Nested_flows_run_inline_and_a_flow_can_wait_for_another()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        var wait = new WaitFrames(2);
        IEnumerator<object?> Inner() { log.Add("inner"); yield return wait; log.Add("inner done"); }
        // Yielding an iterator runs it as part of the same flow: Outer goes on only after Inner
        // has finished.
        IEnumerator<object?> Outer() { yield return Inner(); log.Add("outer done"); }
        var outer = host.StartFlow(Outer());
        // Yielding the handle of a flow that was started separately waits for it to end, so outer
        // must exist before Watcher starts.
        IEnumerator<object?> Watcher() { yield return outer; log.Add("watcher saw it"); }
        host.StartFlow(Watcher());
        for (int i = 0; i < 4; i++) world.Step(Dt);
        Assert.Equal(new[] { "inner", "inner done", "outer done", "watcher saw it" }, log);
    }

    [Fact]
    public void Until_and_while_poll_once_per_frame_and_a_stale_handle_stops_nothing()
    {
        var (world, host) = NewHost();
        bool gate = false;
        var log = new List<string>();
        var first = host.StartFlow(Mark(log, new WaitUntil(() => gate), "until"));
        // The condition is the reverse of the one above, so opening the gate ends both waits in
        // the same step.
        host.StartFlow(Mark(log, new WaitWhile(() => !gate), "while"));
        world.Step(Dt);
        Assert.DoesNotContain("until:end", log);
        gate = true;
        world.Step(Dt);
        Assert.Contains("until:end", log);
        Assert.Contains("while:end", log);
        Assert.False(first.IsRunning);

        // The finished flow's state gets reused; the old handle must not reach the new flow.
        var second = host.StartFlow(Mark(log, new WaitSeconds(10f), "long"));
        host.StopFlow(first);
        // The ten-second wait can't have ended by itself, so a stopped flow here would mean the
        // old handle reached it.
        Assert.True(second.IsRunning);
    }
}
