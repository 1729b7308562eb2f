/*
 * Checks the queue that carries actions from any thread to the thread stepping the world. Tests
 * post closures that write to a plain list, call Step, and read the list to see what ran, in which
 * frame and in what order. They cover ordering against Update, posting from inside a running
 * action, posting from several threads, and both settings for exceptions thrown by an action.
 */
using Driftway.Engine.Scene;
using Driftway.Engine.Services;

namespace Driftway.Engine.Tests.Services;

public class MainThreadQueueTests
{
    const float Dt = 1f / 60f;

    sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Set right after AddComponent and before the first Step, because Update uses it without a
        /// null check.
        /// </summary>
        public List<string> Log = null!;
        protected override void Update() => Log.Add("update");
    }

    [Fact]
    public void Posted_actions_run_at_the_start_of_the_next_frame_in_the_order_posted()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var queue = world.GetOrAddSystem<MainThreadQueue>();
        var log = new List<string>();
        world.CreateObject("probe").AddComponent<UpdateProbe>().Log = log;
        world.Step(Dt);
        // Drops what the first frame logged, so the entries below come from the later frames
        // alone.
        log.Clear();

        queue.Post(() => log.Add("a"));
        queue.Post(() => log.Add("b"));
        Assert.Empty(log);
        Assert.Equal(2, queue.PendingCount);

        world.Step(Dt);
        Assert.Equal(new[] { "a", "b", "update" }, log); // before the frame's Update sees the state

        world.Step(Dt);
        Assert.Equal(new[] { "a", "b", "update", "update" }, log); // each runs once
    }

    [Fact]
    public void An_action_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var queue = world.GetOrAddSystem<MainThreadQueue>();
        var log = new List<string>();
        // The inner post happens while the queue is being run. If it ran in the same frame, an
        // action that reposts itself would keep that frame from ending.
        queue.Post(() => { log.Add("first"); queue.Post(() => log.Add("follow-up")); });

        world.Step(Dt);
        Assert.Equal(new[] { "first" }, log);
        world.Step(Dt);
        Assert.Equal(new[] { "first", "follow-up" }, log);
    }

    [Fact]
    public void Actions_posted_from_other_threads_all_run_on_the_stepping_thread_keeping_each_threads_order()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var queue = world.GetOrAddSystem<MainThreadQueue>();
        const int Threads = 4, PerThread = 500;
        var seen = new List<(int Thread, int Index)>();
        int mainThread = Environment.CurrentManagedThreadId;
        bool allOnMain = true;

        var workers = new Thread[Threads];
        for (int t = 0; t < Threads; t++)
        {
            // A for loop has one variable shared by all closures, so each thread needs its own
            // copy of t; the same goes for i below.
            int id = t;
            workers[t] = new Thread(() =>
            {
                for (int i = 0; i < PerThread; i++)
                {
                    int index = i;
                    queue.Post(() =>
                    {
                        if (Environment.CurrentManagedThreadId != mainThread) allOnMain = false;
                        // The list has no lock. That works because the actions run on the stepping
                        // thread, which the check above verifies.
                        seen.Add((id, index));
                    });
                }
            });
            workers[t].Start();
        }
        // Joining first puts all 4 × 500 = 2000 actions in the queue before the single Step that
        // must run them.
        foreach (var w in workers) w.Join();
        Assert.Empty(seen);

        world.Step(Dt);
        Assert.True(allOnMain);
        Assert.Equal(Threads * PerThread, seen.Count);
        // Holds the index expected next from each thread. Threads may interleave freely, but each
        // one's own indices must come as 0, 1, 2 and so on.
        var next = new int[Threads];
        foreach (var (thread, index) in seen)
        {
            Assert.Equal(next[thread], index);
            next[thread]++;
        }
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_rest_still_run()
    {
        var world = new World(); // as in the game: log and go on
        var queue = world.GetOrAddSystem<MainThreadQueue>();
        var log = new List<string>();
        queue.Post(() => log.Add("before"));
        queue.Post(() => throw new InvalidOperationException("service bug"));
        queue.Post(() => log.Add("after"));

        world.Step(Dt);
        Assert.Equal(new[] { "before", "after" }, log);
    }

    [Fact]
    public void In_tests_a_throwing_action_fails_the_frame_and_the_rest_keep_their_place()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var queue = world.GetOrAddSystem<MainThreadQueue>();
        var log = new List<string>();
        queue.Post(() => throw new InvalidOperationException("service bug"));
        queue.Post(() => log.Add("after"));

        // The exception leaves Step before the second action runs. The thrower is already off the
        // queue, so the next Step runs "after" and does not throw again.
        Assert.Throws<InvalidOperationException>(() => world.Step(Dt));
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "after" }, log);
    }
}
