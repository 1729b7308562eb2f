using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>A bullet a pattern can fire: the receiver of every argument of one shot.</summary>
public interface IShotBullet
{
    void Shot(ShotPattern parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
        bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
        bool pauseAndResume, float pauseTime, float resumeTime,
        bool useAutoRelease, float autoReleaseTime,
        AXIS axisMove, bool inheritAngle,
        bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed);
}

/// <summary>Hands out idle bullets, already placed, for a pattern to fire.</summary>
public interface IBulletSource
{
    /// <summary>An idle bullet at <paramref name="position"/>, drawn with <paramref name="look"/>; null when none can be had.</summary>
    IShotBullet? Take(Vector3 position, byte look, float radius);
}

/// <summary>What sits on a pool slot and wants to hear when the pool takes the bullet back.</summary>
public interface IPooledBullet
{
    /// <summary>The pool is taking the bullet back (its lifetime ended, or it was released).</summary>
    void OnFinishedShot();
}

/// <summary>An optional companion of a bullet that turns its own parts after each move.</summary>
public interface ITentacleBullet
{
    void UpdateRotate();
}
