using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Physics3D;

/// <summary>A trigger sphere around its object's position (plus <see cref="Center"/>), unscaled.</summary>
public sealed class SphereCollider3D : Behaviour
{
    internal Physics3DWorld? System;
    internal int RegistrationId;

    public float Radius { get; set; } = 0.5f;
    public Vector3 Center { get; set; }

    public Vector3 WorldCenter => Transform.Position + Center;

    /// <summary>The body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody3D? AttachedRigidbody => SceneObject.GetComponentInParent<Rigidbody3D>();

    protected override void OnEnable()
    {
        System = World.GetOrAddSystem<Physics3DWorld>();
        System.AddCollider(this);
    }

    protected override void OnDisable() => System?.RemoveCollider(this);
}
