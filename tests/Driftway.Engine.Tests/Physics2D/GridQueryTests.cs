/*
 * Checks the physics world's overlap queries against a brute-force scan. Changes supplies a change
 * name and a cell size; the test fills a world through Shape, steps it five times, lets Change
 * alter it once and then queries without stepping again, so the queries meet the change while the
 * grids still date from the last step. EveryCollider works out the expected names and Names
 * reduces the query's results to the same form. One seeded Random feeds layout, change and queries
 * in turn, so adding or reordering a draw alters everything drawn after it.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// Overlap queries look colliders up in the step's grids; whatever happened since the step must not
/// change what they find. Each case builds a field of circles, turned boxes and polygons on four
/// layers (a fifth of them moving bodies) and one band too big for the grid, steps it, changes it in one way, then asks many circle and
/// point queries of all sizes and compares each answer, in order, with a test of every collider.
/// </summary>
public class GridQueryTests
{
    /// <summary>
    /// Each name must match a case in Change, which throws on others. The name's length also feeds
    /// the seed, so renaming a case can give it a different field.
    /// </summary>
    public static TheoryData<string, float> Changes => new()
    {
        { "nothing", 1f },
        { "nothing", 0.25f },            // small cells: shapes and queries span many
        { "moved resting ones", 1f },
        { "moved bodies by hand", 0.5f },
        { "moved a parent", 1f },
        { "turned and scaled", 1f },
        { "reshaped", 1f },
        { "changed layers", 1f },
        { "destroyed", 1f },
        { "disabled and enabled", 1f },
        { "added new ones", 1f },
        { "changed the cell size", 1f },
        { "grew one past the grid", 0.5f },
        { "moved between queries", 1f },  // a collider looked at once moves again
        { "before any step", 1f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Queries_after_a_change_find_what_a_test_of_every_collider_finds(string change, float cellSize)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        physics.CellSize = cellSize;
        // Seeded from the length because string hash codes differ between processes. "nothing"
        // gives 7 * 31 + 8 = 225 at cell size 1 and 217 + 2 = 219 at 0.25.
        var rng = new Random(change.Length * 31 + (int)(cellSize * 8));
        var objects = new List<SceneObject>();
        // Change relies on these indices: 0 to 119 are the shapes, and the multiples of 5 among
        // them, 24 in all, have bodies.
        for (int i = 0; i < 120; i++) objects.Add(Shape(world, rng, $"shape{i}", moving: i % 5 == 0));
        var parent = world.CreateObject("parent");
        for (int i = 0; i < 6; i++)
        {
            var child = Shape(world, rng, $"child{i}", moving: false);
            // The children take indices 120 to 125, beyond the loops in Change, so there only
            // moving the parent shifts them.
            child.Transform.SetParent(parent.Transform, keepWorld: true);
            objects.Add(child);
        }
        // Too many cells for the grid at these cell sizes: tested against everyone instead.
        var band = world.CreateObject("band");
        // Covers x from -20 to 20 and y from 3.5 to 10.5. It is left out of the objects list, so
        // no change touches it.
        band.Position2D = new Vector2(0, 7);
        band.AddComponent<BoxCollider2D>().Size = new Vector2(40, 7);
        for (int step = 0; change != "before any step" && step < 5; step++) world.Step(Dt);

        Change(change, world, physics, objects, parent, rng);

        var results = new List<Collider2D>();
        int found = 0;
        for (int q = 0; q < 150; q++)
        {
            // With 126 objects, q * 7 lands on 18 different indices, all below 120. The 30 moves
            // therefore come round again: q = 4 and q = 94 both move object 28.
            if (change == "moved between queries" && q % 5 == 4)
                objects[(q * 7) % objects.Count].Position2D = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
            var at = new Vector2(Next(rng, -12, 12), Next(rng, -12, 12));
            // One query in ten is large enough to cover much of the field; the others stay below
            // radius 2 and may come close to a bare point.
            float radius = q % 10 == 0 ? Next(rng, 4, 12) : Next(rng, 0f, 2f);
            // The upper bound is exclusive, so a drawn mask is 1 to 15: at least one of the four
            // layers that Shape hands out.
            int mask = q % 3 == 0 ? Physics2DWorld.AllLayers : rng.Next(1, 16);
            // The query goes before the scan, because the scan calls EnsureWorldShape itself and
            // could bring shapes up to date that the query should have refreshed.
            physics.OverlapCircle(at, radius, mask, results);
            Assert.Equal(EveryCollider(world, mask, c => Overlap2D.ColliderCircle(c, at, radius)), Names(results));
            found += results.Count;

            physics.OverlapPoint(at, mask, results);
            var expected = EveryCollider(world, mask, c => c.OverlapPoint(at));
            Assert.Equal(expected, Names(results));
            // The single-result overload must give the first collider by registration, or null
            // where the list is empty.
            Assert.Equal(expected.FirstOrDefault(), physics.OverlapPoint(at, mask)?.SceneObject.Name);
        }
        // Two empty answers also agree, so this makes sure the circle queries hit something at
        // all.
        Assert.True(found > 0);
    }

    /// <summary>
    /// Applies one named change and does not step afterwards. Indices stay below 120, where the
    /// shapes are known to exist.
    /// </summary>
    static void Change(string change, World world, Physics2DWorld physics, List<SceneObject> objects, SceneObject parent, Random rng)
    {
        switch (change)
        {
            case "nothing":
            case "moved between queries":
            case "before any step":
                // These cases differ elsewhere: in the cell size, in the query loop or in the
                // skipped steps.
                break;
            case "moved resting ones":
                // Picks 1, 4, 7 and so on up to 118; eight of these 40, such as 10 and 25, have
                // bodies.
                for (int i = 1; i < 120; i += 3) objects[i].Position2D = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
                break;
            case "moved bodies by hand":
                for (int i = 0; i < 120; i += 5) objects[i].Position2D += new Vector2(Next(rng, -4, 4), Next(rng, -4, 4));
                break;
            case "moved a parent":
                // Only the parent's transform is written, so the six children have to be found at
                // places that were never set on them directly.
                parent.Position2D = new Vector2(3.5f, -2.25f);
                break;
            case "turned and scaled":
                // The two loops take separate shapes: 0, 4, 8 are turned and 2, 6, 10 are
                // stretched unevenly.
                for (int i = 0; i < 120; i += 4) objects[i].Transform.Rotation += 33f;
                for (int i = 2; i < 120; i += 4) objects[i].Transform.LocalScale = new Vector3(1.8f, 0.6f, 1f);
                break;
            case "reshaped":
                for (int i = 0; i < 120; i += 2)
                {
                    // The base type has to be tested last, since it would match circles and boxes
                    // too; here it catches the polygons. A 1 x 2 box becomes 4 x 0.3.
                    if (objects[i].GetComponent<CircleCollider2D>() is { } circle) circle.Radius *= 2.5f;
                    else if (objects[i].GetComponent<BoxCollider2D>() is { } box) box.Size = new Vector2(box.Size.Y * 2f, 0.3f);
                    else if (objects[i].GetComponent<Collider2D>() is { } other) other.Offset = new Vector2(1.5f, -1f);
                }
                break;
            case "changed layers":
                // Wraps 3 back to 0, which keeps the layers within the range the masks are drawn
                // from.
                for (int i = 0; i < 120; i += 2) objects[i].Layer = (objects[i].Layer + 1) % 4;
                break;
            case "destroyed":
                // No step follows, so the queries must agree with IsAlive about objects whose
                // destruction was only just asked for.
                for (int i = 0; i < 120; i += 3) world.Destroy(objects[i]);
                break;
            case "disabled and enabled":
                // Each removal hands its slot to the last collider; re-enabled ones come back with new ids.
                for (int i = 0; i < 120; i += 4) objects[i].GetComponent<Collider2D>()!.Enabled = false;
                // Multiples of 8 are half of those just disabled: 0 and 8 come back, 4 stays off.
                // The next loop deactivates whole objects, among them 64, which was re-enabled
                // here.
                for (int i = 0; i < 120; i += 8) objects[i].GetComponent<Collider2D>()!.Enabled = true;
                for (int i = 1; i < 120; i += 9) objects[i].SetActive(false);
                break;
            case "added new ones":
                // These shapes have not been through a step when the queries ask for them.
                for (int i = 0; i < 30; i++) objects.Add(Shape(world, rng, $"late{i}", moving: i % 2 == 0));
                break;
            case "changed the cell size":
                // The grids were filled at cell size 1; the shapes moved next change place after
                // the size has changed but before a step.
                physics.CellSize = 0.3f;
                for (int i = 1; i < 120; i += 6) objects[i].Position2D += new Vector2(1f, 1f);
                break;
            case "grew one past the grid":
                objects[3].GetComponent<Collider2D>()!.Enabled = false;
                var field = world.CreateObject("field");
                field.AddComponent<BoxCollider2D>().Size = new Vector2(30, 30);
                // Index 1 may be any of the three shapes, so a circle grows by its radius and the
                // others by scale.
                if (objects[1].GetComponent<CircleCollider2D>() is { } grown) grown.Radius = 9f;
                else objects[1].Transform.LocalScale = new Vector3(12f, 12f, 1f);
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    /// <summary>
    /// Draws layer, place, kind and sizes from the shared rng, with layers 0 to 3 and both
    /// coordinates between -10 and 10. A moving shape gets a kinematic body at up to 20 units per
    /// second on each axis, which is at most about 1.7 units over the five steps.
    /// </summary>
    static SceneObject Shape(World world, Random rng, string name, bool moving)
    {
        var obj = world.CreateObject(name);
        obj.Layer = rng.Next(4);
        obj.Position2D = new Vector2(Next(rng, -10, 10), Next(rng, -10, 10));
        switch (rng.Next(3))
        {
            case 0:
                obj.AddComponent<CircleCollider2D>().Radius = Next(rng, 0.05f, 1.5f);
                break;
            case 1:
                obj.Transform.Rotation = Next(rng, 0, 90);
                obj.AddComponent<BoxCollider2D>().Size = new Vector2(Next(rng, 0.1f, 3f), Next(rng, 0.1f, 3f));
                break;
            default:
                // Both free corners lie at positive distances, so the triangle has area and its
                // corners run counter-clockwise.
                obj.AddComponent<PolygonCollider2D>().Points = [new(0, 0), new(Next(rng, 0.5f, 2f), 0), new(0.3f, Next(rng, 0.5f, 2f))];
                break;
        }
        if (moving)
        {
            var body = obj.AddComponent<Rigidbody2D>();
            body.IsKinematic = true;
            body.Velocity = new Vector2(Next(rng, -20, 20), Next(rng, -20, 20));
            body.AngularVelocity = Next(rng, -200, 200);
        }
        return obj;
    }

    /// <summary>The answer of a scan over every enabled collider, ordered by registration.</summary>
    static List<string> EveryCollider(World world, int mask, Func<Collider2D, bool> touches)
    {
        var all = new List<Collider2D>();
        // Relies on each call appending to the list, so that it gathers the colliders of all
        // roots.
        foreach (var root in world.AllRoots()) root.GetComponentsInChildren(all);
        // The mask is read as unsigned bits, one for each layer. Shapes are refreshed only for
        // colliders that pass the first filter, and before the touch test, because they may have
        // changed since the last step.
        return all
            .Where(c => c.IsActiveAndEnabled && SceneObject.IsAlive(c.SceneObject) && ((uint)mask & (1u << c.Layer)) != 0)
            .Where(c => { c.EnsureWorldShape(); return touches(c); })
            .OrderBy(c => c.RegistrationId)
            .Select(c => c.SceneObject.Name)
            .ToList();
    }

    static List<string> Names(List<Collider2D> results) => results.Select(c => c.SceneObject.Name).ToList();

    /// <summary>
    /// Scales one draw from 0 to 1 into the range: 0.25 between -10 and 10 gives -5.
    /// </summary>
    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
