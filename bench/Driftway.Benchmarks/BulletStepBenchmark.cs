/*
 * Times one frame of mixed bullet motion in the shot pool against the same motion over a plain
 * array of structs. Setup shoots a seeded set of bullets, copies it into a Reference, compares the
 * two after 600 frames and then builds a fresh pair for the timing. The copy has to be taken
 * before the pool is stepped, or the sides start apart. Pool and Plain each advance their own
 * bullets, which fly on from one call to the next.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of 10,000 flying bullets with every motion rule mixed (speeding up under a cap, braking
/// to a floor, constant turn, sine waves, homing on a target, a pause window, a lifetime checked every
/// frame), moved by the shot pool's loop, against a plain loop over one array of structs holding the
/// same bullets and doing the same arithmetic. Both sides start from the same shots; the setup steps
/// both for a while and insists that they end on the same checksum (the sum of every coordinate and
/// heading). Lifetimes are long so the set of bullets stays the same while it is measured.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class BulletStepBenchmark
{
    [Params(10_000)]
    public int Count { get; set; } = 10_000;

    const float Dt = 1f / 60f;

    BulletPool _pool = null!;
    Reference _reference = null!;
    Transform _target = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        _target = world.CreateObject("craft").Transform;
        _target.Position = new Vector3(0f, -6f, 0f);

        var pool = Build(Count, _target);
        var reference = new Reference(pool, _target);
        // Ten seconds of game time, enough to outlast the latest resume time of 6 s and to brake a
        // bullet from 3 to its floor of 0.5, which takes 1.25 s.
        for (int frame = 0; frame < 600; frame++)
        {
            pool.Step(Dt, 1f);
            reference.Step(Dt, 1f);
        }
        double a = Checksum(pool), b = reference.Checksum();
        // The equality is exact, so both loops must do the same float arithmetic and both sums
        // must visit the bullets in the same order. NaN fails too, since it never equals itself.
        if (pool.Count != Count || a != b)
            throw new InvalidOperationException($"After 600 frames the pool holds {pool.Count} bullets with checksum {a}, the plain loop {b}.");
        Console.WriteLine($"// checksum after 600 frames: {a} on both sides");

        // The same seed gives the bullets just checked, back at their starting state, so the
        // timing does not begin ten seconds into the flight.
        _pool = Build(Count, _target);
        _reference = new Reference(_pool, _target);
    }

    /// <summary>Every sixth bullet follows one rule; all of them carry a lifetime and the cap and floor settings.</summary>
    static BulletPool Build(int count, Transform target)
    {
        var pool = new BulletPool(count);
        // The fixed seed makes each call return the same bullets. Cases 2 and 5 draw extra
        // numbers, so adding or moving a draw changes the bullets after it.
        var rng = new GameRandom(7);
        for (int i = 0; i < count; i++)
        {
            int slot = pool.Spawn(new Vector3(rng.Range(-5f, 5f), rng.Range(-8f, 8f), 0f), (byte)(i % BulletLook.Count), 0.1f);
            float angle = rng.Range(0f, 360f), speed = rng.Range(1f, 3f);
            switch (i % 6)
            {
                case 0: // speeding up to a cap
                    // A lifetime of 1e6 seconds is over eleven days of game time, so the test is
                    // paid for each frame but releases nothing.
                    pool.Shot(slot, null, speed, angle, 1.5f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, true, 1e6f, AXIS.X_AND_Y, false, true, 4f, false, 0f);
                    break;
                case 1: // braking to a floor
                    pool.Shot(slot, null, speed, angle, -2f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, true, 1e6f, AXIS.X_AND_Y, false, false, 0f, true, 0.5f);
                    break;
                case 2: // constant turn
                    pool.Shot(slot, null, speed, angle, 0f, rng.Range(-90f, 90f), false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, true, 1e6f, AXIS.X_AND_Y, false, false, 0f, false, 0f);
                    break;
                case 3: // sine wave with a turning angle
                    pool.Shot(slot, null, speed, angle, 0f, 10f, false, null, 0f, true, 8f, 40f, (i & 1) == 0, false, 0f, 0f, true, 1e6f, AXIS.X_AND_Y, false, false, 0f, false, 0f);
                    break;
                case 4: // homing
                    pool.Shot(slot, null, speed, angle, 0f, 0f, true, target, 60f, false, 0f, 0f, false, false, 0f, 0f, true, 1e6f, AXIS.X_AND_Y, false, true, 3f, false, 0f);
                    break;
                default: // a pause window, then on at growing speed
                    pool.Shot(slot, null, speed, angle, 0.5f, 0f, false, null, 0f, false, 0f, 0f, false, true, rng.Range(0f, 2f), rng.Range(2f, 6f), true, 1e6f, AXIS.X_AND_Y, false, true, 5f, false, 0f);
                    break;
            }
        }
        return pool;
    }

    static double Checksum(BulletPool pool)
    {
        double sum = 0;
        var p = pool.Positions;
        var h = pool.Headings;
        for (int i = 0; i < p.Length; i++) sum += p[i].X + p[i].Y + h[i];
        return sum;
    }

    [Benchmark(Description = "BulletPool.Step, every rule mixed")]
    public float Pool()
    {
        _pool.Step(Dt, 1f);
        return _pool.Positions[0].X;
    }

    [Benchmark(Baseline = true, Description = "plain loop over an array of structs")]
    public float Plain()
    {
        _reference.Step(Dt, 1f);
        return _reference.First;
    }

    /// <summary>The same bullets as plain structs, moved by the same rules written out once more.</summary>
    sealed class Reference
    {
        [Flags]
        enum Rule : byte { Homing = 1, Sine = 2, SineInverse = 4, Pause = 8, Life = 16, Max = 32, Min = 64 }

        /// <summary>
        /// Direction is the unit vector of Heading, kept so that a bullet flying straight needs no
        /// sine or cosine; code that changes one must change the other.
        /// </summary>
        struct Bullet
        {
            public Vector2 Position, Direction;
            public float Heading, Speed, Accel, Turn, Angle, Base, HomingTurn, SinSpeed, SinRange;
            public float PauseTime, ResumeTime, Life, Max, Min, Frames, Time;
            public Rule Rules;
        }

        readonly Bullet[] _bullets;
        readonly Transform _target;

        /// <summary>
        /// Takes a snapshot in the pool's own order, which the checksum comparison relies on. The
        /// Get calls want the slot s, while Directions is indexed by the place i.
        /// </summary>
        public Reference(BulletPool pool, Transform target)
        {
            _target = target;
            _bullets = new Bullet[pool.Count];
            for (int i = 0; i < pool.Count; i++)
            {
                int s = pool.SlotAt(i);
                var rules = (Rule)0;
                if (pool.GetHoming(s)) rules |= Rule.Homing;
                if (pool.GetSinWave(s)) rules |= Rule.Sine;
                if (pool.GetSinWaveInverse(s)) rules |= Rule.SineInverse;
                if (pool.GetPauseAndResume(s)) rules |= Rule.Pause;
                if (pool.GetUseAutoRelease(s)) rules |= Rule.Life;
                if (pool.GetUseMaxSpeed(s)) rules |= Rule.Max;
                if (pool.GetUseMinSpeed(s)) rules |= Rule.Min;
                var p = pool.GetPosition(s);
                _bullets[i] = new Bullet
                {
                    Position = new Vector2(p.X, p.Y), Heading = pool.GetHeading(s), Direction = pool.Directions[i],
                    Speed = pool.GetSpeed(s), Accel = pool.GetAccelSpeed(s), Turn = pool.GetAccelTurn(s), Angle = pool.GetAngle(s),
                    Base = pool.GetBaseAngle(s), HomingTurn = pool.GetHomingAngleSpeed(s), SinSpeed = pool.GetSinWaveSpeed(s),
                    SinRange = pool.GetSinWaveRangeSize(s), PauseTime = pool.GetPauseTime(s), ResumeTime = pool.GetResumeTime(s),
                    Life = pool.GetAutoReleaseTime(s), Max = pool.GetMaxSpeed(s), Min = pool.GetMinSpeed(s), Rules = rules,
                };
            }
        }

        public float First => _bullets[0].Position.X;

        public double Checksum()
        {
            double sum = 0;
            foreach (ref readonly var b in _bullets.AsSpan()) sum += b.Position.X + b.Position.Y + b.Heading;
            return sum;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        static Vector2 Direction(float heading)
        {
            // Heading 0 points up and grows counterclockwise: 0 gives (0, 1), 90 gives (-1, 0).
            var (s, c) = MathF.SinCos(heading * MathUtil.Deg2Rad);
            return new Vector2(-s, c);
        }

        public void Step(float dt, float frameDelta)
        {
            var bullets = _bullets;
            for (int i = 0; i < bullets.Length; i++)
            {
                ref var b = ref bullets[i];
                // The clock runs on while a bullet pauses; if it stopped, the resume time would
                // never come.
                float t = b.Time += dt;
                if ((b.Rules & Rule.Life) != 0 && b.Life > 0f && t >= b.Life) continue; // never within the run
                // The window includes its start and excludes its end: with 1 and 3 the bullet
                // stands still from 1 s until just before 3 s, its speed and heading frozen too.
                if ((b.Rules & Rule.Pause) != 0 && b.PauseTime >= 0f && b.ResumeTime > b.PauseTime && t >= b.PauseTime && t < b.ResumeTime) continue;
                float h = b.Heading, nh = h;
                // Only one steering rule acts: homing comes before the wave, and the plain turn
                // applies when neither is set.
                if ((b.Rules & Rule.Homing) != 0)
                {
                    if (b.HomingTurn > 0f)
                    {
                        var tp = _target.Position;
                        // Atan2 measures from the X axis and headings from the Y axis, hence the
                        // 90 degrees. A target straight below gives -90 - 90 = -180, brought to
                        // 180.
                        float target = MathF.Atan2(tp.Y - b.Position.Y, tp.X - b.Position.X) * 57.29578f - 90f;
                        if (target < 0f) target += 360f;
                        else if (target >= 360f) target -= 360f;
                        float max = b.HomingTurn * dt;
                        float delta = MathUtil.DeltaAngle(h, target);
                        // Turns by at most max, and lands on the target heading when that is
                        // nearer. At 60 degrees a second max is 1, so from 350 with a delta of 20
                        // the heading becomes 351.
                        nh = -max < delta && delta < max ? h + delta : h + MathF.Sign(delta) * max;
                    }
                }
                else if ((b.Rules & Rule.Sine) != 0)
                {
                    float a = b.Angle += b.Turn * dt;
                    if (b.SinSpeed > 0f && b.SinRange > 0f)
                    {
                        // The phase counts frames, not seconds: at SinSpeed 8 a full swing takes
                        // 2π / 0.08, about 79 frames, and a SinRange of 40 swings 20 degrees to
                        // either side.
                        float s = MathF.Sin(b.SinSpeed * b.Frames / 100f);
                        if ((b.Rules & Rule.SineInverse) != 0) s = -s;
                        nh = b.Base + (a + b.SinRange * 0.5f * s);
                    }
                    b.Frames += frameDelta;
                }
                else nh = h + b.Turn * dt;

                float v = b.Speed + b.Accel * dt;
                // The floor comes after the cap and so wins if the two cross. The limited speed is
                // what gets stored: 3.99 + 1.5 / 60 = 4.015 under a cap of 4 goes on as 4.
                if ((b.Rules & Rule.Max) != 0 && v > b.Max) v = b.Max;
                if ((b.Rules & Rule.Min) != 0 && v < b.Min) v = b.Min;
                b.Speed = v;
                // Moves along the direction from before this frame's turn; the new heading steers
                // from the next move on. Swapping the steps would shift the path of the turning
                // bullets.
                b.Position += b.Direction * (v * dt);
                if (nh != h)
                {
                    b.Heading = nh;
                    b.Direction = Direction(nh);
                }
            }
        }
    }
}
