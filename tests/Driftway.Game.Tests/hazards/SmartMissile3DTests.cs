/*
 * Assembles a missile by hand in a fixture world, launches it along +Z and steps the world to see
 * how it steers. The first step has to lock on to the sphere with the matching tag, and the next
 * 90 steps track speed and smallest distance. The heading is checked last, once the missile has
 * had time to turn.
 */
using System.Numerics;
using Driftway.Engine.Physics3D;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

public sealed class SmartMissile3DTests
{
    // The spatial missile has no shipped scene: a bare one flies at a target sphere tagged as its target,
    // past a nearer sphere of another tag.
    [Fact]
    public void A_spatial_missile_homes_in_depth_only_on_its_tag_without_gaining_speed()
    {
        using var game = new GameFixture();
        var world = game.World;
        SceneObject Sphere(string tag, Vector3 at)
        {
            var obj = world.CreateObject("Sphere " + tag);
            obj.Tag = tag;
            obj.Transform.Position = at;
            obj.AddComponent<SphereCollider3D>().Radius = 0.3f;
            return obj;
        }
        // The decoy stands on the launch line at z = 2, where a search by nearness would pick it
        // first.
        var decoy = Sphere("Other", new Vector3(0f, 0f, 2f));
        var target = Sphere("Target", new Vector3(1.5f, 1f, 6f));
        var obj = world.CreateObject("Missile");
        var body = obj.AddComponent<Rigidbody3D>();
        obj.AddComponent<SphereCollider3D>().Radius = 0.2f;
        var missile = obj.AddComponent<SmartMissile3D>();
        missile.m_targetTag = "Target";
        // The target lies about 16.7 degrees off the launch axis (1.8 sideways over 6 forward),
        // well within 60.
        missile.m_searchAngle = 60;
        body.AddImpulse(new Vector3(0f, 0f, 5f));

        float last = body.Velocity.Length();
        game.Step();
        Assert.Same(target.Transform, missile.m_target);
        float closest = float.MaxValue;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            // Compared with the step before, not with the launch; 1e-4 absorbs float rounding.
            Assert.True(body.Velocity.Length() <= last + 1e-4f);
            last = body.Velocity.Length();
            closest = MathF.Min(closest, Vector3.Distance(obj.Transform.Position, target.Transform.Position));
        }
        // 0.5 is the two radii added, 0.2 + 0.3, so the missile has to reach touching distance.
        Assert.True(closest < 0.5f, $"came no nearer than {closest} to the target");
        Assert.True(SceneObject.IsAlive(decoy));
        // It faces its flight: its forward axis follows the velocity.
        Assert.True(Vector3.Dot(obj.Transform.Forward, Vector3.Normalize(body.Velocity)) > 0.99f);
    }
}
