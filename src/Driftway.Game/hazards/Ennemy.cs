using Driftway.Engine.Animation;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Physics3D;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>A practice target for the cannon: whatever touches it, planar or spatial, is destroyed, and it flinches ("Hit").</summary>
public sealed class Ennemy : Behaviour, ITriggerEnter3D
{
    public const string HitTrigger = "Hit";

    public Animator? m_animator;

    protected override void Start() => m_animator = GetComponent<Animator>();

    public override void OnTriggerEnter2D(Collider2D other) => Hit(other.SceneObject);

    public void OnTriggerEnter3D(SphereCollider3D other) => Hit(other.SceneObject);

    void Hit(SceneObject other)
    {
        World.Destroy(other);
        m_animator?.SetTrigger(HitTrigger);
    }
}
