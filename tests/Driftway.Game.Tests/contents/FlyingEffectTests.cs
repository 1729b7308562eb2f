/*
 * Follows flying effects through their life: taken from a pool, given a target, played, arrived
 * and returned. PoolRig supplies the world and pool, EffectRig the templates, and each flight is
 * advanced by stepping fixed frames of 1/60 s, so durations are checked as frame counts. Callers
 * set the target and onReach before Play. Other tests cover how an ease is stored, the order of
 * arrival and death, replay of a returned effect, and taking one back in mid-flight.
 */
using System.Numerics;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using static Driftway.Game.Contents.MySpawnPool;

namespace Driftway.Game.Tests.Contents;

public class FlyingEffectTests
{
    static readonly Vector3 Start = new(-4f, -6f, 0f);
    static readonly Vector3 Target = new(3f, 7f, 0f);

    [Fact]
    public void A_collected_coin_bursts_near_the_origin_then_flies_to_its_target_reaches_it_once_and_returns_to_its_pool()
    {
        using var rig = new PoolRig();
        var template = EffectRig.RegisterCoin(rig.World);
        var pool = rig.CreatePool();
        var fx = (MyCollectionEffect)pool.GetSpawnPoolItem(ItemType.UI, template)!;
        int reached = 0, reachedAtFrame = 0;
        var arrivedAt = Vector2.Zero;
        fx.SetTarget(Start, Target, 1f, Ease.InBack);
        fx.SetItemInfo(10);
        // Position and frame are captured inside the callback, because the effect goes back under
        // its pool parent afterwards.
        fx.onReach = () => { reached++; arrivedAt = fx.Transform.Position2D; reachedAtFrame = rig.World.Time.FrameCount; };
        fx.Play();

        // The bounds are the speedTime and offsetRange set in RegisterCoin. No frame has run yet,
        // so the effect must still stand at Start.
        Assert.InRange(fx._speed, 0.3f, 0.5f);
        Assert.InRange(fx.offsetPos.X, -2f, 2f);
        Assert.InRange(fx.offsetPos.Y, -2f, 2f);
        Assert.Equal(Start, fx.Transform.Position);

        // The burst: it ends at its drawn point within 0.5 s.
        int frames = 0;
        // The cap of 60 frames turns a burst that never ends into a failed check instead of an
        // endless loop.
        while (fx.Transform.Position2D != new Vector2(fx.offsetPos.X, fx.offsetPos.Y) && frames < 60) { rig.Game.Step(); frames++; }
        // One frame of slack on either side: 0.3 to 0.5 s allows 17 to 31 frames.
        Assert.InRange(frames / 60f, 0.3f - 1f / 60f, 0.5f + 1f / 60f);

        // The flight: about a second later it stands on the target, reports once and goes back to the pool.
        int burstEnd = rig.World.Time.FrameCount;
        // A 1 s tween takes 60 frames, so after 55 the coin must still be flying and after 70 it
        // must have landed.
        rig.Game.Step(55);
        Assert.Equal(0, reached);
        Assert.True(fx.isSpawned);
        rig.Game.Step(15);
        Assert.Equal(1, reached);
        Assert.InRange(reachedAtFrame - burstEnd, 60, 64);
        Assert.Equal(new Vector2(Target.X, Target.Y), arrivedAt);
        Assert.False(fx.isSpawned);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Same(rig.UiParent.Transform, fx.Transform.Parent);
        Assert.Equal(10, fx.count);
        // Another second in the pool must not report the arrival again.
        rig.Game.Step(60);
        Assert.Equal(1, reached);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.InOutFlash)]
    public void A_given_ease_is_stored_as_it_is(Ease ease)
    {
        using var game = new GameFixture();
        var fx = game.Create<MyStrikeEffect>("fx");
        fx.SetTarget(Start, Target, 0.7f, ease);
        Assert.Equal(ease, fx.tweenType);
        Assert.Equal(0.7f, fx.tweenTime);
        Assert.Equal(Start, fx.startPos);
        Assert.Equal(Target, fx.targetPosition);
    }

    [Fact]
    public void A_stored_zero_ease_draws_a_real_curve_and_transforms_keep_theirs_unchanged()
    {
        using var game = new GameFixture();
        var fx = game.Create<MyStrikeEffect>("fx");
        var seen = new HashSet<Ease>();
        // Unset asks SetTarget to draw an ease from 1 to 35. With 400 draws, a spread of over 20
        // is expected unless the draw favours a few values.
        for (int i = 0; i < 400; i++)
        {
            fx.SetTarget(Start, Target, 1f, Ease.Unset);
            Assert.InRange((int)fx.tweenType, 1, 35);
            seen.Add(fx.tweenType);
        }
        Assert.True(seen.Count > 20, $"only {seen.Count} different eases in 400 draws");

        var from = game.World.CreateObject("from").Transform;
        var to = game.World.CreateObject("to").Transform;
        from.Position = Start;
        to.Position = Target;
        // Given transforms, the call takes its positions from them and keeps Unset as it is,
        // unlike SetTarget above.
        fx.SetTweenInfo(from, to, 2f, Ease.Unset);
        Assert.Equal(Ease.Unset, fx.tweenType);
        Assert.Same(to, fx.target);
        Assert.Equal(Target, fx.targetPosition);
        Assert.Equal(Start, fx.startPos);
    }

    [Fact]
    public void Arrival_runs_after_the_death_clip_started_and_before_the_death_step_and_the_effect_waits_for_the_clip()
    {
        using var rig = new PoolRig();
        var journal = new List<string>();
        var template = EffectRig.RegisterCoin(rig.World, deathClip: 0.5f, journal: journal);
        var pool = rig.CreatePool();
        var fx = (MyCollectionEffect)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        var animator = fx.animator!;
        fx.SetTarget(Start, Target, 0.5f, Ease.Linear);
        // The callback and JournalCoin.Death write to the same list, so its order shows which ran
        // first and whether the clip was already playing.
        fx.onReach = () => journal.Add(animator.player.IsPlaying(MyStrikeEffect.OnDeathName) ? "reach while clip" : "reach without clip");
        fx.Play();

        int frames = 0;
        while (journal.Count == 0 && frames < 120) { rig.Game.Step(); frames++; }
        Assert.Equal(new[] { "reach while clip", "death" }, journal);
        Assert.True(fx.isSpawned);
        // The clip lasts 30 frames: after 20 the effect is still out, and after 35 it is back.
        rig.Game.Step(20);
        Assert.True(fx.isSpawned); // the 0.5 s clip still plays
        rig.Game.Step(15);
        Assert.False(fx.isSpawned);
    }

    [Fact]
    public void Replaying_a_returned_effect_runs_the_whole_flight_again_without_the_children_it_already_left_behind()
    {
        using var rig = new PoolRig();
        var template = EffectRig.RegisterCoin(rig.World, children: true);
        var pool = rig.CreatePool();
        var fx = (MyStrikeEffect)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        // Both children are looked up before Play, since the flight moves them to the pool and
        // Find on the effect would no longer reach them.
        var leftAtStart = fx.Transform.Find(MyStrikeEffect.OnAwakeName)!.SceneObject;
        var leftAtEnd = fx.Transform.Find(MyStrikeEffect.OnDeathName)!.SceneObject;
        int reached = 0;

        fx.SetTarget(Start, Target, 0.5f, Ease.OutQuad);
        fx.onReach = () => reached++;
        fx.Play();
        // 90 frames are 1.5 s, enough for a burst of at most 0.5 s and the flight of 0.5 s.
        rig.Game.Step(90);
        Assert.False(fx.isSpawned);
        Assert.Equal(1, reached);
        Assert.Same(pool.Transform, leftAtStart.Transform.Parent);
        Assert.True(leftAtStart.ActiveSelf && leftAtEnd.ActiveSelf);
        Assert.Equal(new Vector2(Target.X, Target.Y), leftAtEnd.Transform.Position2D);
        Assert.Equal(0, fx.Transform.ChildCount);

        // The pool hands out the same object, its local position back at zero.
        var again = (MyStrikeEffect)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        Assert.Same(fx, again);
        Assert.Equal(Vector3.Zero, again.Transform.LocalPosition);
        again.SetTarget(Target, Start, 0.5f, Ease.OutQuad);
        again.Play();
        rig.Game.Step(90);
        // onReach was not assigned again, so a count of 2 shows that the callback survives the
        // return to the pool.
        Assert.Equal(2, reached);
        Assert.False(again.isSpawned);
        // The second flight ends at Start, so the child left at the first target must not have
        // been dragged along.
        Assert.Equal(new Vector2(Target.X, Target.Y), leftAtEnd.Transform.Position2D);
    }

    [Fact]
    public void An_effect_taken_back_mid_flight_leaves_no_tween_behind_for_its_next_play()
    {
        using var rig = new PoolRig();
        var template = EffectRig.RegisterCoin(rig.World);
        var pool = rig.CreatePool();
        var fx = (MyStrikeEffect)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        fx.SetTarget(Start, Target, 1f, Ease.Linear);
        fx.Play();
        // The burst takes about 30 frames at most and the flight 60, so frame 40 falls within the
        // flight.
        rig.Game.Step(40);

        pool.DespawnAll();
        rig.Game.Step();
        Assert.Equal(0, rig.World.Tweens().ActiveCount);
        // Read after the tweens are gone; a surviving one would move the effect during the next 30
        // frames.
        var kept = fx.Transform.LocalPosition;
        rig.Game.Step(30);
        Assert.Equal(kept, fx.Transform.LocalPosition);
    }
}
