/*
 * Checks flows written as reusable objects with numbered steps instead of iterators. Counter is
 * the sample flow, and CounterSteps does the same work as an iterator, so the two can be compared
 * frame by frame. The tests run a Counter on a Host, step the world by 0.1 seconds, and read the
 * shared list of log entries, Count and IsRunning. They cover stopping early, refused and repeated
 * starts, the pool that hands out idle objects, and changes to a kept wait.
 */
using Driftway.Engine.Tests.Storage;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Flows;

public class ReusableFlowTests
{
    sealed class Host : Behaviour { }

    const float Dt = 0.1f;

    /// <summary>Counts up once per frame to <see cref="Limit"/>, then waits a kept pause and notes the end.</summary>
    sealed class Counter(List<string> log, string name) : ReusableFlow
    {
        /// <summary>
        /// Kept for the life of the object and yielded again on later runs, so a run needs no new
        /// wait.
        /// </summary>
        public readonly WaitSeconds Pause = new(0.25f);
        public int Count, Limit = 3;

        /// <summary>
        /// A run begins at step 0. Wait names what to wait for and the step to continue with, and
        /// returning false ends the run. With Limit 3, Count goes 1, 2, 3 with a frame between,
        /// then comes the pause, then step 2.
        /// </summary>
        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    // Fields outlive a run, so the count must be reset here or a second run would
                    // go on from the old value.
                    Count = 0;
                    log.Add(name + ":start");
                    goto case 1;
                case 1:
                    if (++Count < Limit) return Wait(null, 1);
                    return Wait(Pause, 2);
                case 2:
                    log.Add(name + ":end " + Count);
                    return false;
            }
            return false;
        }
    }

    // The same steps as an iterator, to compare frame by frame.
    static IEnumerator<object?> CounterSteps(List<string> log, string name, WaitSeconds pause, int limit)
    {
        // A local is fresh for each iterator, so unlike Counter nothing has to be reset.
        int count = 0;
        log.Add(name + ":start");
        while (++count < limit) yield return null;
        yield return pause;
        log.Add(name + ":end " + count);
    }

    static (World, Host) NewHost()
    {
        var world = new World { RethrowCallbackExceptions = true };
        return (world, world.CreateObject("host").AddComponent<Host>());
    }

    [Fact]
    public void A_reusable_flow_takes_the_same_frames_as_the_iterator_it_replaces()
    {
        var (world, host) = NewHost();
        var iteratorLog = new List<string>();
        var reusableLog = new List<string>();
        var counter = new Counter(reusableLog, "f");
        host.StartFlow(CounterSteps(iteratorLog, "f", new WaitSeconds(0.25f), 3));
        counter.Run(host);
        var iteratorFrames = new List<int>();
        var reusableFrames = new List<int>();
        for (int frame = 0; frame < 12; frame++)
        {
            // Checked before the step, so an entry written during one step is noted under the next
            // frame number. One entry per pass is enough, as start and end lie several frames
            // apart.
            if (iteratorLog.Count > iteratorFrames.Count) iteratorFrames.Add(frame);
            if (reusableLog.Count > reusableFrames.Count) reusableFrames.Add(frame);
            world.Step(Dt);
        }
        Assert.Equal(new[] { "f:start", "f:end 3" }, reusableLog);
        Assert.Equal(iteratorLog, reusableLog);
        Assert.Equal(iteratorFrames, reusableFrames);
        Assert.False(counter.IsRunning);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    public void A_run_cut_short_frees_the_object_and_the_next_run_starts_from_the_beginning(string how)
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        var counter = new Counter(log, "f") { Limit = 5 };
        var flow = counter.Run(host);
        world.Step(Dt); world.Step(Dt);
        // Running counts to 1 at once, and two steps bring it to 3, still short of the limit of 5.
        Assert.Equal(3, counter.Count);
        // Disabling the host ends the flow, and enabling it again doesn't bring the flow back; it
        // lets the next run start.
        if (how == "stop") host.StopFlow(flow);
        else { host.Enabled = false; host.Enabled = true; }
        Assert.False(flow.IsRunning);
        Assert.False(counter.IsRunning);

        counter.Limit = 2;
        var again = counter.Run(host);
        Assert.True(again.IsRunning);
        // The count is back at 1 rather than going on to 4, so the run entered at step 0.
        Assert.Equal(1, counter.Count);
        for (int i = 0; i < 6; i++) world.Step(Dt);
        // The run cut short leaves a start but no end.
        Assert.Equal(new[] { "f:start", "f:start", "f:end 2" }, log);
    }

    [Fact]
    public void A_refused_start_leaves_the_object_free_and_a_running_one_is_not_started_twice()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        var counter = new Counter(log, "f");
        host.Enabled = false;
        Assert.False(counter.Run(host).IsRunning);
        Assert.False(counter.IsRunning);
        // A refused start doesn't even run step 0.
        Assert.Empty(log);

        host.Enabled = true;
        // The log is shared by tests running side by side: the capture keeps only this test's line, safely.
        using var logged = new LogCapture("started again");
        {
            var first = counter.Run(host);
            var second = counter.Run(host);
            Assert.True(first.IsRunning);
            // The second call returns the empty handle and leaves the first run going; the single
            // start entry below confirms it.
            Assert.Equal(Flow.None, second);
        }
        Assert.Contains(logged.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("started again"));
        Assert.Equal(new[] { "f:start" }, log);
    }

    [Fact]
    public void A_pool_runs_overlapping_flows_on_separate_objects_and_reuses_them_once_they_end()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        int made = 0;
        // Names follow the order of creation, so the log shows which object did a run.
        var pool = new ReusableFlowPool<Counter>(() => new Counter(log, "run" + ++made));
        // One object is made up front, before anything is taken.
        Assert.Equal(1, pool.Count);
        Assert.False(pool.AnyRunning);

        var a = pool.Take();
        a.Run(host);
        world.Step(Dt);
        var b = pool.Take();
        // The first object is still running, so the pool makes a second one.
        Assert.NotSame(a, b);
        b.Run(host);
        Assert.True(pool.AnyRunning);
        for (int i = 0; i < 10; i++) world.Step(Dt);
        Assert.Equal(new[] { "run1:start", "run2:start", "run1:end 3", "run2:end 3" }, log);
        Assert.False(pool.AnyRunning);

        // Take doesn't reserve an object, it looks for one that isn't running. As nothing starts
        // this one, the Run below picks the same object, and the count stays at 2.
        Assert.Same(a, pool.Take());
        pool.Run(host);
        Assert.Equal(2, pool.Count);
        Assert.Equal("run1:start", log[^1]);
    }

    [Fact]
    public void A_kept_wait_given_new_seconds_keeps_the_length_it_had_when_yielded()
    {
        var (world, host) = NewHost();
        var log = new List<string>();
        // With a limit of 1 the count is reached in step 0, so Run yields the pause at once.
        var counter = new Counter(log, "f") { Limit = 1 };
        counter.Pause.Seconds = 0.3f;
        counter.Run(host);
        // Set after the pause was yielded, so the current wait keeps its 0.3 seconds and ends on
        // the third step.
        counter.Pause.Seconds = 5f;
        world.Step(Dt); world.Step(Dt);
        Assert.DoesNotContain("f:end 1", log);
        world.Step(Dt);
        Assert.Contains("f:end 1", log);
    }
}
