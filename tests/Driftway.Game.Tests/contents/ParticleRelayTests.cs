/*
 * Fires single particles at a boss and checks that each strike costs it exactly one hit. The
 * particle system, the physics world that reports its collisions and the relay that passes them to
 * the boss are joined by hand, with the relay on either side of the collision.
 */
using System.Numerics;
using Driftway.Engine.Particles;
using Driftway.Engine.Physics2D;
using Driftway.Game.Contents;
using Driftway.Game.Tests.Hazards;

namespace Driftway.Game.Tests.Contents;

public sealed class ParticleRelayTests
{
    // Single particles, one burst apart, each reported once as it strikes: one boss hit each. The relay
    // may sit on the struck boss or on the emitter.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Each_particle_collision_is_one_hit_on_the_boss(bool relayOnBoss, int bursts)
    {
        using var rig = new MissileRig(boss: true);
        var boss = rig.Boss!;
        rig.PlaceBoss(rig.CraftAt + new Vector2(0f, 30f));
        rig.Frame();
        int before = boss.curhit;

        var emitter = rig.World.CreateObject("Spray", active: false);
        emitter.Transform.Position2D = boss.bodyRoot!.Position2D - new Vector2(0f, 3f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.Seed = 3;
        ps.Shape = ParticleShape.Cone;
        ps.Radius = 0f;
        ps.Angle = 0f;
        ps.StartSpeedMin = ps.StartSpeedMax = 8f;
        ps.StartLifetimeMultiplier = 2f;
        ps.RateOverTime = 0f;
        ps.Looping = false;
        ps.Duration = 2f;
        // Three bursts leave at 0, 0.3 and 0.6 s. At 8 units a second the gap of 3 units takes at
        // most about 0.375 s, so strikes arrive one at a time.
        for (int i = 0; i < bursts; i++) ps.AddBurst(i * 0.3f, 1);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Removing a particle when it strikes keeps it from being reported again on later frames.
        rig.World.GetOrAddSystem<Physics2DWorld>().EnableParticleCollisions(ps, killOnCollision: true);
        var relayHost = relayOnBoss ? boss.bodyRoot!.SceneObject : emitter;
        relayHost.AddComponent<MyOnParticleCollision>().bManager = boss;
        emitter.SetActive(true);
        rig.Frame(90);

        // The counter runs down: each hit takes one off.
        Assert.Equal(before - bursts, boss.curhit);
    }
}
