/*
 * Times circle-overlap queries through the physics world against a scan over a flat copy of the
 * same shapes. Setup fills a world from a fixed seed, steps it, shifts some objects and only then
 * copies positions and sizes into the array, so both sides answer for one final state. Neither
 * benchmark steps the world, which keeps that copy valid. Setup also runs each side once and
 * throws unless the hit totals match and are above zero.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;

namespace Driftway.Benchmarks;

/// <summary>
/// 100 overlap-circle queries (radius 2) at spread points in a world of 1,000 or 10,000 colliders:
/// circles and boxes, one in five a moving kinematic body, and a tenth of the static ones moved after
/// the last step. The reference is a plain brute-force scan over struct arrays of the same shapes,
/// testing every shape against every query. Both return the number of hits; the setup insists that
/// they agree.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmark
{
    const int QueryCount = 100;
    const float QueryRadius = 2f;

    [Params(1_000, 10_000)]
    public int ColliderCount { get; set; } = 1_000;

    World _world = null!;
    Physics2DWorld _physics = null!;
    readonly List<Collider2D> _results = new();
    Vector2[] _queries = null!;
    Shape[] _shapes = null!;
    /// <summary>
    /// Half the side of the square around the origin where shapes and query centres are placed: 40
    /// for 1,000 shapes, about 126.5 for 10,000, so 6.4 square units per shape either way.
    /// </summary>
    float _half;

    /// <summary>
    /// R is filled for circles only, the half extents Hx and Hy for boxes only; IsBox tells which
    /// to read.
    /// </summary>
    struct Shape { public float X, Y, R, Hx, Hy; public bool IsBox; }

    [GlobalSetup]
    public void Setup()
    {
        // The same density of shapes whatever their number.
        _half = 40f * MathF.Sqrt(ColliderCount / 1_000f);
        _world = new World();
        _physics = _world.GetOrAddSystem<Physics2DWorld>();
        var rng = new Random(11);
        var objects = new List<SceneObject>();
        for (int i = 0; i < ColliderCount; i++)
        {
            var obj = _world.CreateObject($"shape{i}");
            // Layers don't change the count: the engine is asked for AllLayers and the scan knows
            // no layers.
            obj.Layer = i % 3;
            obj.Position2D = new Vector2(Next(rng, -_half, _half), Next(rng, -_half, _half));
            if (i % 2 == 0) obj.AddComponent<CircleCollider2D>().Radius = Next(rng, 0.2f, 1f);
            else obj.AddComponent<BoxCollider2D>().Size = new Vector2(Next(rng, 0.3f, 2f), Next(rng, 0.3f, 2f));
            if (i % 5 == 0)
            {
                var body = obj.AddComponent<Rigidbody2D>();
                body.IsKinematic = true;
                body.Velocity = new Vector2(Next(rng, -3f, 3f), Next(rng, -3f, 3f));
            }
            objects.Add(obj);
        }
        for (int step = 0; step < 40; step++) _world.Step(1f / 60f);
        // Indices 1, 11, 21 and so on are odd and never multiples of 5, so only boxes without a
        // body are shifted.
        for (int i = 1; i < objects.Count; i += 10) objects[i].Position2D += new Vector2(0.7f, -0.4f);

        _queries = new Vector2[QueryCount];
        for (int q = 0; q < QueryCount; q++) _queries[q] = new Vector2(Next(rng, -_half, _half), Next(rng, -_half, _half));

        // Copied after the steps and the shift; taken earlier, the scan would test stale positions
        // and the totals could differ.
        _shapes = new Shape[objects.Count];
        for (int i = 0; i < objects.Count; i++)
        {
            var p = objects[i].Position2D;
            ref var s = ref _shapes[i];
            s.X = p.X; s.Y = p.Y;
            if (objects[i].GetComponent<CircleCollider2D>() is { } circle) s.R = circle.Radius;
            else
            {
                var size = objects[i].GetComponent<BoxCollider2D>()!.Size;
                s.IsBox = true; s.Hx = size.X * 0.5f; s.Hy = size.Y * 0.5f;
            }
        }

        int engine = EngineQueries(), plain = BruteForceQueries();
        if (engine != plain) throw new InvalidOperationException($"The engine found {engine} hits, the brute-force scan {plain}.");
        // Two zero totals would pass the equality check above, hence a test of their own.
        if (engine == 0) throw new InvalidOperationException("The queries found nothing; the benchmark would measure nothing.");
        Console.WriteLine($"// checksum: {engine} hits on both sides");
    }

    [Benchmark(Description = "engine overlap circle")]
    public int EngineQueries()
    {
        int hits = 0;
        var queries = _queries;
        for (int q = 0; q < queries.Length; q++)
            hits += _physics.OverlapCircle(queries[q], QueryRadius, Physics2DWorld.AllLayers, _results);
        return hits;
    }

    [Benchmark(Baseline = true, Description = "brute-force struct arrays")]
    public int BruteForceQueries()
    {
        int hits = 0;
        var queries = _queries;
        var shapes = _shapes;
        for (int q = 0; q < queries.Length; q++)
        {
            float x = queries[q].X, y = queries[q].Y;
            for (int i = 0; i < shapes.Length; i++)
                if (Touches(in shapes[i], x, y, QueryRadius)) hits++;
        }
        return hits;
    }

    /// <summary>
    /// Contact counts as a hit: with r = 2 and R = 0.5, an offset of (1.5, 2) gives 2.25 + 4 =
    /// 6.25, equal to 2.5 squared. Boxes are taken as axis-aligned.
    /// </summary>
    static bool Touches(in Shape s, float x, float y, float r)
    {
        if (!s.IsBox)
        {
            float dx = x - s.X, dy = y - s.Y, rr = r + s.R;
            return dx * dx + dy * dy <= rr * rr;
        }
        // Nearest point of the box to the centre.
        float nx = Math.Clamp(x, s.X - s.Hx, s.X + s.Hx), ny = Math.Clamp(y, s.Y - s.Hy, s.Y + s.Hy);
        // Both differences are zero when the centre lies inside the box, so that is a hit at any
        // radius.
        float ex = x - nx, ey = y - ny;
        return ex * ex + ey * ey <= r * r;
    }

    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);
}
