/*
 * Checks the geometry of circle, box and polygon colliders: whether two shapes overlap, what
 * bounds they report and which points they contain. Make turns a short text spec into a scene
 * object with one collider, and F parses its numbers, so each case stays on one line. The main
 * theory asks every pair three ways: Overlaps from a, Overlaps from b, and a contact after one
 * world step. The other tests cover a polygon without area and the way offset, scale and turn
 * combine.
 */
using Driftway.Engine.Tests.Storage;
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

public class ShapeOverlapTests
{
    /// <summary>
    /// Shapes are written "kind x y key=value...": circle r=, box w= h=, poly pts=x:y|x:y|...,
    /// and for every kind rot= (degrees), sx= sy= (scale) and ox= oy= (offset).
    /// </summary>
    [Theory]
    // circle-circle: overlapping, touching, just apart, scaled
    [InlineData("circle 0 0 r=1", "circle 1.5 0 r=1", true)]
    [InlineData("circle 0 0 r=1", "circle 2 0 r=1", true)]
    [InlineData("circle 0 0 r=1", "circle 2.01 0 r=1", false)]
    [InlineData("circle 0 0 r=0.5 sx=3", "circle 1.9 0 r=0.5", true)]
    [InlineData("circle 0 0 r=0.5 ox=1", "circle 1.9 0 r=0.5", true)]
    // circle-box: the 45 degree turn pushes the corner out to 1.414
    [InlineData("box 0 0 w=2 h=2", "circle 2 0 r=0.6", false)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "circle 2 0 r=0.6", true)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "circle 2 0 r=0.5", false)]
    [InlineData("box 0 0 w=4 h=1 rot=90", "circle 0 2.4 r=0.5", true)]
    [InlineData("box 0 0 w=4 h=1 rot=90", "circle 1.5 0 r=0.5", false)]
    [InlineData("box 0 0 w=2 h=2", "circle 0 2 r=1", true)]
    [InlineData("box 0 0 w=1 h=1 sx=2", "circle 1.4 0 r=0.5", true)]
    [InlineData("box 0 0 w=1 h=1", "circle 0.2 0.1 r=0.05", true)]
    // box-box
    [InlineData("box 0 0 w=2 h=2", "box 2 0 w=2 h=2", true)]
    [InlineData("box 0 0 w=2 h=2", "box 2.01 0 w=2 h=2", false)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "box 1.9 0 w=1 h=1", true)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "box 2 0 w=1 h=1", false)]
    [InlineData("box 0 0 w=2 h=2", "box 1.9 0 w=1 h=1", false)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "box 1.2 1.2 w=1 h=1 rot=45", false)]
    [InlineData("box 0 0 w=2 h=2 rot=45", "box 1 1 w=1 h=1 rot=45", true)]
    // polygon-circle: a right triangle with its hypotenuse on x + y = 2
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "circle 1.2 1.2 r=0.1", false)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "circle 1.2 1.2 r=0.3", true)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "circle 0.5 0.5 r=0.1", true)]
    [InlineData("poly 0 0 pts=0:2|2:0|0:0", "circle 0.5 0.5 r=0.1", true)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2 rot=180", "circle -0.5 -0.5 r=0.1", true)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2 rot=180", "circle 0.5 0.5 r=0.1", false)]
    // polygon-box: the box corner touching the hypotenuse, then just off it
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "box 1.5 1.5 w=1 h=1", true)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "box 1.6 1.6 w=1 h=1", false)]
    // a concave L: the notch is empty even though the outline's hull covers it
    [InlineData("poly 0 0 pts=0:0|3:0|3:1|1:1|1:3|0:3", "circle 2 2 r=0.5", false)]
    [InlineData("poly 0 0 pts=0:0|3:0|3:1|1:1|1:3|0:3", "box 2 2 w=1 h=1", false)]
    [InlineData("poly 0 0 pts=0:0|3:0|3:1|1:1|1:3|0:3", "circle 2.5 0.5 r=0.1", true)]
    [InlineData("poly 0 0 pts=0:0|3:0|3:1|1:1|1:3|0:3", "box 1.4 1.4 w=1 h=1", true)]
    [InlineData("poly 0 0 pts=0:0|3:0|3:1|1:1|1:3|0:3 sx=-1", "circle -2.5 0.5 r=0.1", true)]
    // a polygon against a polygon
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "poly 1.4 1.4 pts=0:0|-1:0|0:-1", true)]
    [InlineData("poly 0 0 pts=0:0|2:0|0:2", "poly 2.2 2.2 pts=0:0|-1:0|0:-1", false)]
    public void Shapes_overlap_exactly_when_they_touch(string shapeA, string shapeB, bool expected)
    {
        var world = NewWorld();
        // The specs include the same triangle listed in both directions and an L mirrored by
        // sx=-1, so the order of a polygon's points must not decide what counts as inside.
        var a = Make(world, "a", shapeA);
        var b = Make(world, "b", shapeB);
        var ca = a.GetComponent<Collider2D>()!;
        var cb = b.GetComponent<Collider2D>()!;

        // Touching counts as overlapping: circles of radius 1 meet at distance 2 but not at 2.01.
        // For turned boxes the corner decides: a 2 by 2 box at 45 degrees reaches 1.414, so a unit
        // box at x = 1.9 (left edge 1.4) overlaps and one at x = 2 (left edge 1.5) does not.
        Assert.Equal(expected, ca.Overlaps(cb));
        // Asked from the other side too, because a mixed pair such as box and circle must not
        // depend on which one comes first.
        Assert.Equal(expected, cb.Overlaps(ca));

        // The same answer through the grid and the contact step, from either side's body.
        a.AddComponent<Rigidbody2D>().IsKinematic = true;
        // Only a has a body, which is enough for a contact, and the log sits on b, so the event
        // must also reach the side without one.
        var log = Log(b);
        world.Step(Dt);
        Assert.Equal(expected ? 1 : 0, log.Enters.Count);
    }

    [Fact]
    public void A_polygon_without_area_is_logged_and_touches_nothing()
    {
        var world = NewWorld();
        using var capture = new LogCapture("line.PolygonCollider2D");
        {
            // The points lie on one line, so the polygon yields no convex parts. The circle is
            // centred on the middle point and would touch if the bare outline counted.
            var line = Make(world, "line", "poly 0 0 pts=0:0|1:1|2:2");
            var c = Make(world, "c", "circle 1 1 r=1");
            Assert.False(line.GetComponent<Collider2D>()!.Overlaps(c.GetComponent<Collider2D>()!));
            Assert.Equal(0, line.GetComponent<PolygonCollider2D>()!.ConvexPartCount);
        }
        Assert.Contains(capture.Lines, e => e.Message.StartsWith("line.PolygonCollider2D: the 3 points"));
    }

    [Fact]
    public void Bounds_follow_turn_scale_and_offset()
    {
        var world = NewWorld();
        // The offset is scaled and turned together with the shape: 1 becomes 2 along local x, then
        // points up, which puts the box's centre at (10, 2).
        var box = Make(world, "box", "box 10 0 w=2 h=1 rot=90 sx=2 ox=1").GetComponent<Collider2D>()!;
        // Local (1 ± 1, ± 0.5) scaled by (2, 1) gives x 0..4, y ±0.5; turned 90: x ±0.5, y 0..4.
        var b = box.Bounds;
        Assert.Equal(9.5f, b.Min.X, 4);
        Assert.Equal(10.5f, b.Max.X, 4);
        Assert.Equal(0f, b.Min.Y, 4);
        Assert.Equal(4f, b.Max.Y, 4);
        Assert.True(box.OverlapPoint(new Vector2(10, 3.9f)));
        Assert.False(box.OverlapPoint(new Vector2(10, -0.1f)));
    }

    /// <summary>
    /// Builds an object from a spec: kind, x and y by position, then key=value pairs in any order.
    /// For example "box 0 0 w=4 h=1 rot=90" gives a box whose long side runs along y from -2 to 2.
    /// An unknown kind throws ArgumentException, and a poly without pts throws from the dictionary
    /// lookup.
    /// </summary>
    static SceneObject Make(World world, string name, string spec)
    {
        var parts = spec.Split(' ');
        var obj = world.CreateObject(name);
        obj.Position2D = new Vector2(F(parts[1]), F(parts[2]));
        var values = new Dictionary<string, string>();
        for (int i = 3; i < parts.Length; i++)
        {
            var kv = parts[i].Split('=');
            // A repeated key keeps its last value, and a part without "=" throws here. Unknown
            // keys are stored but never read, so a misspelt one silently leaves the default in
            // place.
            values[kv[0]] = kv[1];
        }
        // Missing keys fall back to a neutral value, such as no turn, scale 1 or no offset, so a
        // spec names just what its case is about.
        float Get(string key, float fallback) => values.TryGetValue(key, out var v) ? F(v) : fallback;
        obj.Transform.Rotation = Get("rot", 0f);
        obj.Transform.LocalScale = new Vector3(Get("sx", 1f), Get("sy", 1f), 1f);
        // Each shape's size is set in the initializer, before AddComponent, so the collider joins
        // the world with its real dimensions.
        Collider2D collider = parts[0] switch
        {
            "circle" => obj.AddComponent(new CircleCollider2D { Radius = Get("r", 0.5f) }),
            "box" => obj.AddComponent(new BoxCollider2D { Size = new Vector2(Get("w", 1f), Get("h", 1f)) }),
            "poly" => obj.AddComponent(new PolygonCollider2D
            {
                Points = values["pts"].Split('|').Select(p => p.Split(':')).Select(p => new Vector2(F(p[0]), F(p[1]))).ToArray(),
            }),
            _ => throw new ArgumentException(spec),
        };
        // Offset applies to every kind, so it is set once here, before any query or step has used
        // the collider.
        collider.Offset = new Vector2(Get("ox", 0f), Get("oy", 0f));
        return obj;
    }

    /// <summary>
    /// The invariant culture keeps "0.5" meaning one half on machines whose decimal separator is a
    /// comma.
    /// </summary>
    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
