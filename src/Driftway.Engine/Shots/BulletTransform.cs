using System.Numerics;

namespace Driftway.Engine.Shots;

/// <summary>The place and turn of one pooled bullet, read and written straight on its slot.</summary>
public readonly struct BulletTransform(BulletPool pool, int slot)
{
    public BulletPool Pool => pool;
    public int Slot => slot;

    public Vector3 position
    {
        get => pool.GetPosition(slot);
        set => pool.SetPosition(slot, value);
    }

    public Vector3 eulerAngles
    {
        get => pool.GetEuler(slot);
        set => pool.SetEuler(slot, value);
    }
}
