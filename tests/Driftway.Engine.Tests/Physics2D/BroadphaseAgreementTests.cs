using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// The grid, the choice of which layer walks which, the few-movers shortcut and the large-collider
/// path must together find exactly the pairs that testing every pair would.
/// </summary>
public class BroadphaseAgreementTests
{
    [Theory]
    [InlineData(1, 6, 1f, false)]    // few movers per layer: tested directly
    [InlineData(2, 60, 1f, false)]   // many movers: the per-step grid
    [InlineData(3, 60, 0.4f, false)] // small cells: shapes span many cells, some too many
    [InlineData(4, 200, 2f, false)]
    [InlineData(5, 200, 1f, true)]   // one resting layer spread too wide for a dense table: the hash serves it
    public void Contacts_match_a_test_of_every_pair_step_after_step(int seed, int bodies, float cellSize, bool farOutpost)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        physics.CellSize = cellSize;
        physics.IgnoreLayerSelf(2);
        physics.SetLayerCollision(1, 3, false);
        var rng = new Random(seed);
        var moving = new List<Rigidbody2D>();
        var statics = new List<SceneObject>();
        for (int i = 0; i < bodies; i++)
        {
            var obj = Shape(world, rng, $"body{i}");
            var body = obj.AddComponent<Rigidbody2D>();
            body.IsKinematic = true;
            body.Velocity = new Vector2(Next(rng, -20, 20), Next(rng, -20, 20));
            if (i % 7 == 0) body.AngularVelocity = 90f;
            moving.Add(body);
        }
        for (int i = 0; i < bodies; i++) statics.Add(Shape(world, rng, $"static{i}"));
        Box(world, "field", Vector2.Zero, new Vector2(30, 30)); // large at every cell size here
        if (farOutpost) Box(world, "outpost", new Vector2(4000f, -4000f), new Vector2(1f, 1f));

        for (int step = 0; step < 40; step++)
        {
            world.Step(Dt);
            Assert.Equal(BruteForcePairs(world, physics), physics.ContactCount);
            // Body-less colliders that move now and then, to leave and rejoin the static grid.
            if (step % 10 == 3) statics[step % statics.Count].Position2D = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
            foreach (var b in moving)
            {
                var p = b.Position;
                if (MathF.Abs(p.X) > 12 || MathF.Abs(p.Y) > 12) b.Velocity = -b.Velocity;
            }
        }
        Assert.True(physics.ContactCount > 0);
    }

    static SceneObject Shape(World world, Random rng, string name)
    {
        var obj = world.CreateObject(name);
        obj.Layer = rng.Next(4);
        obj.Position2D = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
        if (rng.Next(2) == 0) obj.AddComponent<CircleCollider2D>().Radius = Next(rng, 0.1f, 1.5f);
        else
        {
            obj.Transform.Rotation = Next(rng, 0, 90);
            obj.AddComponent<BoxCollider2D>().Size = new Vector2(Next(rng, 0.2f, 3f), Next(rng, 0.2f, 3f));
        }
        return obj;
    }

    static int BruteForcePairs(World world, Physics2DWorld physics)
    {
        var all = new List<Collider2D>();
        foreach (var root in world.AllRoots()) root.GetComponentsInChildren(all);
        int pairs = 0;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider2D a = all[i], b = all[j];
                if (a.AttachedRigidbody == null && b.AttachedRigidbody == null) continue;
                if (!physics.GetLayerCollision(a.Layer, b.Layer)) continue;
                if (a.Overlaps(b)) pairs++;
            }
        return pairs;
    }

    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
