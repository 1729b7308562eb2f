using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.App;
using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Benchmarks;

/// <summary>A shipped boss level booted headless through the main scene as --boss N does, left in play.</summary>
sealed class BossPlay : IDisposable
{
    public const float Dt = 1f / 60f;
    readonly string _folder;

    public World World { get; }
    public BoseManager Boss { get; }
    public string LevelName { get; }

    public BossPlay(int boss)
    {
        var catalogue = LevelCatalogue.FromAssets();
        LevelName = catalogue.BossLevels[boss];
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        World = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(World, new GameSetup { StartBoss = boss, TitleDelay = 0.1f, Levels = catalogue });
        World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 1200 && !(SessionAssistant.main?.mode == SessionAssistant.Mode.Playing && BoseManager.main != null); i++) World.Step(Dt);
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing || BoseManager.main == null)
            throw new InvalidOperationException($"{LevelName} did not reach play in twenty seconds.");
        Boss = BoseManager.main;
    }

    public SessionAssistant.Mode Mode => SessionAssistant.main!.mode;

    public BulletPool Pool => World.GetSystem<ShotWorld>()!.Pool;

    public void ClearSoundRecord() => World.GetOrAddSystem<AudioSystem>().Silent?.ClearHistory();

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One frame of the whole game at the peak of the last boss's fight: the boss on its path running
/// its attacks, 10,000 pattern bullets in flight with every motion rule mixed (straight, braking and
/// speeding within limits, turning, weaving, homing, pausing), the craft's contact with all of them,
/// the HUD reading the boss's health. The craft cannot die and nobody steers, so the fight never
/// ends. Each invocation plays 3,600 frames (a minute) and times each frame on its own; the cleanup
/// prints the 99th percentile and the longest frame over every measured minute, and the garbage
/// collections counted inside the measured frames.
/// </summary>
[MemoryDiagnoser]
public class BossFrameBenchmark
{
    public const int Bullets = 10_000, Frames = 3600;

    BossPlay _play = null!;
    ShotPattern _pattern = null!;
    readonly long[] _ticks = new long[Frames];
    readonly List<long> _all = new();
    int _collections, _fewest = int.MaxValue, _most;
    long _checksum;

    [GlobalSetup]
    public void Setup()
    {
        _play = new BossPlay(LevelCatalogue.FromAssets().BossLevels.Length - 1);
        Project.main!.isTestUndeath = true;
        _pattern = _play.Boss.lAttackInfos[0].shotCtrl!.Patterns[0].pattern;
        // Every slot the measured minutes can use is made now: a bullet face is made on a slot's first use.
        Fill(Bullets + 4000);
        _play.Pool.ReleaseAll();
        // Into the fight: past the speed-up and the wait, so the boss attacks and throws during the frames.
        for (int i = 0; i < 60 * 6; i++) _play.World.Step(BossPlay.Dt);
        // The rig drifts into the thrown items and the craft fires at the boss: it must outlast the minutes.
        var boss = _play.Boss;
        boss.hitPoint = boss.curhit = 1_000_000;
        boss.invhitPoint = 1f / boss.hitPoint;
        Verify();
    }

    // The plain loop must do what the pool does: from the same bullets, a few seconds of the bullets'
    // motion and the craft's contact on both sides end on the same checksum.
    void Verify()
    {
        if (_play.Pool.Count < Bullets) Fill(Bullets - _play.Pool.Count);
        var pool = _play.Pool;
        var (centre, radius) = CraftCircle();
        pool.TouchEnter(centre, radius);
        var plain = new PlainBullets(pool, centre, radius);
        int enters = 0;
        for (int f = 0; f < 300; f++)
        {
            pool.Step(BossPlay.Dt, 1f);
            if (pool.TouchEnter(centre, radius) >= 0) enters++;
            plain.Frame(BossPlay.Dt, 1f);
        }
        double a = PlainBullets.Checksum(pool, enters), b = plain.Checksum();
        if (pool.Count != plain.Count || a != b)
            throw new InvalidOperationException($"After 300 frames the pool holds {pool.Count} bullets with checksum {a}, the plain loop {plain.Count} with {b}.");
        Console.WriteLine($"// checksum after 300 frames of {pool.Count} bullets: {a} on both sides");
    }

    static (Vector2 Centre, float Radius) CraftCircle()
    {
        var craft = MyPlayer.main!;
        var circle = craft.GetComponent<Driftway.Engine.Physics2D.CircleCollider2D>()!;
        var t = craft.Transform;
        var scale = t.LossyScale;
        return (t.TransformPoint(circle.Offset), circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }

    [IterationSetup(Target = nameof(Minute))]
    public void TopUp()
    {
        _play.ClearSoundRecord();
        if (_play.Pool.Count < Bullets) Fill(Bullets - _play.Pool.Count);
    }

    PlainBullets _plain = null!;
    readonly List<long> _plainAll = new();

    // The plain loop starts each minute from the bullets the game has in flight at that moment.
    [IterationSetup(Target = nameof(PlainMinute))]
    public void CopyBullets()
    {
        TopUp();
        var (centre, radius) = CraftCircle();
        _play.Pool.TouchEnter(centre, radius);
        _plain = new PlainBullets(_play.Pool, centre, radius);
    }

    /// <summary>The bullets' share of the frame written as one plain loop: the same motion and contact over an array of structs.</summary>
    [Benchmark(Baseline = true, Description = "the same minute's bullet motion and contact, a plain struct-array loop", OperationsPerInvoke = Frames)]
    public double PlainMinute()
    {
        var plain = _plain;
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            plain.Frame(BossPlay.Dt, 1f);
            _ticks[f] = Stopwatch.GetTimestamp() - start;
        }
        _plainAll.AddRange(_ticks);
        return plain.Checksum();
    }

    // Bullets around the craft and the boss, slow enough to stay on the field for the minute.
    void Fill(int count)
    {
        var source = _play.World.GetSystem<ShotWorld>()!.Source;
        var craft = MyPlayer.main!.Transform;
        var centre = craft.Position2D + new Vector2(0f, 4f);
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var at = centre + new Vector2((float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 14f - 7f);
            var bullet = source.Take(new Vector3(at, 0f), (byte)(i % BulletLook.Count), 0.12f);
            if (bullet == null) throw new InvalidOperationException("The bullet pool gave no bullet.");
            float angle = (float)random.NextDouble() * 360f;
            switch (i % 6)
            {
                case 0: bullet.Shot(_pattern, 0.3f, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                case 1: bullet.Shot(_pattern, 0.6f, angle, -0.2f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, true, 0.1f); break;
                case 2: bullet.Shot(_pattern, 0.2f, angle, 0.05f, 30f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, true, 0.5f, false, 0f); break;
                case 3: bullet.Shot(_pattern, 0.3f, angle, 0f, 0f, false, null, 0f, true, 8f, 40f, (i & 1) == 0, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                case 4: bullet.Shot(_pattern, 0.25f, angle, 0f, 0f, true, craft, 20f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                default: bullet.Shot(_pattern, 0.4f, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, true, 0.5f, 2f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
            }
        }
    }

    [Benchmark(Description = "a minute of boss frames (10,000 bullets)", OperationsPerInvoke = Frames)]
    public long Minute()
    {
        var world = _play.World;
        var pool = _play.Pool;
        int before = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(BossPlay.Dt);
            _ticks[f] = Stopwatch.GetTimestamp() - start;
            _checksum += pool.Count;
        }
        _collections += GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - before;
        return _checksum;
    }

    [IterationCleanup(Target = nameof(Minute))]
    public void Keep()
    {
        _all.AddRange(_ticks);
        _fewest = Math.Min(_fewest, _play.Pool.Count);
        _most = Math.Max(_most, _play.Pool.Count);
        if (_play.Mode != SessionAssistant.Mode.Playing || _play.Boss.isDeath)
            throw new InvalidOperationException($"{_play.LevelName}: the fight did not stay in play ({_play.Mode}).");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _all.Sort();
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        if (_all.Count > 0)
            Console.WriteLine($"// {_play.LevelName}: {_all.Count} frames timed one by one: p50 {ms(_all[_all.Count / 2]):0.000} ms, "
                + $"p99 {ms(_all[(int)(_all.Count * 0.99)]):0.000} ms, longest {ms(_all[^1]):0.000} ms; "
                + $"{_collections} garbage collections inside the measured frames; bullets in flight after a minute {_fewest} to {_most}");
        _plainAll.Sort();
        if (_plainAll.Count > 0)
            Console.WriteLine($"// the plain loop: {_plainAll.Count} frames timed one by one: p50 {ms(_plainAll[_plainAll.Count / 2]):0.000} ms, "
                + $"p99 {ms(_plainAll[(int)(_plainAll.Count * 0.99)]):0.000} ms, longest {ms(_plainAll[^1]):0.000} ms");
        _play.Dispose();
    }
}

/// <summary>
/// The bullets of a boss frame as one array of plain structs, copied from the pool: each frame moves
/// them by the same rules (lifetime, pause window, homing, weaving, turning, speed limits), releases
/// the ones whose lifetime ends the way the pool does (the last one takes the place), then tests each
/// against the craft's circle and counts the bullets coming into it.
/// </summary>
sealed class PlainBullets
{
    [Flags]
    enum Rule : byte { Homing = 1, Sine = 2, SineInverse = 4, Pause = 8, Life = 16, Max = 32, Min = 64, Shooting = 128 }

    struct Bullet
    {
        public Vector2 Position, Direction, Target;
        public float Heading, Speed, Accel, Turn, Angle, Base, HomingTurn, SinSpeed, SinRange;
        public float PauseTime, ResumeTime, Life, Max, Min, Frames, Time, Radius;
        public Rule Rules;
        public bool HasTarget, Touching;
    }

    readonly Bullet[] _bullets;
    readonly Vector2 _centre;
    readonly float _radius;
    int _count, _enters;

    public int Count => _count;

    public PlainBullets(BulletPool pool, Vector2 centre, float radius)
    {
        _centre = centre;
        _radius = radius;
        _count = pool.Count;
        _bullets = new Bullet[_count];
        for (int i = 0; i < _count; i++)
        {
            int s = pool.SlotAt(i);
            if (pool.GetAxis(s) != AXIS.X_AND_Y) throw new InvalidOperationException("The plain loop moves bullets in the screen's plane only.");
            var rules = (Rule)0;
            if (pool.IsShooting(s)) rules |= Rule.Shooting;
            if (pool.GetHoming(s)) rules |= Rule.Homing;
            if (pool.GetSinWave(s)) rules |= Rule.Sine;
            if (pool.GetSinWaveInverse(s)) rules |= Rule.SineInverse;
            if (pool.GetPauseAndResume(s)) rules |= Rule.Pause;
            if (pool.GetUseAutoRelease(s)) rules |= Rule.Life;
            if (pool.GetUseMaxSpeed(s)) rules |= Rule.Max;
            if (pool.GetUseMinSpeed(s)) rules |= Rule.Min;
            var p = pool.Positions[i];
            var target = pool.GetHomingTarget(s);
            float reach = radius + pool.Radii[i];
            _bullets[i] = new Bullet
            {
                Position = p, Heading = pool.GetHeading(s), Direction = pool.Directions[i],
                Speed = pool.GetSpeed(s), Accel = pool.GetAccelSpeed(s), Turn = pool.GetAccelTurn(s), Angle = pool.GetAngle(s),
                Base = pool.GetBaseAngle(s), HomingTurn = pool.GetHomingAngleSpeed(s), SinSpeed = pool.GetSinWaveSpeed(s),
                SinRange = pool.GetSinWaveRangeSize(s), PauseTime = pool.GetPauseTime(s), ResumeTime = pool.GetResumeTime(s),
                Life = pool.GetAutoReleaseTime(s), Max = pool.GetMaxSpeed(s), Min = pool.GetMinSpeed(s), Frames = pool.GetFrameCount(s),
                Time = pool.GetTimeCount(s), Radius = pool.Radii[i], Rules = rules,
                HasTarget = target != null, Target = target != null ? new Vector2(target.Position.X, target.Position.Y) : default,
                Touching = Vector2.DistanceSquared(p, centre) <= reach * reach,
            };
        }
    }

    /// <summary>The sum of every coordinate and heading, and the bullets that came into the craft's circle.</summary>
    public double Checksum()
    {
        double sum = _enters;
        for (int i = 0; i < _count; i++) sum += _bullets[i].Position.X + _bullets[i].Position.Y + _bullets[i].Heading;
        return sum;
    }

    /// <summary>The same sum over the pool, with the frames in which a bullet came into the craft's circle.</summary>
    public static double Checksum(BulletPool pool, int enters)
    {
        double sum = enters;
        var p = pool.Positions;
        var h = pool.Headings;
        for (int i = 0; i < p.Length; i++) sum += p[i].X + p[i].Y + h[i];
        return sum;
    }

    public void Frame(float dt, float frameDelta)
    {
        Move(dt, frameDelta);
        if (Contact()) _enters++;
    }

    void Move(float dt, float frameDelta)
    {
        var bullets = _bullets;
        int i = 0;
        while (i < _count)
        {
            ref var b = ref bullets[i];
            if ((b.Rules & Rule.Shooting) == 0) { i++; continue; }
            float t = b.Time += dt;
            if ((b.Rules & Rule.Life) != 0 && b.Life > 0f && t >= b.Life)
            {
                bullets[i] = bullets[--_count];
                continue;
            }
            if ((b.Rules & Rule.Pause) != 0 && b.PauseTime >= 0f && b.ResumeTime > b.PauseTime && t >= b.PauseTime && t < b.ResumeTime) { i++; continue; }
            float h = b.Heading, nh = h;
            if ((b.Rules & Rule.Homing) != 0)
            {
                if (b.HasTarget && b.HomingTurn > 0f)
                    nh = BulletPool.MoveTowardsAngle(h, BulletPool.AngleTo(b.Position, b.Target), b.HomingTurn * dt);
            }
            else if ((b.Rules & Rule.Sine) != 0)
            {
                float a = b.Angle += b.Turn * dt;
                if (b.SinSpeed > 0f && b.SinRange > 0f)
                {
                    float s = MathF.Sin(b.SinSpeed * b.Frames / 100f);
                    if ((b.Rules & Rule.SineInverse) != 0) s = -s;
                    nh = b.Base + (a + b.SinRange * 0.5f * s);
                }
                b.Frames += frameDelta;
            }
            else nh = h + b.Turn * dt;

            float v = b.Speed + b.Accel * dt;
            if ((b.Rules & Rule.Max) != 0 && v > b.Max) v = b.Max;
            if ((b.Rules & Rule.Min) != 0 && v < b.Min) v = b.Min;
            b.Speed = v;
            b.Position += b.Direction * (v * dt);
            if (nh != h)
            {
                b.Heading = nh;
                b.Direction = BulletPool.Direction(nh);
            }
            i++;
        }
    }

    bool Contact()
    {
        var bullets = _bullets;
        bool entered = false;
        for (int i = 0; i < _count; i++)
        {
            ref var b = ref bullets[i];
            float reach = _radius + b.Radius;
            bool touching = Vector2.DistanceSquared(b.Position, _centre) <= reach * reach;
            if (touching && !b.Touching) entered = true;
            b.Touching = touching;
        }
        return entered;
    }
}

/// <summary>
/// A whole boss fight headless, from the first frame of play to the end of the boss's death sequence:
/// either the game alone (nobody steers and the craft cannot die; the rig drifts up into the items the
/// boss throws, so its missiles fly and the boss falls), or the same fight played by the game's pilot
/// with a person's reaction and finger speed (the pilot's look-ahead at every bullet counted in).
/// The cleanup prints the fight's length in game seconds; its ratio to the measured time is how much
/// faster than real time the fight runs.
/// </summary>
[MemoryDiagnoser]
public class BossFightBenchmark
{
    [Params(0, 4)]
    public int Boss;

    [Params(false, true)]
    public bool Pilot;

    BossPlay _play = null!;
    LevelPilot? _pilot;
    readonly List<double> _fights = new();

    [IterationSetup]
    public void Boot()
    {
        _play = new BossPlay(Boss);
        if (Pilot) _pilot = LevelPilot.TryCreate(_play.World, FingerLimits.Human) ?? throw new InvalidOperationException("No pilot for the level.");
        else Project.main!.isTestUndeath = true;
        _start = _play.World.Time.Time;
    }

    float _start;

    [Benchmark(Description = "a whole boss fight")]
    public int Fight()
    {
        var world = _play.World;
        var input = world.Input;
        int frame = 0;
        for (; frame < 60 * 240 && _play.Mode == SessionAssistant.Mode.Playing; frame++)
        {
            if (_pilot != null)
            {
                var finger = _pilot.Next(BossPlay.Dt);
                input.SetPointer(finger.Position, finger.Held);
            }
            world.Step(BossPlay.Dt);
        }
        // The death sequence to its end: the body gone, then the last second before the level completes.
        var body = _play.Boss.bodyRoot!.SceneObject;
        for (; frame < 60 * 250 && _play.Boss.isDeath && body.ActiveSelf; frame++) world.Step(BossPlay.Dt);
        for (int i = 0; i < 61; i++, frame++) world.Step(BossPlay.Dt);
        return frame;
    }

    [IterationCleanup]
    public void Judge()
    {
        var boss = _play.Boss;
        if (_play.Mode != SessionAssistant.Mode.LevelComplete || boss.curhit != 0 || boss.bodyRoot!.SceneObject.ActiveSelf)
            throw new InvalidOperationException($"{_play.LevelName}: the fight ended {_play.Mode} with {boss.curhit} hit points left.");
        _fights.Add(_play.World.Time.Time - _start);
        _play.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_fights.Count > 0)
            Console.WriteLine($"// boss level {Boss}, {(Pilot ? "the pilot playing" : "nobody steering")}: fights of {_fights.Min():0.0} to {_fights.Max():0.0} game seconds, from the first frame of play to the end of the death sequence");
    }
}
