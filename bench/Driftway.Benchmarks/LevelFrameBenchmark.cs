using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.App;
using Driftway.Engine.Cameras;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Authoring;
using Driftway.Game.Hazards;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of the whole game while a shipped level plays: the busiest normal level (most coins and
/// objects), booted through the main scene as the desktop does, with invincibility on so the run never
/// ends. The craft is left alone and rides the path; shortly before the goal the path body is put back
/// at the start, so every frame is a playing frame. The setup plays two such laps first (pools warm,
/// the coins on the craft's line collected), then a third lap beside the reference.
/// The reference is a plain struct-array loop doing comparable work: it moves as many structs as the
/// frame moves scene objects, and tests the craft and the path body (at the places the recorded lap
/// gave them) against every other collider of the level and each other. Both return the number of
/// touching pairs summed over the frames so far; the setup insists that they agree on every frame of
/// the recorded lap.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmark
{
    const float Dt = 1f / 60f;
    /// <summary>How close to the goal's box the craft may come before the lap starts again.</summary>
    const float GoalMargin = 2.5f;
    const int MaxLapFrames = 60 * 120;

    string _folder = "";
    World _world = null!;
    Physics2DWorld _physics = null!;
    SplineController _ctrl = null!;
    CameraController2D _follow = null!;
    Transform _craft = null!;
    Bounds2D _goal;
    long _engineContacts, _frames, _laps;
    Reference _reference = null!;

    public string LevelName { get; private set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var catalogue = LevelCatalogue.FromAssets();
        int level = BusiestNormalLevel(catalogue);
        LevelName = LevelCatalogue.NormalName(level);
        Boot(catalogue, level);

        for (int lap = 0; lap < 2; lap++) PlayLap(null);

        var lapFrames = new List<(Vector2 Craft, Vector2 Body)>();
        var recorder = new Recorder(this, lapFrames);
        long engine = 0;
        var statics = Reference.Capture(_world, _craft, out var craftShape, out var bodyShape);
        var check = new Reference(statics, craftShape, bodyShape, movers: 0, new[] { (Vector2.Zero, Vector2.Zero) });
        long plain = 0;
        int frame = 0;
        PlayLap(() =>
        {
            recorder.Before();
            return () =>
            {
                engine += _physics.ContactCount;
                plain += check.ContactsAt(lapFrames[^1].Craft, lapFrames[^1].Body);
                if (engine != plain)
                    throw new InvalidOperationException($"{LevelName}, frame {frame} of the lap: the engine counted {engine} contacts, the plain loop {plain}.");
                frame++;
            };
        });
        if (engine == 0) throw new InvalidOperationException("The lap made no contacts; the benchmark would measure nothing.");
        int moved = MovedObjectsPerFrame();
        Console.WriteLine($"// {LevelName}: {statics.Item1.Length} colliders besides the craft and the body, {moved} objects moved per frame, {_world.UpdateListCount} behaviours with an Update, {_physics.ColliderCount} colliders registered, lap of {lapFrames.Count} frames");
        Console.WriteLine($"// checksum over the lap: {engine} contacts on both sides");

        // Where the frame allocates, if anywhere: the benchmark's figure is an average over many frames.
        int allocating = 0;
        long allocated = 0;
        for (int i = 0; i < lapFrames.Count; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { allocating++; allocated += bytes; }
        }
        Console.WriteLine($"// allocations over a lap of {lapFrames.Count} frames: {allocated} B in {allocating} frames");

        _reference = new Reference(statics, craftShape, bodyShape, moved, lapFrames.ToArray());
        _engineContacts = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The measured frames must have been playing frames, lap after lap.
        Console.WriteLine($"// {_frames} frames, {_laps} laps, the run {SessionAssistant.main?.mode}");
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing || _laps == 0 && _frames > 4000)
            throw new InvalidOperationException($"{LevelName}: the benchmark did not stay in play.");
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "game frame while playing")]
    public long EngineFrame()
    {
        _world.Step(Dt);
        _frames++;
        if (NearGoal()) { Rewind(); _laps++; }
        return _engineContacts += _physics.ContactCount;
    }

    [Benchmark(Baseline = true, Description = "plain struct arrays")]
    public long ReferenceFrame() => _reference.StepAndSum();

    // ---- the game ------------------------------------------------------------------------------

    static int BusiestNormalLevel(LevelCatalogue catalogue)
    {
        int best = 0, bestCount = -1;
        for (int n = 0; n < catalogue.NormalLevelCount; n++)
        {
            var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(n)));
            int count = (file.coins?.Count ?? 0) + (file.objects?.Count ?? 0);
            if (count > bestCount) { best = n; bestCount = count; }
        }
        return best;
    }

    void Boot(LevelCatalogue catalogue, int level)
    {
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameHost.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameHost.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        _world = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(_world, new GameSetup { StartLevel = level, TitleDelay = 0.1f, Levels = catalogue });
        _world.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) _world.Step(Dt);
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
            throw new InvalidOperationException($"{LevelName} did not reach play in ten seconds.");
        Project.main!.isTestUndeath = true;

        _physics = _world.GetOrAddSystem<Physics2DWorld>();
        _ctrl = _world.FindFirst<LevelInfo>()?.sCtrl ?? throw new InvalidOperationException("The level has no path controller.");
        _craft = MyPlayer.main!.SceneObject.Transform;
        _follow = _world.FindFirst<CameraController2D>() ?? throw new InvalidOperationException("The level has no camera follow.");
        _goal = _world.FindFirst<OnTouchGoal>()!.SceneObject.GetComponent<Collider2D>()!.Bounds;
    }

    bool NearGoal()
    {
        var p = _craft.Position2D;
        float dx = MathF.Max(0f, MathF.Max(_goal.Min.X - p.X, p.X - _goal.Max.X));
        float dy = MathF.Max(0f, MathF.Max(_goal.Min.Y - p.Y, p.Y - _goal.Max.Y));
        return dx * dx + dy * dy < GoalMargin * GoalMargin;
    }

    // The camera jumps back with the body: gliding back down the level it would drag the craft along
    // the screen's edge and sweep the death lines it carries across it.
    void Rewind()
    {
        var rig = _ctrl.Transform;
        var from = rig.Position2D;
        _ctrl.Position = 0f;
        _follow.Transform.Position2D += rig.Position2D - from;
    }

    /// <summary>Plays frames until the lap starts again; <paramref name="around"/> wraps each frame.</summary>
    void PlayLap(Func<Action>? around)
    {
        for (int i = 0; i < MaxLapFrames; i++)
        {
            var after = around?.Invoke();
            _world.Step(Dt);
            bool rewind = NearGoal();
            if (rewind) Rewind();
            after?.Invoke();
            if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
                throw new InvalidOperationException($"{LevelName}: the run left play ({SessionAssistant.main?.mode}) on frame {i} of a lap.");
            if (rewind) return;
        }
        throw new InvalidOperationException($"{LevelName}: the craft did not near the goal in {MaxLapFrames} frames.");
    }

    /// <summary>Objects whose world place or turn changes in a frame, averaged over a second of play.</summary>
    int MovedObjectsPerFrame()
    {
        var all = new List<Transform>();
        void Walk(Transform t) { all.Add(t); for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i)); }
        foreach (var r in _world.ActiveScene.RootObjects) Walk(r.Transform);
        foreach (var r in _world.PersistentScene.RootObjects) Walk(r.Transform);
        var was = new (Vector2, float)[all.Count];
        long moved = 0;
        const int frames = 60;
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < all.Count; i++) was[i] = (all[i].Position2D, all[i].Rotation);
            EngineFrame();
            for (int i = 0; i < all.Count; i++)
                if (!all[i].SceneObject.IsDestroyed && (all[i].Position2D, all[i].Rotation) != was[i]) moved++;
        }
        return (int)((moved + frames / 2) / frames);
    }

    /// <summary>Notes where the craft and the body stand when the frame's physics step will see them.</summary>
    sealed class Recorder
    {
        readonly LevelFrameBenchmark _bench;
        readonly List<(Vector2 Craft, Vector2 Body)> _frames;
        readonly Transform _body;

        public Recorder(LevelFrameBenchmark bench, List<(Vector2, Vector2)> frames)
        {
            _bench = bench;
            _frames = frames;
            _body = bench._world.FindFirst<SplineCtrlBody>()!.SceneObject.Transform;
        }

        public void Before() => _frames.Add((_bench._craft.Position2D, _body.Position2D));
    }

    // ---- the plain reference -------------------------------------------------------------------

    /// <summary>A level collider in world space: a circle, or a polygon (boxes are four corners).</summary>
    struct Solid { public float X, Y, R, MinX, MinY, MaxX, MaxY; public int First, Count; }

    struct Mover { public float X, Y, Vx, Vy; }

    sealed class Reference
    {
        readonly Solid[] _statics;
        readonly Vector2[] _points;
        readonly float _craftRadius, _bodyRadius;
        readonly Mover[] _movers;
        readonly (Vector2 Craft, Vector2 Body)[] _lap;
        int _frame;
        long _sum;

        public Reference((Solid[] Solids, Vector2[] Points) statics, float craftRadius, float bodyRadius, int movers, (Vector2, Vector2)[] lap)
        {
            (_statics, _points) = statics;
            _craftRadius = craftRadius;
            _bodyRadius = bodyRadius;
            _lap = lap;
            _movers = new Mover[movers];
            for (int i = 0; i < movers; i++) _movers[i] = new Mover { X = i, Y = -i, Vx = 0.5f + (i & 3), Vy = 3f };
        }

        /// <summary>The level's colliders other than the craft's and the body's, in world space.</summary>
        public static (Solid[], Vector2[]) Capture(World world, Transform craft, out float craftRadius, out float bodyRadius)
        {
            var colliders = new List<Collider2D>();
            foreach (var r in world.ActiveScene.RootObjects) r.GetComponentsInChildren(colliders);
            var body = world.FindFirst<SplineCtrlBody>()!.SceneObject;
            craftRadius = craft.SceneObject.GetComponent<CircleCollider2D>()!.Radius;
            bodyRadius = body.GetComponent<CircleCollider2D>()!.Radius;
            var solids = new List<Solid>();
            var points = new List<Vector2>();
            foreach (var c in colliders)
            {
                if (c.SceneObject == craft.SceneObject || c.SceneObject == body || !c.IsActiveAndEnabled) continue;
                // The death lines ride on the camera's screen edges, never near the craft and the body.
                if (c.Transform.Parent?.SceneObject.GetComponent<SetDeathLinePos>() != null) continue;
                if (c.AttachedRigidbody != null || c.Offset != Vector2.Zero)
                    throw new InvalidOperationException($"'{c.SceneObject.Name}' moves or is offset; the plain loop holds still, centred shapes only.");
                var t = c.Transform;
                var s = new Solid { First = points.Count };
                switch (c)
                {
                    case CircleCollider2D circle:
                        var at = t.Position2D;
                        s.X = at.X; s.Y = at.Y;
                        s.R = circle.Radius * MathF.Max(MathF.Abs(t.LossyScale.X), MathF.Abs(t.LossyScale.Y));
                        (s.MinX, s.MinY, s.MaxX, s.MaxY) = (at.X - s.R, at.Y - s.R, at.X + s.R, at.Y + s.R);
                        break;
                    case BoxCollider2D box:
                        var h = box.Size * 0.5f;
                        points.Add(t.TransformPoint(new Vector2(-h.X, -h.Y)));
                        points.Add(t.TransformPoint(new Vector2(h.X, -h.Y)));
                        points.Add(t.TransformPoint(new Vector2(h.X, h.Y)));
                        points.Add(t.TransformPoint(new Vector2(-h.X, h.Y)));
                        break;
                    case PolygonCollider2D polygon:
                        foreach (var p in polygon.Points) points.Add(t.TransformPoint(p));
                        break;
                    default:
                        throw new InvalidOperationException($"The plain loop has no shape for {c.GetType().Name}.");
                }
                s.Count = points.Count - s.First;
                if (s.Count > 0)
                {
                    s.MinX = s.MinY = float.MaxValue; s.MaxX = s.MaxY = float.MinValue;
                    for (int i = s.First; i < points.Count; i++)
                    {
                        s.MinX = MathF.Min(s.MinX, points[i].X); s.MaxX = MathF.Max(s.MaxX, points[i].X);
                        s.MinY = MathF.Min(s.MinY, points[i].Y); s.MaxY = MathF.Max(s.MaxY, points[i].Y);
                    }
                }
                solids.Add(s);
            }
            return (solids.ToArray(), points.ToArray());
        }

        public long StepAndSum()
        {
            var movers = _movers;
            for (int i = 0; i < movers.Length; i++)
            {
                ref var m = ref movers[i];
                if (m.X > 5f || m.X < -5f) m.Vx = -m.Vx;
                m.X += m.Vx * Dt;
                m.Y += m.Vy * Dt;
            }
            var (craft, body) = _lap[_frame];
            if (++_frame == _lap.Length) _frame = 0;
            return _sum += ContactsAt(craft, body);
        }

        /// <summary>The craft and the body against every collider and each other.</summary>
        public int ContactsAt(Vector2 craft, Vector2 body)
        {
            int contacts = 0;
            var statics = _statics;
            for (int i = 0; i < statics.Length; i++)
            {
                if (Touches(in statics[i], craft, _craftRadius)) contacts++;
                if (Touches(in statics[i], body, _bodyRadius)) contacts++;
            }
            float rr = _craftRadius + _bodyRadius;
            if (Vector2.DistanceSquared(craft, body) <= rr * rr) contacts++;
            return contacts;
        }

        bool Touches(in Solid s, Vector2 c, float r)
        {
            if (c.X + r < s.MinX || c.X - r > s.MaxX || c.Y + r < s.MinY || c.Y - r > s.MaxY) return false;
            if (s.Count == 0)
            {
                float dx = c.X - s.X, dy = c.Y - s.Y, sum = r + s.R;
                return dx * dx + dy * dy <= sum * sum;
            }
            // Inside the outline (crossings), or within r of one of its edges.
            bool inside = false;
            float r2 = r * r;
            for (int i = 0, j = s.Count - 1; i < s.Count; j = i++)
            {
                var a = _points[s.First + i];
                var b = _points[s.First + j];
                if ((a.Y > c.Y) != (b.Y > c.Y) && c.X < (b.X - a.X) * (c.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
                if (SegmentDistanceSq(c, a, b) <= r2) return true;
            }
            return inside;
        }

        static float SegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
        {
            var e = b - a;
            float len = e.LengthSquared();
            float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, e) / len, 0f, 1f) : 0f;
            return Vector2.DistanceSquared(a + e * t, p);
        }
    }
}
