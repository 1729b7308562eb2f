/*
 * Steers a missile through 3D space by supplying the depth-specific steps of its generic base
 * class. A search takes the first tagged sphere that passes the range and cone test, and records
 * its distance in the shared m_targetDistance, which that same test reads as its limit. Steering
 * then bends the rigidbody's velocity toward the target plus its offset and, if asked, turns the
 * transform to match. Touching the boss's collider reports a hit and destroys the missile.
 */
using System.Numerics;
using Driftway.Engine.Physics3D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// The spatial missile, for the practice scene: it homes on the first sphere of its target tag inside
/// a sphere search (there is no boss shortcut in depth), checks range and cone in 3D and steers with
/// the same speed-preserving rule. It faces its flight by turning its forward axis along its velocity.
/// </summary>
public sealed class SmartMissile3D : SmartMissile<Rigidbody3D, Vector3>, ITriggerEnter3D
{
    const float RadToDeg = 57.29578f;

    /// <summary>
    /// Reused by each search and emptied on both exits, so no colliders are held between searches.
    /// </summary>
    readonly List<SphereCollider3D> _found = new();

    protected override void Awake() => m_rigidbody = GetComponent<Rigidbody3D>();

    Vector3 Velocity
    {
        get => m_rigidbody != null ? m_rigidbody.Velocity : Vector3.Zero;
        set { if (m_rigidbody != null) m_rigidbody.Velocity = value; }
    }

    protected override Vector3 TargetPosition(Transform target) => target.Position;

    protected override Transform? findNewTarget()
    {
        var here = Transform.Position;
        World.GetOrAddSystem<Physics3DWorld>().OverlapSphere(here, m_searchRange, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var t = _found[i].Transform;
            if (!_found[i].SceneObject.CompareTag(m_targetTag) || !isWithinRange(t.Position)) continue;
            m_targetDistance = Vector3.Distance(here, t.Position);
            _found.Clear();
            return t;
        }
        _found.Clear();
        return null;
    }

    /// <summary>
    /// Also sets m_forward to the raw velocity, even when the answer is false. The distance must be
    /// strictly below m_targetDistance.
    /// </summary>
    protected override bool isWithinRange(Vector3 coordinates)
    {
        var v = Velocity;
        m_forward = v;
        var here = Transform.Position;
        if (Vector3.Distance(here, coordinates) >= m_targetDistance) return false;
        // The cone is centred on the flight: a search angle of 90 accepts less than 45 degrees to
        // either side.
        return Angle(v, coordinates - here) < m_searchAngle * 0.5f;
    }

    internal static float Angle(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        // A zero vector has no direction; 0 degrees lets a motionless missile pass a positive cone
        // in any direction.
        if (la == 0f || lb == 0f) return 0f;
        // Rounding can push the cosine just past 1, where Acos gives NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * RadToDeg;
    }

    protected override void goToTarget()
    {
        var aim = m_target!.Position + m_targetOffset;
        var v = aim - Transform.Position;
        float length = v.Length();
        // 0 at the search range, 1 at the aim point: range 10 and distance 4 give 0.6.
        float closeness = 1f - length / m_searchRange;
        m_direction = length > 0f ? v / length * m_distanceInfluence.Evaluate(closeness) : Vector3.Zero;

        var velocity = Velocity;
        float speed = velocity.Length();
        var turned = velocity + m_direction * m_guidanceIntensity;
        float turnedLength = turned.Length();
        // Steering never adds speed: (0,0,10) plus (5,0,0) is about 11.2 long and is scaled back
        // to 10. A shorter result is kept, and a missile at rest stays at rest.
        if (turnedLength > speed) turned = speed > 0f ? turned * (speed / turnedLength) : Vector3.Zero;
        Velocity = turned;

        if (turned == Vector3.Zero) return;
        m_forward = Vector3.Normalize(turned);
        if (!m_lookDirection) return;
        var d = m_forward;
        // Flight along +X gives pitch 0 and yaw 90; straight up gives pitch -90.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * RadToDeg;
        float yaw = MathF.Atan2(d.X, d.Z) * RadToDeg;
        Transform.LocalEulerAngles = new Vector3(pitch, yaw, Transform.LocalEulerAngles.Z) + m_lookDirectionOffset;
    }

    public void OnTriggerEnter3D(SphereCollider3D other)
    {
        var boss = BoseManager.main;
        if (boss == null || !other.SceneObject.CompareTag(BoseManager.Tag)) return;
        boss.OnHit();
        AudioAssistant.Shot(SoundNames.MissleExplosion);
        World.Destroy(SceneObject);
    }
}
