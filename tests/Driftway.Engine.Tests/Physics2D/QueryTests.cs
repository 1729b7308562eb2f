/*
 * Checks the overlap queries of Physics2DWorld: which colliders OverlapCircle and OverlapPoint
 * report, in what order, and at what moment. Each test builds its own world through PhysicsFixture
 * and passes one results list to query after query, so the assertions also rely on a query
 * replacing what the list held before. ActionOnUpdate lets a test run a query in the middle of a
 * step.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

public class QueryTests
{
    [Fact]
    public void Overlap_circle_lists_colliders_by_registration_whatever_the_storage_order()
    {
        var world = NewWorld();
        var objects = new List<SceneObject>();
        // Centres run from x = 0 to 0.7, so the first query circle covers them all; even ones go
        // on layer 0, odd ones on layer 1.
        for (int i = 0; i < 8; i++) objects.Add(Circle(world, $"c{i}", new Vector2(i * 0.1f, 0), 0.2f, layer: i % 2));
        var physics = world.GetSystem<Physics2DWorld>()!;
        // Removing early colliders moves later ones into their places inside the system.
        objects[0].GetComponent<Collider2D>()!.Enabled = false;
        objects[2].GetComponent<Collider2D>()!.Enabled = false;
        world.Destroy(objects[3]);
        objects[0].GetComponent<Collider2D>()!.Enabled = true; // comes back with a new, later id
        world.Step(Dt);

        var results = new List<Collider2D>();
        physics.OverlapCircle(new Vector2(0.35f, 0), 1f, Physics2DWorld.AllLayers, results);
        Assert.Equal(new[] { "c1", "c4", "c5", "c6", "c7", "c0" }, results.Select(c => c.SceneObject.Name));

        physics.OverlapCircle(new Vector2(0.35f, 0), 1f, 1 << 1, results);
        Assert.Equal(new[] { "c1", "c5", "c7" }, results.Select(c => c.SceneObject.Name));

        int found = physics.OverlapCircle(new Vector2(5f, 5f), 0.5f, Physics2DWorld.AllLayers, results);
        Assert.Equal(0, found);
        Assert.Empty(results);
    }

    [Fact]
    public void Queries_see_shapes_where_they_stand_now_and_skip_objects_on_their_way_out()
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 0.5f);
        var box = Box(world, "box", new Vector2(5, 0), new Vector2(2, 2), rotation: 45f);
        var physics = world.GetSystem<Physics2DWorld>()!;
        var results = new List<Collider2D>();

        a.Position2D = new Vector2(3, 3); // moved between steps
        Assert.Equal(1, physics.OverlapCircle(new Vector2(3, 3.4f), 0.1f, Physics2DWorld.AllLayers, results));
        // The turned box has its corner at 5 + 1.414 = 6.414, so 6.3 is inside; (5.9, 0.9) would
        // be inside an unturned box, but 0.9 + 0.9 exceeds 1.414.
        Assert.Same(box.GetComponent<Collider2D>(), physics.OverlapPoint(new Vector2(6.3f, 0)));
        Assert.Null(physics.OverlapPoint(new Vector2(5.9f, 0.9f)));

        var destroyer = world.CreateObject("destroyer").AddComponent<ContactLog>();
        bool sawA = true;
        destroyer.SceneObject.AddComponent(new ActionOnUpdate(() =>
        {
            // Destroy and query share one Update, so the object must drop out of queries before
            // the step ends.
            world.Destroy(a);
            sawA = physics.OverlapPoint(new Vector2(3, 3), Physics2DWorld.AllLayers, results) > 0;
        }));
        world.Step(Dt);
        Assert.False(sawA);
    }

    sealed class ActionOnUpdate(Action action) : Behaviour
    {
        protected override void Update() => action();
    }
}
