/*
 * Checks how the bullet pool hands out, reuses and releases slots, how it grows, and how it
 * reports contacts. A bullet goes through Spawn, which takes a slot, then Shot, which sets it
 * flying, then Step, which moves it, until Release or the end of its lifetime frees the slot. A
 * slot number stays with its bullet, while its place in the packed spans can change when another
 * bullet leaves. Owners and companions are callbacks attached per slot, and the tests use them to
 * count what the pool reports.
 */
using System.Numerics;
using Driftway.Engine.Shots;

namespace Driftway.Engine.Tests.Shots;

public class BulletPoolTests
{
    sealed class Owner(BulletPool pool, int slot, List<int> finished) : IPooledBullet
    {
        public void OnFinishedShot()
        {
            // Records the slot before finishing the shot, so a repeated notification would show up
            // as a duplicate in the list.
            finished.Add(slot);
            pool.FinishShot(slot);
        }
    }

    /// <summary>
    /// Shoots with no pattern, acceleration, homing, sine wave, pause or speed limits. A lifetime
    /// of 0 or less turns automatic release off. The result is the one from Shot, false when the
    /// bullet is already flying.
    /// </summary>
    static bool Straight(BulletPool pool, int slot, float speed, float angle = 0f, float lifetime = 0f)
        => pool.Shot(slot, null, speed, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f,
            lifetime > 0f, lifetime, AXIS.X_AND_Y, false, false, 0f, false, 0f);

    [Fact]
    public void A_second_shot_on_a_flying_bullet_is_ignored_and_the_first_settings_stay()
    {
        var pool = new BulletPool(2);
        int slot = pool.Spawn(Vector3.Zero);
        Assert.True(Straight(pool, slot, 2f, 30f));
        Assert.False(Straight(pool, slot, 9f, 90f));
        Assert.Equal(2f, pool.GetSpeed(slot));
        Assert.Equal(30f, pool.GetHeading(slot));
        Assert.Equal(30f, pool.GetAngle(slot));
    }

    [Fact]
    public void Releasing_twice_or_a_slot_that_was_never_taken_changes_nothing()
    {
        var pool = new BulletPool(4);
        var finished = new List<int>();
        int a = pool.Spawn(new Vector3(1f, 0f, 0f)), b = pool.Spawn(new Vector3(2f, 0f, 0f));
        pool.SetOwner(a, new Owner(pool, a, finished));
        Straight(pool, a, 1f);
        Straight(pool, b, 1f);

        pool.Release(a);
        pool.Release(a);
        // The pool has 4 slots, so 99 and −1 lie outside it; both must be ignored rather than
        // throw.
        pool.Release(99);
        pool.Release(-1);

        Assert.Equal([a], finished);
        Assert.Equal(1, pool.Count);
        Assert.True(pool.IsLive(b));
        Assert.Equal(new Vector3(2f, 0f, 0f), pool.GetPosition(b));
        // The freed slot is handed out again, as a fresh bullet.
        int c = pool.Spawn(new Vector3(5f, 5f, 0f));
        // Getting the same number back shows the slot was freed once and is reusable; the new
        // bullet must not inherit the flying state.
        Assert.Equal(a, c);
        Assert.False(pool.IsShooting(c));
        Assert.Equal(new Vector3(5f, 5f, 0f), pool.GetPosition(c));
    }

    [Fact]
    public void Finishing_a_shot_clears_the_pattern_the_target_the_place_and_the_turn_once()
    {
        var pool = new BulletPool(2);
        var world = new Driftway.Engine.Scene.World();
        var target = world.CreateObject("t").Transform;
        var controller = world.CreateObject("c").AddComponent<ShotController>();
        var pattern = new NWayShot();
        controller.AddPattern(pattern, 0f);
        int slot = pool.Spawn(new Vector3(3f, 4f, 0f));
        // Sets a pattern, a homing target and a 45 degree angle, so each value checked after
        // FinishShot had something to clear.
        pool.Shot(slot, pattern, 1f, 45f, 0f, 0f, true, target, 10f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f);
        Assert.Same(pattern, pool.ParentOf(slot));

        pool.FinishShot(slot);
        Assert.False(pool.IsShooting(slot));
        Assert.Null(pool.ParentOf(slot));
        Assert.Null(pool.GetHomingTarget(slot));
        Assert.Equal(Vector3.Zero, pool.GetPosition(slot));
        Assert.Equal(Vector3.Zero, pool.GetEuler(slot));

        // An idle bullet is left as it is.
        pool.SetPosition(slot, new Vector3(7f, 0f, 0f));
        pool.FinishShot(slot);
        Assert.Equal(new Vector3(7f, 0f, 0f), pool.GetPosition(slot));
    }

    [Fact]
    public void The_high_water_mark_keeps_the_most_bullets_out_at_once()
    {
        var pool = new BulletPool(2);
        var slots = new List<int>();
        for (int i = 0; i < 5; i++) slots.Add(pool.Spawn(Vector3.Zero));
        for (int i = 0; i < 3; i++) pool.Release(slots[i]);
        // Count goes 5, then 2, then 3 while the mark stays at 5. Releasing all the bullets does
        // not reset it either.
        pool.Spawn(Vector3.Zero);
        Assert.Equal(3, pool.Count);
        Assert.Equal(5, pool.HighWaterMark);
        pool.ReleaseAll();
        Assert.Equal(0, pool.Count);
        Assert.Equal(5, pool.HighWaterMark);
    }

    [Fact]
    public void Growing_a_full_pool_keeps_every_live_bullet_and_its_shot()
    {
        var pool = new BulletPool(4);
        var slots = new List<int>();
        for (int i = 0; i < 11; i++)
        {
            // Place, look, radius and speed all derive from i, so data mixed up between slots
            // while growing would show.
            int s = pool.Spawn(new Vector3(i, 0f, 0f), look: (byte)i, radius: 0.1f * i);
            Straight(pool, s, i);
            slots.Add(s);
        }
        // Eleven bullets need more than 4 or 8 slots; 16 is the starting capacity doubled twice.
        Assert.Equal(16, pool.Capacity);
        Assert.Equal(11, slots.Distinct().Count());
        pool.Step(1f, 1f);
        for (int i = 0; i < 11; i++)
        {
            // Speed i for 1 s moves bullet i up by i, which shows the shot settings survived the
            // growth too.
            Assert.Equal(new Vector3(i, i, 0f), pool.GetPosition(slots[i]));
            Assert.Equal((byte)i, pool.GetLook(slots[i]));
            Assert.Equal(0.1f * i, pool.GetRadius(slots[i]));
        }
    }

    [Fact]
    public void A_pool_with_room_never_grows_and_reuses_its_slots()
    {
        var pool = new BulletPool(8);
        for (int round = 0; round < 50; round++)
        {
            for (int i = 0; i < 8; i++) Straight(pool, pool.Spawn(Vector3.Zero), 1f, lifetime: 0.5f);
            // The 1 s step outlasts the 0.5 s lifetime, so all eight slots are free again before
            // the next round.
            pool.Step(1f, 1f);
            Assert.Equal(0, pool.Count);
        }
        Assert.Equal(8, pool.Capacity);
        Assert.Equal(8, pool.HighWaterMark);
    }

    [Theory]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 1)]
    public void Bullets_whose_lifetime_ends_leave_and_every_other_bullet_still_moves_that_frame(int total, int every)
    {
        var pool = new BulletPool(4);
        var finished = new List<int>();
        var keep = new List<int>();
        for (int i = 0; i < total; i++)
        {
            int s = pool.Spawn(new Vector3(i, 0f, 0f));
            pool.SetOwner(s, new Owner(pool, s, finished));
            // With 7 and 3, bullets 0, 3 and 6 leave and four stay. With 9 and 1 all of them
            // leave, so the pool empties within one step.
            bool dies = i % every == 0;
            Straight(pool, s, 1f, lifetime: dies ? 0.05f : 0f);
            if (!dies) keep.Add(s);
        }
        pool.Step(0.1f, 1f);
        Assert.Equal(keep.Count, pool.Count);
        Assert.Equal(total - keep.Count, finished.Count);
        // Speed 1 for 0.1 s gives 0.1. A survivor skipped because others left would stand at 0,
        // and one moved twice would be at 0.2.
        foreach (int s in keep) Assert.Equal(0.1f, pool.GetPosition(s).Y, 1e-6f);
        // The spans list exactly the survivors.
        var listed = new List<int>();
        for (int i = 0; i < pool.Count; i++) listed.Add(pool.SlotAt(i));
        Assert.Equal(keep.Order(), listed.Order());
    }

    [Fact]
    public void Release_all_tells_every_owner_once_and_with_no_bullets_does_nothing()
    {
        var pool = new BulletPool(4);
        pool.ReleaseAll();
        var finished = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            int s = pool.Spawn(Vector3.Zero);
            pool.SetOwner(s, new Owner(pool, s, finished));
            // Half the bullets stay idle, yet all six owners must hear of the release, not just
            // those whose bullet was flying.
            if (i % 2 == 0) Straight(pool, s, 1f);
        }
        pool.ReleaseAll();
        Assert.Equal(0, pool.Count);
        Assert.Equal(6, finished.Count);
        Assert.Equal(6, finished.Distinct().Count());
    }

    [Fact]
    public void A_bullet_touches_a_circle_once_when_it_comes_in_and_again_after_it_left()
    {
        var pool = new BulletPool(4);
        // This bullet stays out of reach: its distance is 10 and the radii add up to 1.
        int far = pool.Spawn(new Vector3(10f, 0f, 0f), radius: 0.5f);
        int bullet = pool.Spawn(new Vector3(0f, -2f, 0f), radius: 0.25f);
        Straight(pool, bullet, 1f);
        var craft = Vector2.Zero;
        const float craftRadius = 0.5f;

        Assert.Equal(-1, pool.TouchEnter(craft, craftRadius));
        Assert.Equal(-1, pool.FirstTouching(craft, craftRadius));
        // The radii add up to 0.5 + 0.25 = 0.75, so a distance equal to the sum already counts as
        // touching.
        pool.Step(1.25f, 1f); // y = -0.75: the edges meet
        Assert.Equal(bullet, pool.FirstTouching(craft, craftRadius));
        // FirstTouching just reported this bullet without using up its entry. TouchEnter remembers
        // who is inside, so its next calls give −1 until the bullet has been out.
        Assert.Equal(bullet, pool.TouchEnter(craft, craftRadius));
        pool.Step(0.5f, 1f);
        Assert.Equal(-1, pool.TouchEnter(craft, craftRadius));
        Assert.Equal(bullet, pool.FirstTouching(craft, craftRadius));
        pool.Step(1f, 1f); // y = 0.75, still in
        Assert.Equal(-1, pool.TouchEnter(craft, craftRadius));
        pool.Step(1f, 1f); // out above
        // At y = 1.75 the bullet is clear of the circle, and being placed back at the centre
        // afterwards counts as a new entry.
        Assert.Equal(-1, pool.TouchEnter(craft, craftRadius));
        pool.SetPosition(bullet, Vector3.Zero);
        Assert.Equal(bullet, pool.TouchEnter(craft, craftRadius));
        Assert.NotEqual(far, pool.FirstTouching(craft, craftRadius));
    }

    [Fact]
    public void The_spans_describe_the_live_bullets_by_place()
    {
        var pool = new BulletPool(4);
        int a = pool.Spawn(new Vector3(1f, 2f, 0f), look: 3, radius: 0.2f);
        int b = pool.Spawn(new Vector3(4f, 5f, 0f), look: 1, radius: 0.3f);
        Straight(pool, a, 2f, 90f);
        Straight(pool, b, 1f, 180f);
        // Releasing the first bullet closes the gap, so b moves to place 0 but keeps its slot
        // number. Every span must have moved along with it.
        pool.Release(a);
        Assert.Equal(1, pool.Count);
        Assert.Equal(b, pool.SlotAt(0));
        Assert.Equal(new Vector2(4f, 5f), pool.Positions[0]);
        Assert.Equal(180f, pool.Headings[0]);
        Assert.Equal(1f, pool.Speeds[0]);
        Assert.Equal(0.3f, pool.Radii[0]);
        Assert.Equal((byte)1, pool.Looks[0]);
        // Heading 0 points up, so 180 points down; the tolerance absorbs rounding in the sine and
        // cosine.
        Assert.Equal(-1f, pool.Directions[0].Y, 1e-6f);
    }

    sealed class Tentacle : ITentacleBullet
    {
        public int Turns;
        public void UpdateRotate() => Turns++;
    }

    [Fact]
    public void A_companion_turns_after_each_move_of_its_flying_bullet_only()
    {
        var pool = new BulletPool(4);
        int flying = pool.Spawn(Vector3.Zero), idle = pool.Spawn(Vector3.Zero);
        Straight(pool, flying, 1f);
        var withFlying = new Tentacle();
        var withIdle = new Tentacle();
        pool.SetCompanion(flying, withFlying);
        pool.SetCompanion(idle, withIdle);
        pool.Step(0.1f, 1f);
        pool.Step(0.1f, 1f);
        pool.StepOne(flying, 0.1f, 1f);
        // Two calls to Step and one to StepOne make three moves. The idle bullet was never shot,
        // so its companion is not called.
        Assert.Equal(3, withFlying.Turns);
        Assert.Equal(0, withIdle.Turns);
    }
}
