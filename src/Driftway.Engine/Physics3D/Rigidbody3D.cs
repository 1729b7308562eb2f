using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics3D;

/// <summary>
/// A body that moves in depth as well as in the plane: velocity, impulse, mass and drag, stepped by
/// <see cref="Physics3DWorld"/> each fixed step (velocity times 1 / (1 + drag * dt), then position +=
/// velocity * dt). No gravity and no turning: the one user is a practice missile.
/// </summary>
public sealed class Rigidbody3D : Behaviour
{
    float _mass = 1f, _drag;
    internal Physics3DWorld? System;

    public Vector3 Velocity { get; set; }

    public float Mass
    {
        get => _mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) { _mass = value; return; }
            Log.Warning($"{this}: mass {value} must be positive; keeping {_mass}.");
        }
    }

    public float Drag
    {
        get => _drag;
        set
        {
            if (value >= 0f && float.IsFinite(value)) { _drag = value; return; }
            Log.Warning($"{this}: drag {value} must be zero or more; keeping {_drag}.");
        }
    }

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z))
        {
            Log.Warning($"{this}: ignored an impulse that is not finite.");
            return;
        }
        Velocity += impulse / _mass;
    }

    internal void Integrate(float dt)
    {
        var v = Velocity;
        if (_drag > 0f) Velocity = v *= 1f / (1f + _drag * dt);
        if (v != Vector3.Zero) Transform.Position += v * dt;
    }

    protected override void OnEnable()
    {
        System = World.GetOrAddSystem<Physics3DWorld>();
        System.AddBody(this);
    }

    protected override void OnDisable() => System?.RemoveBody(this);
}
