using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Physics3D;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// A practice launcher: every frame its parent turns to look at the pointer's place in the world, and a
/// press fires a missile along the cannon's forward axis with the settings of <see cref="m_config"/>.
/// A projectile with a planar body gets a <see cref="SmartMissile2D"/>'s settings, one with a spatial
/// body a <see cref="SmartMissile3D"/>'s.
/// </summary>
public sealed class Canon : Behaviour
{
    const float RadToDeg = 57.29578f;

    /// <summary>Depth of the aiming plane in front of the camera with <see cref="m_forward"/>.</summary>
    public const float ForwardDepth = 10f;

    public float m_launchIntensity = 9f;
    public Template? m_projectile;
    public MissileConfiguration? m_config;
    public Camera? m_cam;

    /// <summary>Aim in a plane <see cref="ForwardDepth"/> units in front of the camera instead of at the pointer's own depth.</summary>
    public bool m_forward;

    protected override void Update()
    {
        var cam = m_cam;
        var input = World.Input;
        if (cam != null && input.PointerPresent)
        {
            var screen = input.PointerPosition;
            var world = cam.ScreenToWorldPoint(new Vector3(screen, m_forward ? ForwardDepth : 0f));
            var point = new Vector3(world.X, world.Y, m_forward ? 0f : Transform.Position.Z);
            var aimer = Transform.Parent ?? Transform;
            LookAt(aimer, point);
        }
        // A press on the settings panel works the panel, not the cannon.
        if (input.PointerWentDown && World.GetSystem<EventSystem>()?.IsOverUI(input.PointerPosition) != true) Fire();
    }

    /// <summary>
    /// Turns <paramref name="t"/> so its forward axis points at <paramref name="point"/>; its flat turn
    /// follows too, so its picture points there as well.
    /// </summary>
    internal static void LookAt(Transform t, Vector3 point)
    {
        var d = point - t.Position;
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector3.Normalize(d);
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * RadToDeg;
        float yaw = MathF.Atan2(d.X, d.Z) * RadToDeg;
        float flat = -MathF.Atan2(d.X, d.Y) * RadToDeg;
        var parentTurn = t.Parent?.Rotation ?? 0f;
        t.LocalEulerAngles = new Vector3(pitch, yaw, flat - parentTurn);
    }

    /// <summary>Fires one missile from the cannon's place; the missile's object, or null without a projectile.</summary>
    public SceneObject? Fire()
    {
        if (m_projectile == null)
        {
            Log.Warning($"{this}: no projectile template; nothing fired.");
            return null;
        }
        var obj = m_projectile.Instantiate();
        obj.Transform.Position = Transform.Position;
        var forward = Forward;
        var body2D = obj.GetComponent<Rigidbody2D>();
        if (body2D != null)
        {
            var axis = new Vector2(forward.X, forward.Y);
            body2D.AddImpulse(axis * m_launchIntensity);
            obj.Transform.Rotation = -MathF.Atan2(axis.X, axis.Y) * RadToDeg;
            var missile = obj.GetComponent<SmartMissile2D>();
            if (missile != null && m_config != null)
            {
                Copy(missile, m_config);
                missile.m_targetOffset = new Vector2(m_config.m_targetOffset.X, m_config.m_targetOffset.Y);
            }
        }
        else
        {
            var body3D = obj.GetComponent<Rigidbody3D>();
            if (body3D != null)
            {
                body3D.AddImpulse(forward * m_launchIntensity);
                var missile = obj.GetComponent<SmartMissile3D>();
                if (missile != null && m_config != null)
                {
                    Copy(missile, m_config);
                    missile.m_targetOffset = m_config.m_targetOffset;
                }
            }
        }
        return obj;
    }

    // The cannon's own forward axis, with its parent's aim (objects here never tilt their children).
    Vector3 Forward => Transform.Parent != null && Transform.LocalEulerAngles.X == 0f && Transform.LocalEulerAngles.Y == 0f
        ? Transform.Parent.Forward
        : Transform.Forward;

    static void Copy<TBody, TVector>(SmartMissile<TBody, TVector> missile, MissileConfiguration config)
        where TBody : Behaviour where TVector : struct
    {
        missile.m_lifeTime = config.m_lifeTime;
        missile.m_searchRange = config.m_searchRange;
        missile.m_searchAngle = config.m_searchAngle;
        missile.m_canLooseTarget = config.m_canLooseTarget;
        missile.m_guidanceIntensity = config.m_guidanceIntensity;
        if (config.m_selectedPreset != null) missile.m_distanceInfluence = config.m_selectedPreset;
    }
}
