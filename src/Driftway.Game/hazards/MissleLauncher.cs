using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// The craft's missile launcher, fired once for each missile item the craft picks up. The missile
/// leaves along the launcher's forward axis (the depth axis of its object, tipped into the plane) with
/// one impulse, nose first, carrying this launcher's guidance settings; its target tag is the template's.
/// </summary>
public sealed class MissleLauncher : Behaviour
{
    const float RadToDeg = 57.29578f;

    public float m_launchIntensity = 9f;
    public Template? m_projectile;
    public float m_lifeTime = 5f;
    public float m_searchRange = 10f;
    public float m_guidanceIntensity = 5f;
    public int m_searchAngle = 45;
    public bool m_canLooseTarget = true;
    public Vector2 m_targetOffset;

    /// <summary>The steering-by-closeness curve every missile gets.</summary>
    public AnimationCurve m_selectedPreset = AnimationCurve.Linear(new Keyframe(0f, 1f), new Keyframe(1f, 1f));

    /// <summary>Fires one missile; the missile that left, or null without a usable projectile.</summary>
    public SmartMissile2D? Shot()
    {
        AudioAssistant.Shot(SoundNames.Missle);
        if (m_projectile == null)
        {
            Log.Warning($"{this}: no projectile template; nothing fired.");
            return null;
        }
        var obj = m_projectile.Instantiate();
        obj.Transform.Position = Transform.Position;
        var forward = Transform.Forward;
        var axis = new Vector2(forward.X, forward.Y);
        obj.GetComponent<Rigidbody2D>()?.AddImpulse(axis * m_launchIntensity);
        obj.Transform.Rotation = -MathF.Atan2(axis.X, axis.Y) * RadToDeg;

        var missile = obj.GetComponent<SmartMissile2D>();
        if (missile == null)
        {
            Log.Warning($"{this}: the projectile '{m_projectile.Name}' carries no SmartMissile2D; it flies unguided.");
            return null;
        }
        // Before the missile's first frame, so this life time is the one it keeps.
        missile.m_lifeTime = m_lifeTime;
        missile.m_searchRange = m_searchRange;
        missile.m_searchAngle = m_searchAngle;
        missile.m_canLooseTarget = m_canLooseTarget;
        missile.m_guidanceIntensity = m_guidanceIntensity;
        missile.m_targetOffset = m_targetOffset;
        missile.m_distanceInfluence = m_selectedPreset;
        return missile;
    }
}
