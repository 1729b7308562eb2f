using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Engine.UI;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Pilot;

/// <summary>
/// Steers the craft of the live level as a finger would, and says each frame where that finger is.
/// <para>
/// Each frame it picks a place inside the movement area: candidate places are each swept over the
/// look-ahead (the craft gliding there at the finger's top speed while the rig runs on along its path
/// and turns as it turns now) against the lethal layer. A place that keeps the finger's clearance for
/// the whole sweep beats one that only squeezes by, which beats one that is hit (the later the hit, the
/// better); among equals the one nearest the next coin ahead wins. The hand acts on a choice
/// one reaction delay after it was made, so each choice starts from where the choices already made
/// will have put the craft by then.
/// </para>
/// <para>
/// In a boss fight the pattern bullets count as lethal shapes too: each sweep moment sees every
/// bullet near the rig where its present heading and speed will have carried it by then. A missile
/// item the boss throws within reach of the area is aimed at before any coin.
/// </para>
/// <para>
/// The finger drags by screen steps (the drag input turns them into craft movement, the area clamps
/// it). It presses on the craft's own place on the screen, away from the interface's controls, and
/// lifts and presses again there when a drag would take it off the screen.
/// </para>
/// </summary>
public sealed class LevelPilot
{
    const float SweepStep = 0.05f, Grid = 0.2f;
    const float ScreenMargin = 0.03f; // of the screen's smaller side, kept clear by the finger
    const int DecisionCapacity = 256;  // a second of decisions at over 200 frames a second
    const int MaxSweepSteps = 64;      // over three seconds of look-ahead

    // Where to press when the craft's own place is under a control: below, above, beside it.
    static readonly Vector2[] PressOffsets =
    [
        Vector2.Zero, new(0f, 0.12f), new(0f, -0.12f), new(0.15f, 0f), new(-0.15f, 0f), new(0f, 0.25f), new(0f, -0.25f),
    ];

    readonly World _world;
    readonly Physics2DWorld _physics;
    readonly EventSystem _events;
    readonly MyPlayerMover _mover;
    readonly Transform _craft, _rig;
    readonly SplineController _ctrl;
    readonly SplinePath _path;
    readonly Camera _cam;
    readonly List<Vector2> _candidates = new();
    readonly List<Collider2D> _hits = new();
    readonly List<MyCoin> _coins = new();
    readonly Vector2[] _decisions = new Vector2[DecisionCapacity];
    readonly float[] _decidedAt = new float[DecisionCapacity];
    readonly float[] _sweepAt = new float[MaxSweepSteps], _sweepTurn = new float[MaxSweepSteps];
    readonly Vector2[] _sweepRig = new Vector2[MaxSweepSteps];
    int _sweepCount;

    // Bullets near the rig, where each will be at each sweep moment: step k's run starts at _bulletStart[k].
    const int BulletSlots = 256; // grows when a fight needs more
    readonly int[] _bulletStart = new int[MaxSweepSteps + 1];
    Vector2[] _bulletAt = new Vector2[BulletSlots];
    float[] _bulletReach = new float[BulletSlots];
    Vector2[] _bulletVel = new Vector2[BulletSlots];
    float _extent, _horizon;

    /// <summary>
    /// The least room kept from a bullet: its straight-line path leaves out turns, homing and changes
    /// of speed, so even the surest hand keeps this much.
    /// </summary>
    const float BulletClearance = 0.15f;

    /// <summary>Seconds ahead the bullets are followed.</summary>
    const float BulletLookAhead = 1f;
    int _decisionHead, _decisionCount;
    float _clock, _lastRotation;
    Vector2 _finger;
    bool _held;

    public FingerLimits Limits { get; }

    public float PathLength => _path.Length;
    public float BodySpeed => _ctrl.IsPlaying ? _ctrl.Speed : 0f;

    /// <summary>How close the craft came to a lethal shape (units between their edges); float.MaxValue while never within a unit.</summary>
    public float ClosestMiss { get; private set; } = float.MaxValue;

    /// <summary>The craft's place inside its area (rig-local, unrotated).</summary>
    public Vector2 CraftLocal => ToLocal(_craft.Position2D, _rig.Rotation);

    /// <summary>The finger as last answered.</summary>
    public PointerTarget Finger => new(_finger, _held);

    LevelPilot(World world, FingerLimits limits, MyPlayerMover mover, Transform rig, SplineController ctrl, SplinePath path, Camera cam)
    {
        _world = world;
        Limits = limits;
        _physics = world.GetOrAddSystem<Physics2DWorld>();
        _events = world.GetOrAddSystem<EventSystem>();
        _mover = mover;
        _craft = mover.Transform;
        _rig = rig;
        _ctrl = ctrl;
        _path = path;
        _cam = cam;
        _lastRotation = rig.Rotation;
        BuildCandidates();
        var roots = world.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++) CollectCoins(roots[i]);
    }

    /// <summary>A pilot for the level now playing; null, with one log line, when it has no craft in a carried area.</summary>
    public static LevelPilot? TryCreate(World world, FingerLimits limits)
    {
        var mover = MyPlayerMover.main;
        var rig = mover?.Transform.Parent?.Parent;
        var ctrl = rig?.SceneObject.GetComponent<SplineController>();
        var path = ctrl?.Path;
        var cam = mover?.fieldCam ?? Camera.FindMain(world);
        if (mover == null || rig == null || ctrl == null || path == null || cam == null)
        {
            Log.Warning("LevelPilot: the level has no craft inside an area carried along a path, or no field camera; nothing to steer.");
            return null;
        }
        var pilot = new LevelPilot(world, limits.Checked(), mover, rig, ctrl, path, cam);
        if (pilot._candidates.Count == 0)
        {
            Log.Warning("LevelPilot: the movement area holds no place to steer to.");
            return null;
        }
        return pilot;
    }

    /// <summary>Whether this pilot steers that craft (a reloaded level has a new one).</summary>
    public bool IsFor(MyPlayerMover? mover) => mover == _mover && !_mover.IsDestroyed;

    /// <summary>Forgets the finger (play stopped, so the drag input dropped it); the next frame presses again.</summary>
    public void Lift() => _held = false;

    void CollectCoins(SceneObject o)
    {
        var coin = o.GetComponent<MyCoin>();
        if (coin != null) _coins.Add(coin);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectCoins(children[i].SceneObject);
    }

    // Local places inside the area, found through the mover's own area (as it stands at the start).
    void BuildCandidates()
    {
        var origin = _rig.Position2D;
        for (float x = -4f; x <= 4f; x += Grid)
            for (float y = -4f; y <= 4f; y += Grid)
            {
                var local = new Vector2(x, y);
                if (InArea(origin + local) && InArea(origin + local * 1.04f))
                {
                    _candidates.Add(local);
                    _extent = MathF.Max(_extent, local.Length());
                }
            }
    }

    bool InArea(Vector2 p) => _mover.bType switch
    {
        BoundaryType.Circle => AreaGeometry.Contains(new AreaCircle(_rig.Position2D, _mover.limitRradius), p),
        BoundaryType.Rect => AreaGeometry.Contains(_mover.moveAreaBox, p),
        _ => AreaGeometry.Contains(_mover.moveAreaTri, p),
    };

    /// <summary>The finger for the coming frame; call once a frame before the world steps, with that frame's time.</summary>
    public PointerTarget Next(float dt)
    {
        if (!(dt > 0f)) return Finger;
        _clock += dt;
        float rotation = _rig.Rotation;
        float spin = MathUtil.DeltaAngle(_lastRotation, rotation) / dt;
        _lastRotation = rotation;
        var here = ToLocal(_craft.Position2D, rotation);

        // Decide now, from where the choices already on their way will have put the craft.
        var (from, committed) = Committed(here, dt);
        Remember(Choose(from, committed, rotation, spin));
        Measure();

        if (!_held) return Press();

        // Act on the choice made one reaction ago.
        var step = DecisionAt(_clock - Limits.ReactionDelay, here) - here;
        float most = Limits.TopSpeed * dt;
        if (step.LengthSquared() > most * most) step = Vector2.Normalize(step) * most;
        if (step == Vector2.Zero) return Finger;
        var craftAt = _craft.Position2D;
        var screenStep = _cam.WorldToScreenPoint(craftAt + MathUtil.Rotate(step, rotation)) - _cam.WorldToScreenPoint(craftAt);
        var next = _finger + screenStep;
        if (!OnScreen(next))
        {
            // Out of room: lift now, press again at the craft next frame.
            _held = false;
            return Finger;
        }
        _finger = next;
        return Finger;
    }

    PointerTarget Press()
    {
        var craft = _cam.WorldToScreenPoint(_craft.Position2D);
        var size = _world.ScreenSize;
        var at = ClampOnScreen(craft);
        for (int i = 0; i < PressOffsets.Length; i++)
        {
            var p = ClampOnScreen(craft + PressOffsets[i] * size.Y);
            if (_events.IsOverUI(p)) continue;
            at = p;
            break;
        }
        _finger = at;
        _held = true;
        return Finger;
    }

    float ScreenPad => MathF.Min(_world.ScreenSize.X, _world.ScreenSize.Y) * ScreenMargin;

    bool OnScreen(Vector2 p)
    {
        float pad = ScreenPad;
        var size = _world.ScreenSize;
        return p.X >= pad && p.Y >= pad && p.X <= size.X - pad && p.Y <= size.Y - pad;
    }

    Vector2 ClampOnScreen(Vector2 p)
    {
        float pad = ScreenPad;
        return Vector2.Clamp(p, new Vector2(pad), _world.ScreenSize - new Vector2(pad));
    }

    void Remember(Vector2 place)
    {
        _decisions[_decisionHead] = place;
        _decidedAt[_decisionHead] = _clock;
        _decisionHead = (_decisionHead + 1) % DecisionCapacity;
        if (_decisionCount < DecisionCapacity) _decisionCount++;
    }

    // The newest choice made no later than the given time; the craft's own place before any.
    Vector2 DecisionAt(float time, Vector2 fallback)
    {
        for (int n = 1; n <= _decisionCount; n++)
        {
            int i = (_decisionHead - n + DecisionCapacity) % DecisionCapacity;
            if (_decidedAt[i] <= time + 1e-5f) return _decisions[i];
        }
        return fallback;
    }

    // Where the craft will be once the hand has acted on every choice already made, and how many
    // seconds from now that is (the frames of one reaction delay, the coming one included).
    (Vector2 At, float Seconds) Committed(Vector2 here, float dt)
    {
        float delay = Limits.ReactionDelay;
        if (delay <= 0f) return (here, 0f);
        int frames = (int)MathF.Floor(delay / dt + 1e-4f);
        float most = Limits.TopSpeed * dt;
        var p = here;
        for (int k = 0; k < frames; k++)
        {
            var step = DecisionAt(_clock + k * dt - delay, here) - p;
            if (step.LengthSquared() > most * most) step = Vector2.Normalize(step) * most;
            p += step;
        }
        return (p, frames * dt);
    }

    Vector2 Choose(Vector2 from, float committed, float rotation, float spin)
    {
        var aim = ItemAim(rotation) ?? CoinAim(rotation) ?? from;
        PlanSweep(rotation, spin);
        bool underFire = _bulletStart[_sweepCount] > 0;
        Vector2 best = from;
        float bestScore = float.MaxValue, bestRank = -1f;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            float rank = Rank(from, committed, c);
            float score = Vector2.Distance(c, aim) + 0.3f * Vector2.Distance(c, from);
            // Under fire the middle of the area keeps a way out on every side.
            if (underFire) score += CentreBias * c.Length();
            if (rank > bestRank || (rank == bestRank && score < bestScore))
            {
                best = c;
                bestRank = rank;
                bestScore = score;
            }
        }
        // Threatened everywhere: an escape already under way is kept unless another place is safer
        // still, so the hand does not zigzag between ways out that each looked clear alone.
        if (bestRank <= _horizon && _decisionCount > 0)
        {
            var previous = _decisions[(_decisionHead - 1 + DecisionCapacity) % DecisionCapacity];
            if (previous != best && Rank(from, committed, previous) >= bestRank) best = previous;
        }
        return best;
    }

    // Higher is better: the time of the first touch at the least clearance (past the look-ahead when
    // none); places never touched rank above by the time their wider clearance is first broken.
    float Rank(Vector2 from, float committed, Vector2 place)
    {
        float never = _horizon + 1f;
        float room = Limits.Clearance;
        if (room <= FingerLimits.LeastClearance) return FirstHit(from, committed, place, FingerLimits.LeastClearance);
        float roomy = FirstHit(from, committed, place, room);
        if (roomy >= never) return 2f * never;
        float tight = FirstHit(from, committed, place, FingerLimits.LeastClearance);
        return tight >= never ? never + roomy : tight;
    }

    Vector2 ToLocal(Vector2 world, float rotation) => MathUtil.Rotate(world - _rig.Position2D, -rotation);

    // The nearest coin still ahead of the craft, as a place in the area (pulled toward the centre).
    Vector2? CoinAim(float rotation)
    {
        var rigAt = _rig.Position2D;
        var ahead = _ctrl.Direction;
        MyCoin? next = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < _coins.Count; i++)
        {
            var coin = _coins[i];
            if (coin.SceneObject.IsDestroyed) continue;
            float along = Vector2.Dot(coin.Transform.Position2D - rigAt, ahead);
            if (along < -0.3f || along > 8f) continue;
            if (along < nearest) { nearest = along; next = coin; }
        }
        if (next == null) return null;
        var local = ToLocal(next.Transform.Position2D, rotation);
        for (int i = 0; i < 20 && !InArea(rigAt + MathUtil.Rotate(local, rotation)); i++) local *= 0.9f;
        return local;
    }

    // The nearest missile item within reach of the area, as a place in it (pulled toward the centre).
    Vector2? ItemAim(float rotation)
    {
        var rigAt = _rig.Position2D;
        if (_physics.OverlapCircle(rigAt, _extent + ItemReach, Physics2DWorld.AllLayers, _hits) == 0) return null;
        Transform? next = null;
        float nearest = float.MaxValue;
        for (int i = 0; i < _hits.Count; i++)
        {
            var obj = _hits[i].SceneObject;
            if (!obj.CompareTag(MyPlayer.PlayerBulletTag)) continue;
            float d = Vector2.DistanceSquared(obj.Transform.Position2D, rigAt);
            if (d < nearest) { nearest = d; next = obj.Transform; }
        }
        _hits.Clear();
        if (next == null) return null;
        var local = ToLocal(next.Position2D, rotation);
        for (int i = 0; i < 20 && !InArea(rigAt + MathUtil.Rotate(local, rotation)); i++) local *= 0.9f;
        return local;
    }

    /// <summary>How much a place's distance from the area's middle weighs while bullets are near.</summary>
    const float CentreBias = 0.6f;

    /// <summary>How far outside the area a missile item is still worth reaching for (world units).</summary>
    const float ItemReach = 0.6f;

    // Seconds until the craft, gliding from its committed place to this one, first comes within
    // that room of a lethal shape; past the look-ahead when never. What happens before the hand can
    // act is not judged.
    float FirstHit(Vector2 from, float committed, Vector2 place, float room)
    {
        float top = Limits.TopSpeed;
        var move = place - from;
        float length = move.Length();
        float before = committed;
        var wasAt = Vector2.Zero;
        bool judged = false;
        for (int k = 0; k < _sweepCount; k++)
        {
            float t = _sweepAt[k];
            if (t <= committed) continue;
            float reach = top * (t - committed);
            var local = length <= reach ? place : from + move * (reach / length);
            var at = _sweepRig[k] + MathUtil.Rotate(local, _sweepTurn[k]);
            if (t <= Limits.LookAhead + 1e-3f && _physics.OverlapCircle(at, LevelLoader.CraftRadius + room, 1 << LevelTags.LethalLayer, _hits) > 0) return t;
            if (!judged)
            {
                // The first judged moment is swept from the committed one, when the hand starts to act.
                float k0 = k > 0 ? _sweepAt[k - 1] : 0f;
                float u = t > k0 ? (committed - k0) / (t - k0) : 0f;
                var rigThen = k > 0 ? Vector2.Lerp(_sweepRig[k - 1], _sweepRig[k], u) : Vector2.Lerp(_rig.Position2D, _sweepRig[k], u);
                wasAt = rigThen + MathUtil.Rotate(from, _sweepTurn[k]);
                judged = true;
            }
            float span = t - before;
            for (int b = _bulletStart[k], end = _bulletStart[k + 1]; b < end; b++)
            {
                // Bullets are quick and small: the pass between two moments counts, not only the moments.
                float touch = _bulletReach[b] + MathF.Max(room, BulletClearance);
                var bulletNow = _bulletAt[b];
                var bulletThen = bulletNow - _bulletVel[b] * span;
                if (SegmentNear(wasAt - bulletThen, at - bulletNow, touch)) return t;
            }
            wasAt = at;
            before = t;
        }
        return _horizon + 1f;
    }

    // Whether the straight pass from a to b comes within r of the origin.
    static bool SegmentNear(Vector2 a, Vector2 b, float r)
    {
        var d = b - a;
        float dd = d.LengthSquared();
        float s = dd > 0f ? Math.Clamp(-Vector2.Dot(a, d) / dd, 0f, 1f) : 0f;
        return (a + d * s).LengthSquared() <= r * r;
    }

    // Where the rig will be, and how it will be turned, at each moment of the sweep: the same for every candidate.
    void PlanSweep(float rotation, float spin)
    {
        float distance = _ctrl.Distance, speed = _ctrl.IsPlaying ? _ctrl.Speed : 0f, horizon = Limits.LookAhead;
        // Bullets are seen coming from afar: while any fly, they are followed further than the walls.
        var pool = _world.GetSystem<ShotWorld>()?.Pool;
        if (pool != null && pool.Count > 0) horizon = MathF.Max(horizon, BulletLookAhead);
        _horizon = horizon;
        _sweepCount = 0;
        for (float t = SweepStep; t <= horizon + 0.001f && _sweepCount < _sweepAt.Length; t += SweepStep)
        {
            _sweepAt[_sweepCount] = t;
            _sweepRig[_sweepCount] = _path.GetPointAtDistance(MathF.Min(distance + speed * t, _path.Length));
            _sweepTurn[_sweepCount] = rotation + spin * t;
            _sweepCount++;
        }
        PlanBullets();
    }

    // Each sweep moment's bullets that could reach the area then: the pool's bullets carried on in a
    // straight line at their present speed (a turn or a change of speed inside half a second is small
    // next to the room the finger keeps).
    void PlanBullets()
    {
        var pool = _world.GetSystem<ShotWorld>()?.Pool;
        int n = 0;
        _bulletStart[0] = 0;
        if (pool == null || pool.Count == 0)
        {
            for (int k = 0; k < _sweepCount; k++) _bulletStart[k + 1] = 0;
            return;
        }
        var positions = pool.Positions;
        var directions = pool.Directions;
        var speeds = pool.Speeds;
        var radii = pool.Radii;
        float craft = LevelLoader.CraftRadius, near = _extent + craft + 1f;
        for (int k = 0; k < _sweepCount; k++)
        {
            float t = _sweepAt[k];
            var rigAt = _sweepRig[k];
            for (int i = 0; i < positions.Length; i++)
            {
                var at = positions[i] + directions[i] * (speeds[i] * t);
                float r = radii[i] + craft;
                if (Vector2.DistanceSquared(at, rigAt) > (near + r) * (near + r)) continue;
                if (n == _bulletAt.Length)
                {
                    Array.Resize(ref _bulletAt, n * 2);
                    Array.Resize(ref _bulletReach, n * 2);
                    Array.Resize(ref _bulletVel, n * 2);
                }
                _bulletAt[n] = at;
                _bulletVel[n] = directions[i] * speeds[i];
                _bulletReach[n] = r;
                n++;
            }
            _bulletStart[k + 1] = n;
        }
    }

    // How close the craft itself comes to a lethal shape, for reports.
    void Measure()
    {
        var at = _craft.Position2D;
        for (float r = LevelLoader.CraftRadius; r < LevelLoader.CraftRadius + 1f; r += 0.05f)
            if (_physics.OverlapCircle(at, r, 1 << LevelTags.LethalLayer, _hits) > 0)
            {
                ClosestMiss = MathF.Min(ClosestMiss, r - LevelLoader.CraftRadius);
                return;
            }
    }
}
