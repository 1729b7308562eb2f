/*
 * Checks that setting a hold on a world freezes all but the holder's object tree, and that
 * clearing it lets the rest continue without catching up. Ticker counts updates, fixed steps and
 * flow steps and waits on real time, while Cover adds up the real time it receives. The test runs
 * 12 free frames, 60 held ones, then 12 and 10 free ones, comparing readings between the phases.
 */
using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Scene;

public class WorldHoldTests
{
    sealed class Cover : Behaviour, IWorldHold
    {
        public float realSeconds;
        /// <summary>
        /// Names the root of the tree that keeps running; the child Cover under it is updated too.
        /// </summary>
        public SceneObject HoldRoot => SceneObject;
        protected override void Update() => realSeconds += Time.UnscaledDeltaTime;
    }

    sealed class Ticker : Behaviour
    {
        public int updates, fixedSteps, flowSteps;
        /// <summary>
        /// Stays at −1 until the real-time wait ends, which lets the test see whether it has.
        /// </summary>
        public float realWaitDoneAt = -1f;
        protected override void Start()
        {
            StartFlow(Count());
            StartFlow(WaitReal());
        }
        protected override void Update() => updates++;
        protected override void FixedUpdate() => fixedSteps++;
        IEnumerator<object?> Count() { while (true) { flowSteps++; yield return null; } }
        IEnumerator<object?> WaitReal() { yield return new WaitRealSeconds(0.5f); realWaitDoneAt = Time.UnscaledTime; }
    }

    const float Frame = 1f / 60f;

    [Fact]
    public void A_held_world_runs_only_the_cover_and_everything_else_resumes_where_it_stopped()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var ticker = world.CreateObject("Game").AddComponent<Ticker>();
        var moved = world.CreateObject("Moved");
        // Ignoring the time scale does not exempt the tween from the hold; its position is among
        // the frozen values.
        world.Tweens().MoveX(moved.Transform, 10f, 1f).SetIgnoreTimeScale();
        var cover = world.CreateObject("Cover").AddComponent<Cover>();
        var child = world.CreateObject("Close", cover.SceneObject).AddComponent<Cover>();
        for (int i = 0; i < 12; i++) world.Step(Frame);

        var before = (ticker.updates, ticker.fixedSteps, ticker.flowSteps, x: moved.Transform.Position.X,
            world.Time.Time, world.Time.UnscaledTime, world.Time.FrameCount);
        float coverBefore = cover.realSeconds, childBefore = child.realSeconds;

        world.Hold = cover;
        for (int i = 0; i < 60; i++) world.Step(Frame);

        Assert.Equal(before, (ticker.updates, ticker.fixedSteps, ticker.flowSteps, moved.Transform.Position.X,
            world.Time.Time, world.Time.UnscaledTime, world.Time.FrameCount));
        // 60 frames of 1/60 s make 1 s for the cover, although the world's own UnscaledTime stands
        // still.
        Assert.Equal(1f, cover.realSeconds - coverBefore, 3);
        Assert.Equal(1f, child.realSeconds - childBefore, 3);
        Assert.Equal(-1f, ticker.realWaitDoneAt);

        world.Hold = null;
        for (int i = 0; i < 12; i++) world.Step(Frame);
        Assert.Equal(before.updates + 12, ticker.updates);
        Assert.True(moved.Transform.Position.X > before.x);
        Assert.Equal(-1f, ticker.realWaitDoneAt); // 24 real frames of its half second have passed, not 84
        // Ten more frames make 34, about 0.57 s, which is past the half second.
        for (int i = 0; i < 10; i++) world.Step(Frame);
        Assert.NotEqual(-1f, ticker.realWaitDoneAt);
    }
}
