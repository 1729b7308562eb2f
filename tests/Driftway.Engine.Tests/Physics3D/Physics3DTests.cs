/*
 * Checks the 3D physics system's sphere query and its trigger-enter callbacks. Sphere builds a
 * named collider, with a rigid body on request, and results are compared by object name. The query
 * test asks the physics system directly without stepping the world, while the push test steps 60
 * frames and then reads what EnterLog gathered on the three objects.
 */
using System.Numerics;
using Driftway.Engine.Physics3D;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Physics3D;

public class Physics3DTests
{
    const float Dt = 1f / 60f;

    sealed class EnterLog : Behaviour, ITriggerEnter3D
    {
        public readonly List<string> Enters = new();
        public void OnTriggerEnter3D(SphereCollider3D other) => Enters.Add(other.SceneObject.Name);
    }

    static SphereCollider3D Sphere(World world, string name, Vector3 at, float radius, bool body = false)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = at;
        if (body) obj.AddComponent<Rigidbody3D>();
        var s = obj.AddComponent<SphereCollider3D>();
        s.Radius = radius;
        return s;
    }

    [Fact]
    public void The_sphere_query_finds_what_touches_it_in_depth_too_in_the_order_registered()
    {
        var world = new World { RethrowCallbackExceptions = true };
        // Reach is the query radius plus the collider's: deep, 2.2 away, lies inside 2 + 0.5,
        // while far at 5 does not. near is closer than deep but was added later, so it comes
        // second.
        Sphere(world, "far", new Vector3(0, 0, 5), 0.5f);
        Sphere(world, "deep", new Vector3(0, 0, 2.2f), 0.5f);
        Sphere(world, "near", new Vector3(1, 0, 0), 0.5f);
        var found = new List<SphereCollider3D>();

        int n = world.GetOrAddSystem<Physics3DWorld>().OverlapSphere(Vector3.Zero, 2f, found);

        Assert.Equal(2, n);
        Assert.Equal(["deep", "near"], found.Select(s => s.SceneObject.Name));
    }

    // A body pushed once flies at impulse / mass; the pair it meets is told once, on both sides, and
    // a pair with no body on either side never.
    [Fact]
    public void A_pushed_body_flies_and_a_touch_is_told_once_to_both_sides()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var dart = Sphere(world, "dart", Vector3.Zero, 0.25f, body: true);
        var dartLog = dart.SceneObject.AddComponent<EnterLog>();
        var wall = Sphere(world, "wall", new Vector3(0, 0, 3), 0.5f);
        var wallLog = wall.SceneObject.AddComponent<EnterLog>();
        // Overlaps the wall from the start, 0.2 apart, yet neither has a body, so neither may show
        // up in the other's log.
        var still = Sphere(world, "still", new Vector3(0, 0, 3.2f), 0.5f).SceneObject.AddComponent<EnterLog>();
        var rb = dart.SceneObject.GetComponent<Rigidbody3D>()!;
        rb.Mass = 2f;
        // 12 / 2 gives a speed of 6, or 0.1 a frame. With radii summing to 0.75 the dart touches
        // the wall at z 2.25 and still at 2.45, in different frames, which fixes the order in its
        // log.
        rb.AddImpulse(new Vector3(0, 0, 12f));

        for (int i = 0; i < 60; i++) world.Step(Dt);

        Assert.Equal(new Vector3(0, 0, 6f), rb.Velocity);
        Assert.Equal(6f, dart.Transform.Position.Z, 0.01f);
        Assert.Equal(["wall", "still"], dartLog.Enters);
        Assert.Equal(["dart"], wallLog.Enters);
        Assert.Equal(["dart"], still.Enters);
    }
}
