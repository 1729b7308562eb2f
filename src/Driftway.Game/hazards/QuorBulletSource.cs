using System.Numerics;
using Driftway.Engine.Shots;

namespace Driftway.Game.Hazards;

/// <summary>Hands the shot patterns QuorBullets: one per pool slot, made the first time the slot is used.</summary>
public sealed class QuorBulletSource(BulletPool pool, ShotTimer timer) : IBulletSource
{
    QuorBullet?[] _bullets = [];

    public BulletPool Pool => pool;

    public IShotBullet? Take(Vector3 position, byte look, float radius)
    {
        int slot = pool.Spawn(position, look, radius);
        if (slot >= _bullets.Length) Array.Resize(ref _bullets, pool.Capacity);
        var bullet = _bullets[slot] ??= new QuorBullet(pool, timer, slot);
        pool.SetOwner(slot, bullet);
        return bullet;
    }

    /// <summary>The bullet of a slot, once it has been used.</summary>
    public QuorBullet? BulletAt(int slot) => (uint)slot < (uint)_bullets.Length ? _bullets[slot] : null;
}
