/*
 * Lets shot patterns fire straight into a BulletPool. Take spawns a slot and returns a wrapper for
 * it, and the Shot call that follows passes its arguments on to the pool under that slot number.
 */
using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>Bare pool slots as bullets, for a world that brings no bullets of its own.</summary>
public sealed class BulletPoolSource(BulletPool pool) : IBulletSource
{
    /// <summary>
    /// Indexed by pool slot; an entry stays null until its slot is first handed out.
    /// </summary>
    SlotBullet[] _bullets = [];

    public IShotBullet? Take(Vector3 position, byte look, float radius)
    {
        int slot = pool.Spawn(position, look, radius);
        if (slot >= _bullets.Length) Array.Resize(ref _bullets, pool.Capacity);
        // One wrapper serves its slot for good, so reuse allocates nothing, but a reference kept
        // from an earlier Take acts on whatever bullet holds the slot now.
        return _bullets[slot] ??= new SlotBullet(pool, slot);
    }

    sealed class SlotBullet(BulletPool pool, int slot) : IShotBullet
    {
        public void Shot(ShotPattern parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
            bool homing, Transform? homingTarget, float homingAngleSpeed,
            bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
            bool pauseAndResume, float pauseTime, float resumeTime,
            bool useAutoRelease, float autoReleaseTime,
            AXIS axisMove, bool inheritAngle,
            bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed)
            => pool.Shot(slot, parentBaseShot, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed,
                sinWave, sinWaveSpeed, sinWaveRangeSize, sinWaveInverse, pauseAndResume, pauseTime, resumeTime,
                useAutoRelease, autoReleaseTime, axisMove, inheritAngle, useMaxSpeed, maxSpeed, useMinSpeed, minSpeed);
    }
}
