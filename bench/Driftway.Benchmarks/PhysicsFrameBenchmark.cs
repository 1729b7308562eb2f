/*
 * Times the same frame of moving circles three ways, after checking that all three count equal
 * contacts. Setup steps an engine world, a brute-force Reference and a grid Reference side by side
 * and throws on the first frame where they differ, then builds fresh copies for the measured
 * methods. The engine scene and the references share no state: they match because BuildWorld and
 * the Reference constructor draw from equally seeded generators in the same order, and because
 * Bouncer and Move apply one bounce rule. Each measured call advances its own scene by one frame,
 * so successive calls time successive frames.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;

namespace Driftway.Benchmarks;

/// <summary>
/// One engine frame with 10,000 (25,000, 50,000) moving trigger bullets on a layer that ignores itself, one moving
/// craft and 300 static colliders, plus 2,000 behaviours with an Update. The reference is a plain
/// brute-force contact loop over struct arrays: the same bullets, statics and craft moved and bounced,
/// every bullet tested against the craft and every static, the craft against every static, plus
/// 2,000 plain virtual calls. A second plain loop does the same through a uniform grid, to show what
/// a hand-written broadphase costs. All return the number of touching pairs summed over the frames
/// run so far; the setup runs all three for a while and insists that they agree.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsFrameBenchmark
{
    public const int StaticCount = 300, UpdaterCount = 2_000;

    /// <summary>Moving bullets in the scene; the cost per bullet should not grow with their number.</summary>
    [Params(10_000, 25_000, 50_000)]
    public int BulletCount { get; set; } = 10_000;
    /// <summary>
    /// Both sides use these values, so a change here keeps them in step. At the top speed of 6 per
    /// axis a bullet moves 6 / 60 = 0.1 a frame. Its diameter of 0.3 is below the grid's cell side
    /// of 1, so it spans at most two cells per axis.
    /// </summary>
    const float HalfArena = 80f, BulletRadius = 0.15f, CraftRadius = 2f, Dt = 1f / 60f;
    const int BulletLayer = 8;

    World _world = null!;
    Physics2DWorld _physics = null!;
    /// <summary>
    /// Running sum behind EngineFrame's result, the counterpart of _sum in Reference. Returning it
    /// ties the result to the stepped work.
    /// </summary>
    long _engineContacts;
    Reference _reference = null!, _gridReference = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Both sides must see the same contacts, frame after frame.
        var (world, physics) = BuildWorld();
        // Two instances, because each Step method moves the bullets itself: one instance stepped
        // both ways would advance two frames for the engine's one.
        var brute = new Reference(BulletCount);
        var grid = new Reference(BulletCount);
        long engine = 0, plain = 0, gridded = 0;
        // The brute-force side grows with the bullets; fewer checked frames keep the setup short.
        int checkedFrames = 600 * 10_000 / BulletCount;
        // Runs 600 frames for 10,000 bullets, 240 for 25,000 and 120 for 50,000, which keeps
        // bullets times frames at 6,000,000.
        for (int frame = 0; frame < checkedFrames; frame++)
        {
            world.Step(Dt);
            engine += physics.ContactCount;
            plain += brute.StepBruteForce();
            gridded += grid.StepGrid();
            // The sums are cumulative but compared on each frame, so the first differing frame is
            // the one reported, and later differences cannot cancel an earlier one.
            if (engine != plain || gridded != plain)
                throw new InvalidOperationException($"Frame {frame}: engine counted {engine} contacts, the brute-force loop {plain}, the grid loop {gridded}.");
        }
        // Three empty scenes would agree with each other, so agreement alone does not prove that
        // contacts were tested.
        if (engine == 0) throw new InvalidOperationException("The scene produced no contacts; the benchmark would measure nothing.");
        Console.WriteLine($"// checksum after {checkedFrames} frames: {engine} contacts on all three sides");

        (_world, _physics) = BuildWorld();
        _reference = new Reference(BulletCount);
        _gridReference = new Reference(BulletCount);
        _engineContacts = 0;
    }

    [Benchmark(Description = "engine frame")]
    public long EngineFrame()
    {
        _world.Step(Dt);
        return _engineContacts += _physics.ContactCount;
    }

    [Benchmark(Baseline = true, Description = "brute-force struct arrays")]
    public long ReferenceFrame() => _reference.BruteForceAndSum();

    /// <summary>Informative only: what a hand-written grid over struct arrays costs.</summary>
    [Benchmark(Description = "grid struct arrays (informative)")]
    public long GridReferenceFrame() => _gridReference.GridAndSum();

    // ---- the engine scene ------------------------------------------------------------------------

    (World, Physics2DWorld) BuildWorld()
    {
        var world = new World();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        // The reference loops never test bullet against bullet, so the engine must leave those
        // pairs out for the counts to agree.
        physics.IgnoreLayerSelf(BulletLayer);
        var rng = new Random(7);
        var bouncer = world.CreateObject("bouncer").AddComponent<Bouncer>();

        for (int i = 0; i < StaticCount; i++)
        {
            var s = world.CreateObject($"static{i}");
            // Random draws are part of the contract with the Reference constructor: X, Y, then one
            // radius for an even index or width and height for an odd one. An added, dropped or
            // reordered draw shifts all the values after it.
            s.Position2D = new Vector2(Next(rng, -HalfArena, HalfArena), Next(rng, -HalfArena, HalfArena));
            if (i % 2 == 0) s.AddComponent<CircleCollider2D>().Radius = Next(rng, 0.5f, 1.5f);
            else s.AddComponent<BoxCollider2D>().Size = new Vector2(Next(rng, 1f, 3f), Next(rng, 1f, 3f));
        }

        // The craft draws nothing from the generator and is given no position; the reference's
        // craft starts at 0, 0.
        var craft = world.CreateObject("craft");
        craft.AddComponent<CircleCollider2D>().Radius = CraftRadius;
        var craftBody = craft.AddComponent<Rigidbody2D>();
        craftBody.IsKinematic = true;
        craftBody.Velocity = new Vector2(5f, 3f);
        bouncer.Bodies.Add(craftBody);

        for (int i = 0; i < BulletCount; i++)
        {
            var b = world.CreateObject("bullet");
            b.Layer = BulletLayer;
            b.Position2D = new Vector2(Next(rng, -HalfArena, HalfArena), Next(rng, -HalfArena, HalfArena));
            b.AddComponent<CircleCollider2D>().Radius = BulletRadius;
            var body = b.AddComponent<Rigidbody2D>();
            // The reference moves its bullets in straight lines between bounces, with no response
            // to contacts, and the engine's bodies have to do the same.
            body.IsKinematic = true;
            body.Velocity = new Vector2(Next(rng, -6f, 6f), Next(rng, -6f, 6f));
            bouncer.Bodies.Add(body);
        }

        for (int i = 0; i < UpdaterCount; i++) world.CreateObject($"ticker{i}").AddComponent<Ticker>();
        return (world, physics);
    }

    /// <summary>
    /// Takes exactly one draw per call and scales it linearly: a draw of 0.25 over -6 to 6 gives -6
    /// + 0.25 * 12 = -3.
    /// </summary>
    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>Turns bodies back at the arena's edge before they move.</summary>
    sealed class Bouncer : Behaviour
    {
        public readonly List<Rigidbody2D> Bodies = new();

        protected override void FixedUpdate()
        {
            var bodies = Bodies;
            for (int i = 0; i < bodies.Count; i++)
            {
                var b = bodies[i];
                var p = b.Transform.LocalPosition;
                var v = b.Velocity;
                // Turns a body only while it is outside and still heading out. Testing the
                // position alone would flip a body again if it were still outside on the next
                // step, and could leave it trembling at the edge. Move must keep this same rule.
                bool flipX = (p.X > HalfArena && v.X > 0f) || (p.X < -HalfArena && v.X < 0f);
                bool flipY = (p.Y > HalfArena && v.Y > 0f) || (p.Y < -HalfArena && v.Y < 0f);
                if (flipX || flipY) b.Velocity = new Vector2(flipX ? -v.X : v.X, flipY ? -v.Y : v.Y);
            }
        }
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected override void Update() => Ticks++;
    }

    // ---- the plain reference ---------------------------------------------------------------------

    struct Mover { public float X, Y, Vx, Vy, R; }
    /// <summary>
    /// R is used for a circle; Hx and Hy are half extents, used when IsBox is set. The default of
    /// IsBox makes a circle, which is how the craft is passed as a shape.
    /// </summary>
    struct Solid { public float X, Y, R, Hx, Hy; public bool IsBox; }
    /// <summary>
    /// One bullet's entry in one grid cell. Next is the index of the following entry in the same
    /// hash chain, or -1 at its end; Index points into _bullets; Cx and Cy tell apart cells that
    /// share a chain.
    /// </summary>
    struct Cell { public int Next, Index, Cx, Cy; }

    abstract class PlainTicker { public abstract void Tick(); }
    sealed class CountingTicker : PlainTicker { public int Ticks; public override void Tick() => Ticks++; }

    sealed class Reference
    {
        readonly Mover[] _bullets;
        readonly Solid[] _statics = new Solid[StaticCount];
        Mover _craft;
        readonly PlainTicker[] _tickers = new PlainTicker[UpdaterCount];
        /// <summary>
        /// Per hash slot, the index in _cells of the newest entry, or -1 for none. StepGrid
        /// rebuilds the chains each frame, while the brute-force path never touches them.
        /// </summary>
        readonly int[] _heads;
        readonly int _headMask;
        Cell[] _cells;
        long _sum;

        public Reference(int bulletCount)
        {
            _bullets = new Mover[bulletCount];
            // A first guess, not a limit: a bullet takes one to four cells, and StepGrid enlarges
            // the array when it fills.
            _cells = new Cell[bulletCount * 2];
            // About one head per entry or more, as a grid sized for its load would have.
            int heads = 32768;
            while (heads < bulletCount * 2) heads <<= 1;
            _heads = new int[heads];
            // Works as a mask only because the count is a power of two: 32,768 slots for 10,000
            // bullets, 65,536 for 25,000 and 131,072 for 50,000.
            _headMask = heads - 1;
            // Same random sequence as the engine scene.
            var rng = new Random(7);
            for (int i = 0; i < StaticCount; i++)
            {
                ref var s = ref _statics[i];
                s.X = Next(rng, -HalfArena, HalfArena);
                s.Y = Next(rng, -HalfArena, HalfArena);
                // The engine takes full box sizes, so the same draws are halved here into half
                // extents: a width of 3 becomes Hx = 1.5.
                if (i % 2 == 0) s.R = Next(rng, 0.5f, 1.5f);
                else { s.IsBox = true; s.Hx = Next(rng, 1f, 3f) * 0.5f; s.Hy = Next(rng, 1f, 3f) * 0.5f; }
            }
            _craft = new Mover { Vx = 5f, Vy = 3f, R = CraftRadius };
            for (int i = 0; i < bulletCount; i++)
            {
                ref var b = ref _bullets[i];
                b.X = Next(rng, -HalfArena, HalfArena);
                b.Y = Next(rng, -HalfArena, HalfArena);
                b.R = BulletRadius;
                b.Vx = Next(rng, -6f, 6f);
                b.Vy = Next(rng, -6f, 6f);
            }
            for (int i = 0; i < UpdaterCount; i++) _tickers[i] = new CountingTicker();
        }

        public long BruteForceAndSum() => _sum += StepBruteForce();
        public long GridAndSum() => _sum += StepGrid();

        /// <summary>Every bullet against the craft and every static, the craft against every static.</summary>
        public int StepBruteForce()
        {
            // Everything moves before anything is tested, so the contacts belong to the positions
            // at the end of the frame.
            Move(ref _craft);
            for (int i = 0; i < _bullets.Length; i++) Move(ref _bullets[i]);

            int contacts = 0;
            var statics = _statics;
            var craft = new Solid { X = _craft.X, Y = _craft.Y, R = _craft.R };
            for (int i = 0; i < _bullets.Length; i++)
            {
                ref var b = ref _bullets[i];
                if (TouchesBounded(in craft, b.X, b.Y, b.R)) contacts++;
                for (int s = 0; s < statics.Length; s++)
                    if (TouchesBounded(in statics[s], b.X, b.Y, b.R)) contacts++;
            }
            for (int s = 0; s < statics.Length; s++)
                if (TouchesBounded(in statics[s], _craft.X, _craft.Y, _craft.R)) contacts++;

            Tick();
            return contacts;
        }

        void Tick()
        {
            var tickers = _tickers;
            for (int i = 0; i < tickers.Length; i++) tickers[i].Tick();
        }

        /// <summary>The same work through a uniform grid of the bullets, queried by the statics and the craft.</summary>
        public int StepGrid()
        {
            Move(ref _craft);
            for (int i = 0; i < _bullets.Length; i++) Move(ref _bullets[i]);

            // Drops last frame's chains. The entries in _cells need no clearing, since they are
            // reached only through the heads and are overwritten from index 0.
            Array.Fill(_heads, -1);
            int count = 0;
            for (int i = 0; i < _bullets.Length; i++)
            {
                ref var b = ref _bullets[i];
                CellRange(b.X - b.R, b.Y - b.R, b.X + b.R, b.Y + b.R, out int x0, out int y0, out int x1, out int y1);
                for (int cy = y0; cy <= y1; cy++)
                    for (int cx = x0; cx <= x1; cx++)
                    {
                        if (count == _cells.Length) Array.Resize(ref _cells, count * 2);
                        ref int head = ref _heads[Hash(cx, cy)];
                        // Pushes the entry at the front of its chain: it takes the old head as
                        // Next, then becomes the head itself.
                        _cells[count] = new Cell { Next = head, Index = i, Cx = cx, Cy = cy };
                        head = count++;
                    }
            }

            int contacts = 0;
            for (int s = 0; s < _statics.Length; s++)
            {
                ref var st = ref _statics[s];
                float ex = st.IsBox ? st.Hx : st.R, ey = st.IsBox ? st.Hy : st.R;
                contacts += QueryBullets(st.X - ex, st.Y - ey, st.X + ex, st.Y + ey, in st, isCraft: false);
                // The grid holds bullets only, so the craft is tested against each static
                // directly, here and not in the craft's own query below.
                if (Touches(in st, _craft.X, _craft.Y, _craft.R)) contacts++;
            }
            var craftShape = new Solid { X = _craft.X, Y = _craft.Y, R = _craft.R };
            contacts += QueryBullets(_craft.X - _craft.R, _craft.Y - _craft.R, _craft.X + _craft.R, _craft.Y + _craft.R, in craftShape, isCraft: true);

            Tick();
            return contacts;
        }

        /// <summary>
        /// Counts the bullets touching a shape whose bounds are given, by walking the chain of each
        /// cell the bounds cover. It relies on the chains built earlier in the same StepGrid call,
        /// after the bullets moved.
        /// </summary>
        int QueryBullets(float minX, float minY, float maxX, float maxY, in Solid shape, bool isCraft)
        {
            CellRange(minX, minY, maxX, maxY, out int x0, out int y0, out int x1, out int y1);
            int found = 0;
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                    for (int e = _heads[Hash(cx, cy)]; e >= 0; e = _cells[e].Next)
                    {
                        ref var c = ref _cells[e];
                        // Different cells can hash to the same slot, so a chain may carry entries
                        // of cells other than the one being visited.
                        if (c.Cx != cx || c.Cy != cy) continue;
                        ref var b = ref _bullets[c.Index];
                        CellRange(b.X - b.R, b.Y - b.R, b.X + b.R, b.Y + b.R, out int bx0, out int by0, out _, out _);
                        // A bullet and a shape may share several cells, yet must count once. The
                        // pair is taken only in the lowest shared cell: with the shape over
                        // columns 3 to 5 and the bullet over 4 to 5, that is column max(3, 4) = 4.
                        if (cx != Math.Max(x0, bx0) || cy != Math.Max(y0, by0)) continue; // first shared cell only
                        if (b.X + b.R < minX || b.X - b.R > maxX || b.Y + b.R < minY || b.Y - b.R > maxY) continue;
                        if (Touches(in shape, b.X, b.Y, b.R)) found++;
                    }
            return found;
        }

        /// <summary>
        /// Bounces first and then integrates, using the already turned velocity. From X = 80.05
        /// with Vx = 6, the velocity becomes -6 and X ends at 79.95.
        /// </summary>
        static void Move(ref Mover m)
        {
            bool flipX = (m.X > HalfArena && m.Vx > 0f) || (m.X < -HalfArena && m.Vx < 0f);
            bool flipY = (m.Y > HalfArena && m.Vy > 0f) || (m.Y < -HalfArena && m.Vy < 0f);
            if (flipX) m.Vx = -m.Vx;
            if (flipY) m.Vy = -m.Vy;
            m.X += m.Vx * Dt;
            m.Y += m.Vy * Dt;
        }

        /// <summary>A bounds check first, as any contact loop would, then the exact test.</summary>
        static bool TouchesBounded(in Solid s, float x, float y, float r)
        {
            float ex = s.IsBox ? s.Hx : s.R, ey = s.IsBox ? s.Hy : s.R;
            if (x + r < s.X - ex || x - r > s.X + ex || y + r < s.Y - ey || y - r > s.Y + ey) return false;
            return Touches(in s, x, y, r);
        }

        /// <summary>
        /// Exact circle test in squared distances, with exact tangency counted as touching. For a
        /// box, a centre inside it touches at once; otherwise the nearest of the four edges must
        /// lie within r. With a box of half extents 1 at the origin and r = 0.15, a centre at
        /// (1.12, 1.12) passes the bounds check but not this one: 0.0288 is more than 0.0225.
        /// </summary>
        static bool Touches(in Solid s, float x, float y, float r)
        {
            if (!s.IsBox)
            {
                float dx = x - s.X, dy = y - s.Y, rr = r + s.R;
                return dx * dx + dy * dy <= rr * rr;
            }
            float x0 = s.X - s.Hx, x1 = s.X + s.Hx, y0 = s.Y - s.Hy, y1 = s.Y + s.Hy;
            if (x >= x0 && x <= x1 && y >= y0 && y <= y1) return true;
            float r2 = r * r;
            return SegmentDistanceSq(x, y, x0, y1, x0, y0) <= r2 || SegmentDistanceSq(x, y, x0, y0, x1, y0) <= r2
                || SegmentDistanceSq(x, y, x1, y0, x1, y1) <= r2 || SegmentDistanceSq(x, y, x1, y1, x0, y1) <= r2;
        }

        /// <summary>
        /// Projects the point on the segment and clamps t to 0..1, so that beyond an end the
        /// distance is to that end. Here len is the squared length; when it is zero, t stays 0 and
        /// the distance is to the first point, with no division.
        /// </summary>
        static float SegmentDistanceSq(float px, float py, float ax, float ay, float bx, float by)
        {
            float ex = bx - ax, ey = by - ay, len = ex * ex + ey * ey;
            float t = len > 0f ? Math.Clamp(((px - ax) * ex + (py - ay) * ey) / len, 0f, 1f) : 0f;
            float dx = ax + ex * t - px, dy = ay + ey * t - py;
            return dx * dx + dy * dy;
        }

        static void CellRange(float minX, float minY, float maxX, float maxY, out int x0, out int y0, out int x1, out int y1)
        {
            // Cells have side 1 and both ends are inclusive, so 2.9 to 3.2 covers cells 2 and 3.
            // Floor matters below zero: a bare cast would put -0.5 and 0.5 both in cell 0, where
            // Floor gives -1 and 0.
            x0 = (int)MathF.Floor(minX); y0 = (int)MathF.Floor(minY);
            x1 = (int)MathF.Floor(maxX); y1 = (int)MathF.Floor(maxY);
        }

        /// <summary>
        /// The mask is never negative, so the result is a valid index into _heads even for negative
        /// cells.
        /// </summary>
        int Hash(int cx, int cy) => (int)(((uint)cx * 73856093u) ^ ((uint)cy * 19349663u)) & _headMask;
    }
}
