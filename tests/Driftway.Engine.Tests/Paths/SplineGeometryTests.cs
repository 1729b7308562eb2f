/*
 * Checks the geometry queries of a bare Spline, with no world or follower: nearest position,
 * wrapping or clamping of distances, and the tangent direction. Expected values come from a square
 * with 8-unit sides or a straight line, and the nearest point is also compared with a dense
 * search.
 */
using System.Numerics;
using Driftway.Engine.Paths;

namespace Driftway.Engine.Tests.Paths;

public class SplineGeometryTests
{
    /// <summary>
    /// Closed adds a fourth segment back to the first point. By symmetry all four are equally long,
    /// so the corners lie at 0, 0.25, 0.5 and 0.75, and the bottom edge's middle at 0.125.
    /// </summary>
    static Spline Square(bool closed)
    {
        var s = new Spline { Closed = closed };
        s.SetControlPoints(new Vector2[] { new(-4, -4), new(4, -4), new(4, 4), new(-4, 4) });
        return s;
    }

    [Theory]
    [InlineData(0f, -6f, 0.125f)]   // below the bottom edge's middle
    [InlineData(6f, -6f, 0.25f)]    // off the bottom-right corner
    [InlineData(4.5f, 0f, 0.375f)]  // right of the right edge's middle
    [InlineData(-4.5f, -4.2f, 0f)]  // near the first point: the closed curve's seam
    public void Nearest_position_on_a_closed_loop(float x, float y, float expected)
    {
        var s = Square(closed: true);
        var point = new Vector2(x, y);
        float found = s.FindNearestPosition(point);
        // Compare by place, so that the seam (0 and 1 are the same spot) is no special case.
        var at = s.GetPointAtPosition(found);
        float bestSq = float.MaxValue;
        for (int k = 0; k <= 20000; k++)
            bestSq = MathF.Min(bestSq, Vector2.DistanceSquared(point, s.GetPointAtPosition(k / 20000f)));
        Assert.Equal(MathF.Sqrt(bestSq), Vector2.Distance(point, at), 3);
        // Skipped for the seam case, where an answer close to 1 is as right as one close to 0.
        if (expected is > 0f and < 1f) Assert.Equal(expected, found, 0.01f);
    }

    [Fact]
    public void A_closed_loop_wraps_distance_and_an_open_one_clamps()
    {
        var closed = Square(closed: true);
        var open = Square(closed: false);
        float lc = closed.Length;
        Assert.True(lc > open.Length);
        Assert.Equal(closed.GetPointAtDistance(1f), closed.GetPointAtDistance(lc + 1f));
        Assert.Equal(open.GetPointAtDistance(open.Length), open.GetPointAtDistance(open.Length + 5f));
        Assert.Equal(new Vector2(-4, -4), open.GetPointAtDistance(-3f));
    }

    /// <summary>
    /// The repeated point makes a segment without length, where a tangent could come out as zero or
    /// NaN. The walk passes it at distance 5 and must still get a unit vector pointing up.
    /// </summary>
    [Fact]
    public void Direction_is_a_unit_tangent_along_travel()
    {
        var s = new Spline();
        s.SetControlPoints(new Vector2[] { new(0, 0), new(0, 5), new(0, 5), new(0, 10) });
        for (float d = 0f; d <= s.Length; d += 0.5f)
        {
            var dir = s.GetDirectionAtDistance(d);
            Assert.Equal(1f, dir.Length(), 3);
            Assert.True(dir.Y > 0.99f, $"at {d}: {dir}");
        }
    }
}
