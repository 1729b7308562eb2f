/*
 * Checks pooled particle effects: how long one stays out, that each take replays it, and that it
 * goes back by itself. The first tests register a small burst template and take it from a PoolRig
 * pool; the last one goes through CraftEffects and the character manager, the route by which the
 * game asks for its effects. An item's play length decides when it returns, so the tests step the
 * game by that time and then look at the pool again.
 */
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using static Driftway.Game.Contents.MySpawnPool;

namespace Driftway.Game.Tests.Contents;

public class ParticlePoolItemTests
{
    /// <summary>
    /// Registers a root with one child object per system and the pool item on the root. Nothing
    /// plays by itself (PlayOnAwake is off), so a playing system proves that the item started it.
    /// The edit duration is what the item holds before it works out its own play length.
    /// </summary>
    static Template RegisterBurst(World world, float editDuration, params (float Duration, float Lifetime)[] systems)
        => world.Templates.Register("Burst", root =>
        {
            var list = new List<ParticleSystem?>();
            foreach (var (duration, lifetime) in systems)
            {
                var ps = world.CreateObject("ps", root).AddComponent<ParticleSystem>();
                ps.Looping = false;
                ps.PlayOnAwake = false;
                ps.Duration = duration;
                ps.StartLifetimeMultiplier = lifetime;
                ps.RateOverTime = 0f;
                // With the steady rate at 0, these five particles at time 0 are the whole output,
                // which makes duration plus lifetime the time until the last one is gone.
                ps.AddBurst(0f, 5);
                list.Add(ps);
            }
            list.Add(null); // a missing entry is skipped
            var item = root.AddComponent<MyParticlePoolItem>();
            item.particles = list.ToArray();
            item.duration = editDuration;
        });

    [Theory]
    [InlineData(0f, 0.5f, 0.7f, 1.2f)]  // raised to the longest system: 0.5 + 0.7
    [InlineData(0.3f, 1f, 0.25f, 1.25f)] // the second system is the longest: 1 + 0.25
    [InlineData(3f, 0.5f, 0.7f, 3f)]    // an edit-time value longer than every system stays
    public void The_play_length_covers_the_longest_system(float editDuration, float d1, float l2, float expected)
    {
        using var rig = new PoolRig();
        // The first system is fixed at 0.5 + 0.7 = 1.2 s and the case supplies the second. The
        // result is the largest of the edit-time value and both sums: for 0.3, 1.2 and 1 + 0.25 it
        // is 1.25.
        var template = RegisterBurst(rig.World, editDuration, (0.5f, 0.7f), (d1, l2));
        var pool = rig.CreatePool();
        var item = (MyParticlePoolItem)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        Assert.Equal(expected, item.duration, 4);
        // The stored wait must match the play length, or the item would return too early or too
        // late.
        Assert.Equal(expected, item.wfs.Seconds, 4);
    }

    [Fact]
    public void Each_take_replays_every_system_with_one_shared_seed_and_returns_itself_after_the_play_length()
    {
        using var rig = new PoolRig();
        // The systems need 0.1 + 0.4 = 0.5 s and 0.1 + 0.2 = 0.3 s, so the item stays out for 0.5
        // s.
        var template = RegisterBurst(rig.World, 0f, (0.1f, 0.4f), (0.1f, 0.2f));
        var pool = rig.CreatePool(p => p.itemTemplate.Add(new MyItemInfo(template)));
        var item = (MyParticlePoolItem)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        var systems = item.particles.Where(p => p != null).Select(p => p!).ToArray();

        Assert.All(systems, ps => Assert.True(ps.IsPlaying));
        Assert.Equal(systems[0].Seed, systems[1].Seed);
        // Kept now because the second take reseeds these same system objects.
        int firstSeed = systems[0].Seed;

        // 0.5 s is 30 frames: still out at 29, back in the pool by 31.
        rig.Game.Step(29);
        Assert.True(item.isSpawned);
        rig.Game.Step(2);
        Assert.False(item.isSpawned);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.All(systems, ps => Assert.False(ps.IsPlaying));

        var again = (MyParticlePoolItem)pool.GetSpawnPoolItem(ItemType.Other, template)!;
        Assert.Same(item, again);
        Assert.All(systems, ps => Assert.True(ps.IsPlaying));
        // A new seed for each take makes the reused burst look different, while the seed stays
        // common to the systems within one take.
        Assert.NotEqual(firstSeed, systems[0].Seed);
        // Still one instance: the second take reused the returned item.
        Assert.Equal(1, pool.GetPool(ItemType.Other, template)!.Count);
    }

    [Fact]
    public void The_craft_effects_come_from_the_pool_through_the_character_manager_and_are_reused()
    {
        using var game = new GameFixture();
        int built = 0;
        CraftEffects.Register(game.World);
        var coin = game.World.Templates.Get(CraftEffects.CoinCollectEffectName)!;
        var pool = game.Create<MySpawnPool>("Pool");
        var manager = game.Create<MyGameAssitant>("Characters");
        // Gives the manager its effect templates, so it must come after Register and before the
        // manager is asked for an effect.
        CraftEffects.Wire(game.World, manager);
        Assert.Same(coin, manager.coinCollectEffect);
        Assert.Equal(CraftEffects.PlayerDeathEffectName, manager.playerDeathEffectTemplate!.Name);
        game.Step();

        var burst = manager.GetCoinCollectEffect()!;
        var death = manager.GetPlayerDeathEffect()!;
        Assert.Same(pool.Transform, burst.Parent);
        var info = pool.GetPool(ItemType.Other, coin)!;
        var item = burst.SceneObject.GetComponent<MyParticlePoolItem>()!;
        Assert.True(item.duration > 0f);
        Assert.All(item.particles, ps => Assert.True(ps!.IsPlaying));
        // Each system is drawn: the host draws particles only through a renderer.
        foreach (var effect in new[] { burst, death })
            Assert.All(effect.SceneObject.GetComponent<MyParticlePoolItem>()!.particles,
                ps => Assert.Same(ps, ps!.GetComponent<ParticleRenderer>()?.System));
        Assert.Equal(MyParticlePoolItem.DestroyingSound, Assert.Single(death.SceneObject.GetComponent<MyParticlePoolItem>()!.GetSoundNames()));

        // Rounds the play length up to whole frames and adds two for the return: 0.5 s would give
        // 32 frames.
        game.Step((int)MathF.Ceiling(item.duration * 60f) + 2);
        Assert.False(item.isSpawned);
        // The baseline is read after a full round, so instances made in advance do not count as
        // growth.
        built = info.Count;
        for (int i = 0; i < 5; i++)
        {
            // The burst is back in the pool before each new request, so the same object must come
            // out each time.
            Assert.Same(burst, manager.GetCoinCollectEffect());
            game.Step((int)MathF.Ceiling(item.duration * 60f) + 2);
        }
        Assert.Equal(built, info.Count);
    }
}
