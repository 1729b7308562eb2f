using Driftway.Engine.Cameras;
using System.Numerics;
using Driftway.Engine.App;
using Driftway.Engine.Audio;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Benchmarks;

/// <summary>
/// A shipped level played headless for the level benchmarks: the game booted through the main scene
/// as the desktop does, on the busiest normal level, with invincibility on so that no run ends.
/// Nobody steers; the craft rides the path. A lap ends when the craft comes within
/// <see cref="GoalMargin"/> of the goal's box, before it can touch it.
/// </summary>
sealed class LevelPlay : IDisposable
{
    public const float Dt = 1f / 60f;
    public const float GoalMargin = 2.5f;
    public const int MaxLapFrames = 60 * 180;

    readonly string _folder;

    public World World { get; }
    public Physics2DWorld Physics { get; private set; } = null!;
    public SplineController Ctrl { get; private set; } = null!;
    public Transform Craft { get; private set; } = null!;
    public Transform Body { get; private set; } = null!;
    public string LevelName { get; }
    public string Why { get; }
    Bounds2D _goal;

    /// <param name="level">A normal level by index; the busiest when null.</param>
    public LevelPlay(int? level = null)
    {
        var catalogue = LevelCatalogue.FromAssets();
        string why = "chosen by hand";
        int chosen = level ?? BusiestNormalLevel(catalogue, out why);
        LevelName = LevelCatalogue.NormalName(chosen);
        Why = why;
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        World = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(World, new GameSetup { StartLevel = chosen, TitleDelay = 0.1f, Levels = catalogue });
        World.LoadScene(GameScenes.Main);
        WaitForPlay();
    }

    /// <summary>
    /// The normal level with the most things in its file (objects plus coins); levels are being added,
    /// so it is chosen by that count, not by name. <paramref name="why"/> says what it holds.
    /// </summary>
    public static int BusiestNormalLevel(LevelCatalogue catalogue, out string why)
    {
        int best = 0, bestCount = -1;
        why = "";
        for (int n = 0; n < catalogue.NormalLevelCount; n++)
        {
            var file = LevelFileReader.Read(catalogue.FileOf(LevelCatalogue.NormalName(n)));
            int objects = file.objects?.Count ?? 0, coins = file.coins?.Count ?? 0;
            if (objects + coins <= bestCount) continue;
            best = n;
            bestCount = objects + coins;
            var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
            if (file.objects != null)
                foreach (var o in file.objects)
                {
                    string kind = o.GetType().Name.Replace("Level", "").Replace("Dto", "").ToLowerInvariant();
                    kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                }
            why = $"{objects} objects ({string.Join(", ", kinds.Select(k => $"{k.Value} {k.Key}"))}) and {coins} coins, of {catalogue.NormalLevelCount} normal levels";
        }
        return best;
    }

    /// <summary>Steps until the (re)loaded level is in play, then finds its pieces again.</summary>
    public void WaitForPlay()
    {
        for (int i = 0; i < 1200; i++)
        {
            if (SessionAssistant.main?.mode == SessionAssistant.Mode.Playing && World.FindFirst<LevelInfo>() != null) break;
            World.Step(Dt);
        }
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
            throw new InvalidOperationException($"{LevelName} did not reach play in twenty seconds.");
        Project.main!.isTestUndeath = true;
        Physics = World.GetOrAddSystem<Physics2DWorld>();
        Ctrl = World.FindFirst<LevelInfo>()?.sCtrl ?? throw new InvalidOperationException("The level has no path controller.");
        Craft = MyPlayer.main!.SceneObject.Transform;
        Body = World.FindFirst<SplineCtrlBody>()!.SceneObject.Transform;
        _follow = World.FindFirst<CameraController2D>() ?? throw new InvalidOperationException("The level has no camera follow.");
        _goal = World.FindFirst<OnTouchGoal>()!.SceneObject.GetComponent<Collider2D>()!.Bounds;
    }

    /// <summary>Plays the level again from its start line, the way a retry does (not a frame of play).</summary>
    public void Restart()
    {
        SessionAssistant.main!.ReStartSession();
        WaitForPlay();
    }

    CameraController2D _follow = null!;

    // The camera jumps back with the body: gliding back down the level it would drag the craft along
    // the screen's edge and sweep the death lines it carries across it.
    public void Rewind()
    {
        var rig = Ctrl.Transform;
        var from = rig.Position2D;
        Ctrl.Position = 0f;
        _follow.Transform.Position2D += rig.Position2D - from;
    }

    public bool NearGoal()
    {
        var p = Craft.Position2D;
        float dx = MathF.Max(0f, MathF.Max(_goal.Min.X - p.X, p.X - _goal.Max.X));
        float dy = MathF.Max(0f, MathF.Max(_goal.Min.Y - p.Y, p.Y - _goal.Max.Y));
        return dx * dx + dy * dy < GoalMargin * GoalMargin;
    }

    /// <summary>
    /// The headless sound output records every play for tests; its record grows now and then, which
    /// the desktop's output does not do. Emptied between measured runs, never during one.
    /// </summary>
    public void ClearSoundRecord() => World.GetOrAddSystem<AudioSystem>().Silent?.ClearHistory();

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// What the physics of a recorded lap saw, frame by frame: where the craft and the path body stood
/// when each frame's physics step began, every other collider of the level (its local shape, its
/// place for each frame when it moves, and the frame it went away, for coins) — enough for a plain
/// loop to count the same touching pairs.
/// </summary>
sealed class LapRecording
{
    public enum ShapeKind { Circle, Polygon }

    public sealed class Solid
    {
        public required Collider2D Collider;
        public ShapeKind Kind;
        public float Radius;
        public Vector2[] Local = [];
        public int GoneAt = int.MaxValue;
        public readonly List<(Matrix3x2 M, Vector2 Scale)> Places = new();
        public bool Moves;
    }

    readonly Transform _craft, _body;
    public readonly List<Solid> Solids = new();
    public readonly List<(Vector2 Craft, Vector2 Body)> Frames = new();
    public float CraftRadius { get; }
    public float BodyRadius { get; }

    public LapRecording(LevelPlay play)
    {
        _craft = play.Craft;
        _body = play.Body;
        CraftRadius = _craft.SceneObject.GetComponent<CircleCollider2D>()!.Radius;
        BodyRadius = _body.SceneObject.GetComponent<CircleCollider2D>()!.Radius;
        var colliders = new List<Collider2D>();
        foreach (var r in play.World.ActiveScene.RootObjects) r.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            if (c.SceneObject == _craft.SceneObject || c.SceneObject == _body.SceneObject || !c.IsActiveAndEnabled) continue;
            if (c.AttachedRigidbody != null)
                throw new InvalidOperationException($"'{c.SceneObject.Name}' rides a body; the plain loop only knows the craft and the path body as movers.");
            var s = new Solid { Collider = c };
            switch (c)
            {
                case CircleCollider2D circle:
                    s.Kind = ShapeKind.Circle;
                    s.Radius = circle.Radius;
                    s.Local = [circle.Offset];
                    break;
                case BoxCollider2D box:
                    var h = box.Size * 0.5f;
                    var o = box.Offset;
                    s.Kind = ShapeKind.Polygon;
                    s.Local = [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
                    break;
                case PolygonCollider2D polygon:
                    s.Kind = ShapeKind.Polygon;
                    // One outline, convex or not: a circle touches it when its centre is inside or an edge is near.
                    s.Local = polygon.Points.Select(p => p + polygon.Offset).ToArray();
                    break;
                default:
                    throw new InvalidOperationException($"The plain loop has no shape for {c.GetType().Name}.");
            }
            Solids.Add(s);
        }
    }

    /// <summary>Notes the state the coming physics step will see; call it just before each frame.</summary>
    public void Before()
    {
        int frame = Frames.Count;
        Frames.Add((_craft.Position2D, _body.Position2D));
        foreach (var s in Solids)
        {
            var c = s.Collider;
            bool alive = !c.IsDestroyed && c.IsActiveAndEnabled;
            if (!alive && s.GoneAt == int.MaxValue) s.GoneAt = frame;
            var t = c.Transform;
            s.Places.Add(alive ? (t.LocalToWorld, t.LossyScale) : s.Places.Count > 0 ? s.Places[^1] : (t.LocalToWorld, t.LossyScale));
        }
    }

    /// <summary>After the lap: which colliders moved at all.</summary>
    public void Finish()
    {
        foreach (var s in Solids)
        {
            s.Moves = false;
            for (int i = 1; i < s.Places.Count && !s.Moves; i++) s.Moves = s.Places[i] != s.Places[0];
        }
    }

    public int MovingCount => Solids.Count(s => s.Moves);
}

/// <summary>
/// The plain reference of the level benchmarks: the craft and the path body, at the places a recorded
/// lap gave them, tested against every other collider of the level (circles, and boxes and polygons as
/// world-space outlines) and against each other, in struct arrays. Colliders that stand still are put
/// in world space once; those that move (animated blocks) are put there again every frame from the
/// recorded place, as the engine must; coins count until the frame they went away. It also moves as
/// many plain structs as the game frame moves scene objects. Returns the touching pairs.
/// </summary>
sealed class PlainLevel
{
    struct Shape { public float X, Y, R, MinX, MinY, MaxX, MaxY; public int First, Count, GoneAt, Moving; }

    struct Mover { public float X, Y, Vx, Vy; }

    readonly Shape[] _shapes;
    readonly Vector2[] _points;       // world outlines of every polygon, rewritten for moving ones
    readonly Vector2[] _local;        // local outlines (and circle offsets), by the same index
    readonly float[] _localRadius;
    readonly Matrix3x2[] _places;     // frame-major: frame * moving + k
    readonly Vector2[] _scales;
    readonly int _moving;
    readonly (Vector2 Craft, Vector2 Body)[] _lap;
    readonly float _craftRadius, _bodyRadius;
    readonly Mover[] _movers;
    int _frame;
    long _sum;

    public PlainLevel(LapRecording rec, int movers)
    {
        rec.Finish();
        _lap = rec.Frames.ToArray();
        _craftRadius = rec.CraftRadius;
        _bodyRadius = rec.BodyRadius;
        var shapes = new List<Shape>();
        var points = new List<Vector2>();
        var radii = new List<float>();
        var moving = rec.Solids.Where(s => s.Moves).ToList();
        _moving = moving.Count;
        _places = new Matrix3x2[_lap.Length * _moving];
        _scales = new Vector2[_lap.Length * _moving];
        foreach (var s in rec.Solids)
        {
            var shape = new Shape { First = points.Count, Count = s.Kind == LapRecording.ShapeKind.Circle ? 0 : s.Local.Length, GoneAt = s.GoneAt, Moving = -1 };
            if (s.Moves)
            {
                shape.Moving = moving.IndexOf(s);
                for (int f = 0; f < _lap.Length; f++)
                {
                    _places[f * _moving + shape.Moving] = s.Places[f].M;
                    _scales[f * _moving + shape.Moving] = s.Places[f].Scale;
                }
            }
            if (shape.Count == 0) points.Add(s.Local[0]);
            else points.AddRange(s.Local);
            radii.Add(s.Radius);
            shapes.Add(shape);
        }
        _shapes = shapes.ToArray();
        _local = points.ToArray();
        _points = points.ToArray();
        _localRadius = radii.ToArray();
        for (int i = 0; i < _shapes.Length; i++)
            if (_shapes[i].Moving < 0) Place(ref _shapes[i], _localRadius[i], rec.Solids[i].Places[0].M, rec.Solids[i].Places[0].Scale);
        _movers = new Mover[movers];
        for (int i = 0; i < movers; i++) _movers[i] = new Mover { X = i, Y = -i, Vx = 0.5f + (i & 3), Vy = 3f };
    }

    public int FrameCount => _lap.Length;

    /// <summary>One frame of the lap (moving the plain structs too), going round; the running sum of contacts.</summary>
    public long StepAndSum()
    {
        var movers = _movers;
        for (int i = 0; i < movers.Length; i++)
        {
            ref var m = ref movers[i];
            if (m.X > 5f || m.X < -5f) m.Vx = -m.Vx;
            m.X += m.Vx * LevelPlay.Dt;
            m.Y += m.Vy * LevelPlay.Dt;
        }
        int frame = _frame;
        if (++_frame == _lap.Length) _frame = 0;
        return _sum += ContactsAt(frame);
    }

    /// <summary>The whole lap, frame after frame; the sum of its contacts.</summary>
    public long Lap()
    {
        long sum = 0;
        for (int f = 0; f < _lap.Length; f++) sum += ContactsAt(f);
        return sum;
    }

    /// <summary>The touching pairs the physics step of frame <paramref name="frame"/> of the lap finds.</summary>
    public int ContactsAt(int frame)
    {
        var (craft, body) = _lap[frame];
        int contacts = 0;
        var shapes = _shapes;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref var s = ref shapes[i];
            if (frame >= s.GoneAt) continue;
            if (s.Moving >= 0)
            {
                int at = frame * _moving + s.Moving;
                Place(ref s, _localRadius[i], _places[at], _scales[at]);
            }
            if (Touches(in s, craft, _craftRadius)) contacts++;
            if (Touches(in s, body, _bodyRadius)) contacts++;
        }
        float rr = _craftRadius + _bodyRadius;
        if (Vector2.DistanceSquared(craft, body) <= rr * rr) contacts++;
        return contacts;
    }

    // The same arithmetic as the colliders' own world shapes.
    void Place(ref Shape s, float radius, in Matrix3x2 m, Vector2 scale)
    {
        if (s.Count == 0)
        {
            var c = Vector2.Transform(_local[s.First], m);
            s.X = c.X; s.Y = c.Y;
            s.R = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            (s.MinX, s.MinY, s.MaxX, s.MaxY) = (c.X - s.R, c.Y - s.R, c.X + s.R, c.Y + s.R);
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = s.First; i < s.First + s.Count; i++)
        {
            var w = Vector2.Transform(_local[i], m);
            _points[i] = w;
            if (w.X < minX) minX = w.X;
            if (w.X > maxX) maxX = w.X;
            if (w.Y < minY) minY = w.Y;
            if (w.Y > maxY) maxY = w.Y;
        }
        (s.MinX, s.MinY, s.MaxX, s.MaxY) = (minX, minY, maxX, maxY);
    }

    bool Touches(in Shape s, Vector2 c, float r)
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

/// <summary>Counts taken around the measured frames of the level benchmarks.</summary>
static class LevelFrameCounts
{
    /// <summary>Scene objects whose world place or turn changes in a frame, averaged over a second of play.</summary>
    public static int MovedObjectsPerFrame(LevelPlay play, Func<long> frame)
    {
        var all = new List<Transform>();
        void Walk(Transform t) { all.Add(t); for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i)); }
        foreach (var r in play.World.ActiveScene.RootObjects) Walk(r.Transform);
        foreach (var r in play.World.PersistentScene.RootObjects) Walk(r.Transform);
        var was = new (Vector2, float)[all.Count];
        long moved = 0;
        const int frames = 60;
        for (int f = 0; f < frames; f++)
        {
            for (int i = 0; i < all.Count; i++) was[i] = (all[i].Position2D, all[i].Rotation);
            frame();
            for (int i = 0; i < all.Count; i++)
                if (!all[i].SceneObject.IsDestroyed && (all[i].Position2D, all[i].Rotation) != was[i]) moved++;
        }
        return (int)((moved + frames / 2) / frames);
    }

    /// <summary>
    /// Plays <paramref name="frame"/> until <paramref name="laps"/> has gone up twice (from the next lap
    /// start to the one after), counting the bytes each frame allocates on this thread.
    /// </summary>
    public static (long Bytes, int AllocatingFrames, int Frames) AllocationsOverLap(LevelPlay play, Func<long> frame, Func<long> laps)
    {
        long start = laps();
        for (int i = 0; i < LevelPlay.MaxLapFrames && laps() == start; i++) frame();
        long lapStart = laps();
        long bytes = 0;
        int allocating = 0, frames = 0;
        for (; frames < LevelPlay.MaxLapFrames && laps() == lapStart; frames++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            frame();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (b > 0) { allocating++; bytes += b; }
        }
        return (bytes, allocating, frames);
    }
}
