using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// A body the physics step moves. Each fixed step a dynamic body takes gravity (world gravity times
/// <see cref="GravityScale"/>) and the forces added since the last step, is damped by
/// <see cref="Drag"/> (velocity times 1 / (1 + drag * dt)), and then moves by velocity * dt.
/// A kinematic body ignores forces, gravity and drag and just moves by its velocity. Colliders on the
/// body's object and on its descendants move with it and count as one compound body.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    // Declared first so that they sit beside the transform reference that every reader of a body
    // also takes (a pass over ten thousand bodies then reads one or two cache lines of each).
    /// <summary>Place in the world's body array; -1 while not registered.</summary>
    internal int Slot = -1;
    internal Physics2DWorld? System;

    float _mass = 1f;
    float _drag, _angularDrag;
    Vector2 _force;
    Vector2? _moveTarget;
    bool _kinematic;

    float _angularVelocity;
    // Velocity and direct slot while the body is not registered; a registered body keeps them in its world's array.
    Vector2 _velocity;
    int _directSlot = -1;

    /// <summary>Slot of the circle collider on this object whose bounds the body pass writes; -1 when none.</summary>
    internal int DirectSlot
    {
        get => Slot >= 0 ? System!.Motion(Slot).DirectSlot : _directSlot;
        set
        {
            if (Slot >= 0) System!.Motion(Slot).DirectSlot = value;
            else _directSlot = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Slot >= 0 ? System!.Motion(Slot).Velocity : _velocity;
        set
        {
            if (Slot >= 0) System!.Motion(Slot).Velocity = value;
            else _velocity = value;
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; GlideChanged(); }
    }

    /// <summary>Kinematic, not turning and with no move asked for: the step only adds velocity times the step.</summary>
    internal bool Glides => _kinematic && _angularVelocity == 0f && _moveTarget == null;

    void GlideChanged()
    {
        if (Slot >= 0) System!.Motion(Slot).Glides = Glides;
    }

    /// <summary>The world takes the body in: from now on it keeps the velocity and direct slot.</summary>
    internal BodyMotion Register(int slot)
    {
        var motion = new BodyMotion { Transform = Transform, Velocity = _velocity, DirectSlot = -1, Glides = Glides };
        Slot = slot;
        return motion;
    }

    /// <summary>The world lets the body go, handing back what it kept.</summary>
    internal void Unregister(in BodyMotion motion)
    {
        _velocity = motion.Velocity;
        _directSlot = -1;
        Slot = -1;
    }

    public float Mass
    {
        get => _mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) { _mass = value; return; }
            Log.Warning($"{this}: mass {value} must be positive; keeping {_mass}.");
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag { get => _drag; set => _drag = Damping(value, nameof(Drag), _drag); }

    /// <summary>Damping of the turn per second.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = Damping(value, nameof(AngularDrag), _angularDrag); }

    /// <summary>Multiplier on the world's gravity; 0 by default, so bodies float unless asked.</summary>
    public float GravityScale { get; set; }

    public bool IsKinematic
    {
        get => _kinematic;
        set { _kinematic = value; if (value) _force = Vector2.Zero; GlideChanged(); }
    }

    /// <summary>World position of the body's object.</summary>
    public Vector2 Position { get => Transform.Position2D; set => Transform.Position2D = value; }

    /// <summary>World turn in degrees.</summary>
    public float Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Adds a force (mass * units / s²) for the next step; kinematic bodies ignore it.</summary>
    public void AddForce(Vector2 force)
    {
        if (_kinematic) return;
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y)) { Log.Warning($"{this}: ignored a force that is not finite."); return; }
        _force += force;
    }

    /// <summary>Changes the velocity at once by impulse / mass; kinematic bodies ignore it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (_kinematic) return;
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y)) { Log.Warning($"{this}: ignored an impulse that is not finite."); return; }
        Velocity += impulse / _mass;
    }

    /// <summary>Puts the body at this world position in the next step instead of moving it by its velocity.</summary>
    public void MovePosition(Vector2 worldPosition)
    {
        if (!float.IsFinite(worldPosition.X) || !float.IsFinite(worldPosition.Y)) { Log.Warning($"{this}: ignored a move to a position that is not finite."); return; }
        _moveTarget = worldPosition;
        GlideChanged();
    }

    /// <summary>One fixed step of motion; writes the transform only when the body actually moves.</summary>
    internal void Integrate(float dt, Vector2 gravity)
    {
        var v = Velocity;
        float w = AngularVelocity;
        if (!_kinematic)
        {
            v += (gravity * GravityScale + _force / _mass) * dt;
            _force = Vector2.Zero;
            if (_drag > 0f) v *= 1f / (1f + _drag * dt);
            if (_angularDrag > 0f) w *= 1f / (1f + _angularDrag * dt);
            Velocity = v;
            AngularVelocity = w;
        }

        var t = Transform;
        if (_moveTarget is { } target)
        {
            _moveTarget = null;
            GlideChanged();
            SetWorldPosition(t, target);
        }
        else if (v.X != 0f || v.Y != 0f)
        {
            if (t.Parent == null)
            {
                var p = t.LocalPosition;
                t.LocalPosition = new Vector3(p.X + v.X * dt, p.Y + v.Y * dt, p.Z);
            }
            else t.Position2D += v * dt;
        }
        if (w != 0f) t.LocalRotation += w * dt;
    }

    static void SetWorldPosition(Transform t, Vector2 p)
    {
        if (t.Parent == null) t.LocalPosition = new Vector3(p, t.LocalPosition.Z);
        else t.Position2D = p;
    }

    float Damping(float value, string what, float current)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Warning($"{this}: {what} {value} must be zero or more; keeping {current}.");
        return current;
    }

    protected override void OnEnable()
    {
        System = World.GetOrAddSystem<Physics2DWorld>();
        System.AddBody(this);
    }

    protected override void OnDisable() => System?.RemoveBody(this);
}
