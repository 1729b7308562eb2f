using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// The missile the craft fires in a boss fight. With a boss in the level the boss is its target at
/// once, whatever its tag or place; the range check then decides, step by step, whether it steers.
/// Without one it homes on the first collider of its target tag inside its range and cone. On touching
/// the boss it takes one hit point, shows its explosion and is gone; every other touch passes through.
/// </summary>
public sealed class SmartMissile2D : SmartMissile<Rigidbody2D, Vector2>
{
    const float RadToDeg = 57.29578f;

    public Transform mTrans = null!;

    /// <summary>The explosion shown on a hit.</summary>
    public Template? hitEffect;

    readonly List<Collider2D> _found = new();

    protected override void Awake()
    {
        mTrans = Transform;
        m_rigidbody = GetComponent<Rigidbody2D>();
    }

    Vector2 Velocity
    {
        get => m_rigidbody != null ? m_rigidbody.Velocity : Vector2.Zero;
        set { if (m_rigidbody != null) m_rigidbody.Velocity = value; }
    }

    protected override Vector2 TargetPosition(Transform target) => target.Position2D;

    protected override Transform? findNewTarget()
    {
        var boss = BoseManager.main;
        // The boss's body is what flies and what a hit touches; the manager's own object stays put.
        if (boss != null) return boss.bodyRoot ?? boss.Transform;
        var here = mTrans.Position2D;
        World.GetOrAddSystem<Physics2DWorld>().OverlapCircle(here, m_searchRange, Physics2DWorld.AllLayers, _found);
        for (int i = 0; i < _found.Count; i++)
        {
            var t = _found[i].Transform;
            if (!_found[i].SceneObject.CompareTag(m_targetTag) || !isWithinRange(t.Position2D)) continue;
            m_targetDistance = Vector2.Distance(here, t.Position2D);
            _found.Clear();
            return t;
        }
        _found.Clear();
        return null;
    }

    protected override bool isWithinRange(Vector2 coordinates)
    {
        var v = Velocity;
        m_forward = new Vector3(v, 0f);
        var here = mTrans.Position2D;
        if (Vector2.Distance(here, coordinates) >= m_targetDistance) return false;
        return Angle(v, coordinates - here) < m_searchAngle * 0.5f;
    }

    /// <summary>The unsigned angle between two directions in degrees; 0 when either is zero.</summary>
    internal static float Angle(Vector2 a, Vector2 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la == 0f || lb == 0f) return 0f;
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f)) * RadToDeg;
    }

    protected override void goToTarget()
    {
        var aim = m_target!.Position2D + m_targetOffset;
        var v = aim - mTrans.Position2D;
        float length = v.Length();
        float closeness = 1f - length / m_searchRange;
        m_direction = length > 0f ? v / length * m_distanceInfluence.Evaluate(closeness) : Vector2.Zero;

        var velocity = Velocity;
        float speed = velocity.Length();
        var turned = velocity + m_direction * m_guidanceIntensity;
        float turnedLength = turned.Length();
        // Only ever shortened: guidance turns the missile, its speed is the launch's.
        if (turnedLength > speed) turned = speed > 0f ? turned * (speed / turnedLength) : Vector2.Zero;
        Velocity = turned;

        if (turned == Vector2.Zero) return;
        m_forward = new Vector3(Vector2.Normalize(turned), 0f);
        if (m_lookDirection) Face(mTrans, turned, m_lookDirectionOffset);
    }

    /// <summary>Points the object's up axis along <paramref name="direction"/>, then turns it by the offset about its own axes.</summary>
    internal static void Face(Transform t, Vector2 direction, Vector3 offset)
    {
        t.Rotation = -MathF.Atan2(direction.X, direction.Y) * RadToDeg;
        if (offset != Vector3.Zero)
        {
            var e = t.LocalEulerAngles;
            t.LocalEulerAngles = new Vector3(e.X + offset.X, e.Y + offset.Y, e.Z + offset.Z);
        }
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var boss = BoseManager.main;
        if (boss == null || !other.SceneObject.CompareTag(BoseManager.Tag)) return;
        boss.OnHit();
        if (hitEffect != null)
        {
            AudioAssistant.Shot(SoundNames.MissleExplosion);
            var effect = MySpawnPool.main?.GetItem(MySpawnPool.ItemType.Other, hitEffect);
            if (effect != null) effect.Position2D = mTrans.Position2D;
        }
        World.Destroy(SceneObject);
    }
}
