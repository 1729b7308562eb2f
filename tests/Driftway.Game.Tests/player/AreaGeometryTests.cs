/*
 * Checks point containment and line intersection for a circle, a box and a triangle against values
 * worked out by hand. A line is an origin plus t times a direction, and the intersection cases
 * with expected points go through AssertHits, which compares the count, both parameters and both
 * points. Box cases are written in the box's own axes and turned into world positions by InBox, so
 * the same simple numbers serve a turned box.
 */
using System.Numerics;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Player;

public class AreaGeometryTests
{
    const float Tol = 1e-4f;

    static readonly AreaCircle UnitCircle = new(new Vector2(1f, 2f), 1f);

    // Box at (1, 1) turned 30 degrees, half-extents 2 along its right axis and 1 along its up axis.
    static AreaBox TurnedBox()
    {
        float a = 30f * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // The right axis turned a quarter counter-clockwise: (0.866, 0.5) gives (-0.5, 0.866).
        var up = new Vector2(-right.Y, right.X);
        return new AreaBox(new Vector2(1f, 1f), right, up, new Vector2(2f, 1f));
    }

    /// <summary>
    /// The axes have unit length, so x and y are distances along them. In the turned box the corner
    /// (2, 1) lands at about (2.232, 2.866).
    /// </summary>
    static Vector2 InBox(AreaBox b, float x, float y) => b.center + x * b.axis0 + y * b.axis1;

    /// <summary>
    /// The same right triangle twice, with legs of 4 and the slanted edge on x + y = 4; only the
    /// order of the last two corners differs.
    /// </summary>
    static readonly AreaTriangle Ccw = new(new Vector2(0f, 0f), new Vector2(4f, 0f), new Vector2(0f, 4f));
    static readonly AreaTriangle Cw = new(new Vector2(0f, 0f), new Vector2(0f, 4f), new Vector2(4f, 0f));

    /// <summary>
    /// Off the axes the squares decide: 0.7² + 0.7² = 0.98 is inside, 0.75² + 0.75² = 1.125 is
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, true)]      // centre
    [InlineData(2f, 2f, true)]      // on the edge
    [InlineData(1.7f, 2.7f, true)]  // inside, off the axes
    [InlineData(2.001f, 2f, false)]
    [InlineData(1.75f, 2.75f, false)]
    public void Circle_contains_its_disc_and_edge(float x, float y, bool inside)
        => Assert.Equal(inside, AreaGeometry.Contains(UnitCircle, new Vector2(x, y)));

    /// <summary>
    /// Points are in box axes with limits 2 and 1, so (1.5, -1.5) passes the long limit and fails
    /// the short one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(2f, 1f, true)]      // corner
    [InlineData(-1.99f, 0.99f, true)]
    [InlineData(2.01f, 0f, false)]  // just past the long side's end
    [InlineData(0f, 1.01f, false)]
    [InlineData(1.5f, -1.5f, false)]
    public void Turned_box_contains_points_by_its_own_axes(float x, float y, bool inside)
    {
        var box = TurnedBox();
        Assert.Equal(inside, AreaGeometry.Contains(box, InBox(box, x, y)));
    }

    // Edge values of zero count as non-negative, so the edge belongs to the area only when the
    // interior's values are non-negative too: counter-clockwise marker order.
    [Theory]
    [InlineData(1f, 1f, true, true)]
    [InlineData(3.9f, 0.05f, true, true)]
    [InlineData(0f, 0f, true, false)]    // vertex
    [InlineData(2f, 0f, true, false)]    // on an edge
    [InlineData(2f, 2f, true, false)]    // on the slanted edge
    [InlineData(2.1f, 2f, false, false)]
    [InlineData(-0.1f, 1f, false, false)]
    [InlineData(1f, -0.1f, false, false)]
    public void Triangle_contains_its_inside_in_either_winding_and_its_edge_when_counter_clockwise(float x, float y, bool ccw, bool cw)
    {
        var p = new Vector2(x, y);
        Assert.Equal(ccw, AreaGeometry.Contains(Ccw, p));
        Assert.Equal(cw, AreaGeometry.Contains(Cw, p));
    }

    /// <summary>
    /// Parameters count in lengths of the direction, so a direction of length 2 from the centre
    /// meets the unit circle at -0.5 and 0.5. A tangent is one point, with t0 equal to t1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, float, float> CircleLines => new()
    {
        // name, origin, direction, count, t0, t1
        { "through the centre", new(1f, 2f), new(1f, 0f), 2, -1f, 1f },
        { "from outside", new(-2f, 2f), new(1f, 0f), 2, 2f, 4f },
        { "tangent", new(0f, 3f), new(1f, 0f), 1, 1f, 1f },
        { "miss", new(0f, 3.5f), new(1f, 0f), 0, 0f, 0f },
        { "long direction", new(1f, 2f), new(0f, 2f), 2, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(CircleLines))]
    public void Circle_line_points_come_in_parameter_order(string name, Vector2 o, Vector2 d, int count, float t0, float t1)
        => AssertHits(name, AreaGeometry.Intersect(o, d, UnitCircle), o, d, count, t0, t1);

    /// <summary>
    /// A line is inside where both axis ranges overlap. From (3, 0) along (-1, 1), x enters at t =
    /// 1 just as y leaves at t = 1, giving one point; from 3.5, x enters at 1.5, too late.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, float, int, float, float> BoxLines => new()
    {
        // name, turned 30 degrees, origin and direction in the box's axes, count, t0, t1
        { "along the long axis", true, 0f, 0f, 1f, 0f, 2, -2f, 2f },
        { "along the short axis", true, 0.5f, 0f, 0f, 1f, 2, -1f, 1f },
        { "diagonal through the corners", true, 0f, 0f, 2f, 1f, 2, -1f, 1f },
        { "along an edge", true, 0f, 1f, 1f, 0f, 2, -2f, 2f },
        { "from outside", true, -4f, 0.5f, 1f, 0f, 2, 2f, 6f },
        { "parallel outside", true, 0f, 1.5f, 1f, 0f, 0, 0f, 0f },
        { "passing by", true, 3f, 0f, 0f, 1f, 0, 0f, 0f },
        // Exact touches need exact arithmetic: an unturned box.
        { "touching a corner", false, 3f, 0f, -1f, 1f, 1, 1f, 1f },
        { "missing a corner", false, 3.5f, 0f, -1f, 1f, 0, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(BoxLines))]
    public void Box_line_is_clipped_by_both_slabs(string name, bool turned, float ox, float oy, float dx, float dy, int count, float t0, float t1)
    {
        var box = turned ? TurnedBox() : new AreaBox(new Vector2(1f, 1f), Vector2.UnitX, Vector2.UnitY, new Vector2(2f, 1f));
        var o = InBox(box, ox, oy);
        // A direction has no position, so the centre is left out here, while the origin above
        // includes it.
        var d = dx * box.axis0 + dy * box.axis1;
        AssertHits(name, AreaGeometry.Intersect(o, d, box), o, d, count, t0, t1);
    }

    /// <summary>
    /// A corner shared by two edges counts once: from (0, 0) along (1, 1) the hits are 0 and 2.
    /// Reversing the direction turns -1 and 2 into -2 and 1, still in rising order.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int, float, float> TriangleLines => new()
    {
        { "across two edges", new(1f, 1f), new(1f, 0f), 2, -1f, 2f },
        { "through a vertex and the far edge", new(0f, 0f), new(1f, 1f), 2, 0f, 2f },
        { "along an edge", new(1f, 0f), new(1f, 0f), 2, -1f, 3f },
        { "touching a vertex only", new(4f, -1f), new(0f, 1f), 1, 1f, 1f },
        { "missing", new(5f, 5f), new(1f, -1f), 0, 0f, 0f },
        { "backward direction", new(1f, 1f), new(-1f, 0f), 2, -2f, 1f },
    };

    [Theory]
    [MemberData(nameof(TriangleLines))]
    public void Triangle_line_interval_in_either_winding(string name, Vector2 o, Vector2 d, int count, float t0, float t1)
    {
        // Both windings must give equal hits, unlike Contains, where the winding decides whether
        // the edge belongs.
        AssertHits(name, AreaGeometry.Intersect(o, d, Ccw), o, d, count, t0, t1);
        AssertHits(name + " (clockwise)", AreaGeometry.Intersect(o, d, Cw), o, d, count, t0, t1);
    }

    [Fact]
    public void A_zero_direction_meets_nothing()
    {
        // This point is inside the box and the triangle and on the circle's edge, so only the zero
        // direction can explain an empty result.
        var o = new Vector2(1f, 1f);
        Assert.Equal(0, AreaGeometry.Intersect(o, Vector2.Zero, UnitCircle).count);
        Assert.Equal(0, AreaGeometry.Intersect(o, Vector2.Zero, TurnedBox()).count);
        Assert.Equal(0, AreaGeometry.Intersect(o, Vector2.Zero, Ccw).count);
    }

    static void AssertHits(string name, LineHits hits, Vector2 o, Vector2 d, int count, float t0, float t1)
    {
        Assert.True(count == hits.count, $"{name}: {hits.count} points, expected {count}");
        // Without hits the parameters and points carry no meaning and are not compared. With one
        // hit, both pairs must hold that same point.
        if (count == 0) return;
        Assert.True(MathF.Abs(hits.t0 - t0) < Tol, $"{name}: t0 {hits.t0}, expected {t0}");
        Assert.True(MathF.Abs(hits.t1 - t1) < Tol, $"{name}: t1 {hits.t1}, expected {t1}");
        // The point is computed from the expected parameter, not the returned one, so a wrong t
        // cannot vouch for a wrong point.
        Assert.True(Vector2.Distance(hits.p0, o + t0 * d) < Tol, $"{name}: p0 {hits.p0}");
        Assert.True(Vector2.Distance(hits.p1, o + t1 * d) < Tol, $"{name}: p1 {hits.p1}");
    }
}
