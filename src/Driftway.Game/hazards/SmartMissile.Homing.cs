using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// A homing missile over its physics body and its vector kind. It flies on the speed of its one launch
/// impulse; each physics step it either looks for a target in a cone ahead (and only notes it), or, with
/// a target, checks the target is still in range and cone (dropping it when not, and steering no more
/// that step) and bends its velocity towards it without ever gaining speed.
/// <para>States: searching (no target), homing, gone (a hit or the end of its life).</para>
/// </summary>
public abstract class SmartMissile<TRigidbody, TVector> : SmartMissile
    where TRigidbody : Behaviour
    where TVector : struct
{
    /// <summary>Seconds after the first frame at which the missile destroys itself; 0 or less: it lives until it hits.</summary>
    public float m_lifeTime = 5f;

    /// <summary>Turn the body to face its flight.</summary>
    public bool m_lookDirection = true;

    /// <summary>Extra rotation, degrees about the local axes, after facing.</summary>
    public Vector3 m_lookDirectionOffset;

    /// <summary>Raised when a target is acquired.</summary>
    public Action m_onNewTargetFound = static () => { };

    /// <summary>Raised when a target is dropped.</summary>
    public Action m_onTargetLost = static () => { };

    /// <summary>Search radius, world units.</summary>
    public float m_searchRange = 10f;

    /// <summary>Full opening of the search cone, degrees.</summary>
    public int m_searchAngle = 90;

    /// <summary>Re-check the target every step and drop it when it leaves range or cone.</summary>
    public bool m_canLooseTarget = true;

    public float m_guidanceIntensity = 5f;

    /// <summary>Steering factor by closeness (1 − distance / range).</summary>
    public AnimationCurve m_distanceInfluence = AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(1f, 1f));

    /// <summary>Added to the target's position before aiming.</summary>
    public TVector m_targetOffset;

    public string m_targetTag = "Untagged";

    // Drawn only while a level is authored; play never reads them.
    public Color m_zoneColor = new(1f, 0f, 155f / 255f, 0.1f), m_lineColor = new(1f, 0f, 155f / 255f, 1f);
    public bool m_drawSearchZone;

    public TRigidbody? m_rigidbody;
    public Transform? m_target;

    /// <summary>Distance limit of the range check: the search range, or the distance at which the area search found the target.</summary>
    public float m_targetDistance;

    /// <summary>Last steering vector.</summary>
    public TVector m_direction;

    /// <summary>Last flight direction: the velocity during the range check, the normalised velocity after steering.</summary>
    public Vector3 m_forward;

    public string TargetTag
    {
        get => m_targetTag;
        set => m_targetTag = value;
    }

    /// <summary>Whether the missile has a target now.</summary>
    public bool IsHoming => m_target != null;

    protected override void Start()
    {
        m_targetDistance = m_searchRange;
        if (m_lifeTime > 0f) World.Destroy(SceneObject, m_lifeTime);
    }

    protected override void FixedUpdate()
    {
        // A target whose object is gone is no target: search again this step.
        if (m_target != null && !SceneObject.IsAlive(m_target.SceneObject)) m_target = null;
        if (m_target != null)
        {
            if (m_canLooseTarget && !isWithinRange(TargetPosition(m_target)))
            {
                m_target = null;
                m_targetDistance = m_searchRange;
                m_onTargetLost();
                return;
            }
            goToTarget();
            return;
        }
        m_target = findNewTarget();
        if (m_target != null) m_onNewTargetFound();
    }

    /// <summary>The target to home on, or null.</summary>
    protected abstract Transform? findNewTarget();

    /// <summary>Whether a point lies closer than <see cref="m_targetDistance"/> and inside the cone ahead.</summary>
    protected abstract bool isWithinRange(TVector coordinates);

    /// <summary>Bends the velocity towards the target, never lengthening it.</summary>
    protected abstract void goToTarget();

    /// <summary>Where a target stands, as this missile's vector kind.</summary>
    protected abstract TVector TargetPosition(Transform target);
}
