/*
 * Runs a ShotController in a small world and keeps a record of its shots and waits for tests to
 * compare. The rig is the controller's bullet source: for each bullet the controller calls Take,
 * which spawns a slot in the real pool and returns a Recorder, and the later call to Shot writes a
 * FiredShot and then starts the pooled bullet with the same values. Time moves only when a test
 * calls Step or Seconds, so patterns and target can be set up first.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;

namespace Driftway.Engine.Tests.Shots;

/// <summary>One shot as a pattern made it.</summary>
sealed record FiredShot(ShotPattern Pattern, Vector3 At, float Speed, float Angle, float AccelSpeed, float AccelTurn,
    bool Homing, Transform? HomingTarget, float HomingAngleSpeed, bool SinWave, float SinWaveSpeed, float SinWaveRangeSize,
    bool SinWaveInverse, bool PauseAndResume, float PauseTime, float ResumeTime, bool UseAutoRelease, float AutoReleaseTime,
    AXIS Axis, bool InheritAngle, bool UseMaxSpeed, float MaxSpeed, bool UseMinSpeed, float MinSpeed, byte Look, float Radius, float Time);

/// <summary>
/// A world with one shot controller whose bullets are written down (and also fired into the world's
/// real pool, so their motion can be looked at). Steps of 1/64 s keep the sums of delays exact.
/// </summary>
sealed class ShotRig : IBulletSource
{
    /// <summary>
    /// A power of two is exact in a float, so 0.125 s is exactly 8 steps and tests can compare
    /// times without a tolerance.
    /// </summary>
    public const float Dt = 1f / 64f;

    public readonly World World = new() { RethrowCallbackExceptions = true };
    public readonly ShotController Controller;
    public readonly List<FiredShot> Shots = new();
    public readonly List<(ShotPattern Pattern, float Seconds, float Time)> Waits = new();
    public ShotWorld Bullets => World.GetOrAddSystem<ShotWorld>();
    public float Time => World.Time.Time;

    public ShotRig()
    {
        Controller = World.CreateObject("shooter").AddComponent<ShotController>();
        // This must be set before the first step, or the shots would not pass through Take and
        // Shots would miss them.
        Controller.bulletSource = this;
        Controller.onWaitDelay += (p, s) => Waits.Add((p, s, Time));
    }

    /// <summary>
    /// Patterns fire in the order of these calls. Returning the rig lets calls be chained, and the
    /// pattern belongs to this rig's controller from here on.
    /// </summary>
    public ShotRig With(ShotPattern pattern, float delay = 0f)
    {
        Controller.AddPattern(pattern, delay);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds to the nearest whole step: 0.8125 s is 52 steps, while 0.3 s would be 19.2 and run as
    /// 19.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public float[] Angles() => Shots.Select(s => s.Angle).ToArray();

    IShotBullet? IBulletSource.Take(Vector3 position, byte look, float radius)
    {
        int slot = Bullets.Pool.Spawn(position, look, radius);
        return new Recorder(this, slot, position, look, radius);
    }

    /// <summary>
    /// Position, look and radius are known only when the bullet is taken, so the recorder carries
    /// them, along with the slot, until Shot supplies the rest.
    /// </summary>
    sealed class Recorder(ShotRig rig, int slot, Vector3 at, byte look, float radius) : IShotBullet
    {
        public void Shot(ShotPattern parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
            bool homing, Transform? homingTarget, float homingAngleSpeed,
            bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
            bool pauseAndResume, float pauseTime, float resumeTime,
            bool useAutoRelease, float autoReleaseTime,
            AXIS axisMove, bool inheritAngle,
            bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed)
        {
            rig.Shots.Add(new FiredShot(parentBaseShot, at, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed,
                sinWave, sinWaveSpeed, sinWaveRangeSize, sinWaveInverse, pauseAndResume, pauseTime, resumeTime, useAutoRelease,
                autoReleaseTime, axisMove, inheritAngle, useMaxSpeed, maxSpeed, useMinSpeed, minSpeed, look, radius, rig.Time));
            rig.Bullets.Pool.Shot(slot, parentBaseShot, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed,
                sinWave, sinWaveSpeed, sinWaveRangeSize, sinWaveInverse, pauseAndResume, pauseTime, resumeTime,
                useAutoRelease, autoReleaseTime, axisMove, inheritAngle, useMaxSpeed, maxSpeed, useMinSpeed, minSpeed);
        }
    }
}
