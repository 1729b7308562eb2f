/*
 * Checks when behaviours receive their callbacks across creation, frames, switching off and on,
 * and destruction. Recorder writes down the callbacks it overrides in order, and the tests compare
 * that list after calls to World.Step. Lists are often cleared between phases so that an assertion
 * shows just the calls of the last phase. OnUpdateHook lets a test act in the middle of a frame,
 * which is how destroying, creating and throwing during Update are tried.
 */
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Label = "";
        public Action<Recorder>? OnUpdateHook;
        void Note(string what) => Calls.Add(Label.Length > 0 ? $"{Label}.{what}" : what);
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected override void FixedUpdate() => Note("FixedUpdate");
        /// <summary>
        /// Notes the call before running the hook, so it is recorded even when the hook throws.
        /// </summary>
        protected override void Update() { Note("Update"); OnUpdateHook?.Invoke(this); }
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    static World NewWorld() => new() { RethrowCallbackExceptions = true };

    [Fact]
    public void First_frames_run_awake_enable_start_then_fixed_update_late()
    {
        var world = NewWorld();
        var r = world.CreateObject("a").AddComponent<Recorder>();
        // Awake and OnEnable run inside AddComponent, before a step; Start waits for the first
        // frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);

        world.Step(1f / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
    }

    [Fact]
    public void Disable_and_enable_call_the_pair_and_leave_the_frame_lists()
    {
        var world = NewWorld();
        var obj = world.CreateObject("a");
        var r = obj.AddComponent<Recorder>();
        world.Step(1f / 60f);
        r.Calls.Clear();

        obj.SetActive(false);
        world.Step(1f / 60f);
        // The step after switching off adds nothing, which shows that the behaviour gets no frame
        // calls while inactive.
        Assert.Equal(new[] { "OnDisable" }, r.Calls);

        r.Calls.Clear();
        obj.SetActive(true);
        world.Step(1f / 60f);
        // Start ran once already; re-enabling does not run it again.
        Assert.Equal(new[] { "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);

        r.Calls.Clear();
        // Switching off the component instead of its object must give the same single OnDisable.
        r.Enabled = false;
        world.Step(1f / 60f);
        Assert.Equal(new[] { "OnDisable" }, r.Calls);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active()
    {
        var world = NewWorld();
        // On an inactive object even Awake is held back, and a step does not bring it on.
        // Activation then runs both calls at once, without waiting for a frame.
        var obj = world.CreateObject("a", active: false);
        var r = obj.AddComponent<Recorder>();
        world.Step(1f / 60f);
        Assert.Empty(r.Calls);
        obj.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivation_restores_them()
    {
        var world = NewWorld();
        var parent = world.CreateObject("p");
        var child = world.CreateObject("c", parent);
        var r = child.AddComponent<Recorder>();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own switch is untouched; it is inactive through its parent, which is why
        // reactivating the parent is enough to restore it.
        Assert.True(child.ActiveSelf);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, r.Calls);
        parent.SetActive(true);
        Assert.Equal("OnEnable", r.Calls[^1]);
    }

    [Fact]
    public void Destroy_during_update_takes_effect_at_the_end_of_the_frame()
    {
        var world = NewWorld();
        var killer = world.CreateObject("killer").AddComponent<Recorder>();
        var victim = world.CreateObject("victim");
        var v = victim.AddComponent<Recorder>();
        // Fires in the second step, so the victim has had one full frame, with its Start, before
        // it is destroyed.
        killer.OnUpdateHook = self => { if (world.Time.FrameCount == 2) world.Destroy(victim); };
        // The victim is listed after the killer, so its Update would still come in the same frame.
        world.Step(1f / 60f);
        v.Calls.Clear();

        world.Step(1f / 60f);
        Assert.True(victim.IsDestroyed);
        // FixedUpdate ran before the killer's Update. From then on the victim gets neither Update
        // nor LateUpdate, just the closing pair, and is gone by the time Step returns.
        Assert.Equal(new[] { "FixedUpdate", "OnDisable", "OnDestroy" }, v.Calls);
        Assert.DoesNotContain(victim, world.ActiveScene.RootObjects);

        v.Calls.Clear();
        world.Step(1f / 60f);
        Assert.Empty(v.Calls);
    }

    [Fact]
    public void Destroy_goes_children_first_and_behaviours_created_mid_frame_start_next_frame()
    {
        var world = NewWorld();
        var parent = world.CreateObject("p");
        var pr = parent.AddComponent<Recorder>(); pr.Label = "p";
        var cr = world.CreateObject("c", parent).AddComponent<Recorder>(); cr.Label = "c";
        Recorder? late = null;
        pr.OnUpdateHook = _ =>
        {
            // The null check makes this happen in the first frame alone, so the second step has
            // one late behaviour to follow.
            if (late == null) late = world.CreateObject("late").AddComponent<Recorder>();
        };
        world.Step(1f / 60f);
        Assert.NotNull(late);
        // Created during Update, it is awake and enabled at once but gets no Start or LateUpdate
        // in the frame that is still running.
        Assert.Equal(new[] { "Awake", "OnEnable" }, late!.Calls);
        world.Step(1f / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, late.Calls);

        pr.Calls.Clear(); cr.Calls.Clear();
        pr.OnUpdateHook = null;
        // Called between steps, Destroy takes effect immediately, unlike a call from within
        // Update.
        world.Destroy(parent);
        Assert.True(parent.IsDestroyed);
        Assert.Equal(new[] { "c.OnDisable", "c.OnDestroy" }, cr.Calls);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, pr.Calls);
    }

    /// <summary>
    /// Overrides nothing, so the world has no reason to call it each frame; ten of these must add
    /// nothing to the update list.
    /// </summary>
    sealed class NoFrameMethods : Behaviour { }

    [Fact]
    public void Only_behaviours_with_frame_methods_are_listed()
    {
        var world = NewWorld();
        for (int i = 0; i < 10; i++) world.CreateObject("x").AddComponent<NoFrameMethods>();
        world.CreateObject("y").AddComponent<Recorder>();
        world.Step(1f / 60f);
        Assert.Equal(1, world.UpdateListCount);
    }

    [Fact]
    public void A_throwing_update_is_logged_and_others_keep_running()
    {
        // Built without rethrowing, so the exception stays inside Step. With it switched on, the
        // first step would throw and the test could not go on.
        var world = new World();
        var bad = world.CreateObject("bad").AddComponent<Recorder>();
        bad.OnUpdateHook = _ => throw new InvalidOperationException("boom");
        var good = world.CreateObject("good").AddComponent<Recorder>();
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        // bad was created first, so its failure comes ahead of good's Update, which must still run
        // in both frames.
        Assert.Equal(2, good.Calls.Count(c => c == "Update"));
    }
}
