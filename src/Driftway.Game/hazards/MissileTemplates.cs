using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Player;

namespace Driftway.Game.Hazards;

/// <summary>
/// The craft's missile as templates: the missile itself (a slim white-nosed dart with a short warm
/// trail, a light trigger body homing on the boss) and its explosion, a pooled burst of sparks and a ring.
/// <see cref="Arm"/> gives a craft its launcher, tipped so that its forward axis points up the field.
/// </summary>
public static class MissileTemplates
{
    public const string MissileName = "SmartMissile", MissleExplosionName = "MissleExplosion", LauncherName = "MissleLauncher";
    public const string MissileSprite = "missile";

    /// <summary>The missile's trigger radius (world units).</summary>
    public const float MissileRadius = 0.22f;

    // Above the craft and its shield, below the interface; the trail just under the missile.
    const int MissileOrder = 13, MissileTrailOrder = 12;

    /// <summary>The launch push: with the missile's unit mass, its speed in units per second.</summary>
    public const float LaunchIntensity = 9f;

    static readonly Color Flame = new(1f, 0.62f, 0.2f);
    static readonly Color Hot = new(1f, 0.92f, 0.55f);
    static readonly Color Blue = new(0.45f, 0.85f, 1f);

    /// <summary>Registers both templates with the world when missing; returns the missile's.</summary>
    public static Template Register(World world)
    {
        if (!world.Templates.Has(MissleExplosionName)) world.Templates.Register(MissleExplosionName, BuildExplosion);
        var explosion = world.Templates.Get(MissleExplosionName)!;
        if (!world.Templates.Has(MissileName)) world.Templates.Register(MissileName, root => BuildMissile(root, explosion));
        return world.Templates.Get(MissileName)!;
    }

    /// <summary>
    /// Gives the craft a launcher firing the registered missile: a child whose depth axis is tipped
    /// into the plane, pointing up the field, so missiles leave ahead of the craft.
    /// </summary>
    public static MissleLauncher Arm(SceneObject craft, MyPlayer player)
    {
        var obj = craft.World.CreateObject(LauncherName, craft);
        obj.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var launcher = obj.AddComponent<MissleLauncher>();
        launcher.m_projectile = Register(craft.World);
        launcher.m_launchIntensity = LaunchIntensity;
        // Steering grows as the missile closes in, so a far missile arcs and a near one turns hard.
        launcher.m_selectedPreset = AnimationCurve.Linear(new Keyframe(0f, 0.6f), new Keyframe(1f, 1.4f));
        player.mLauncher = launcher;
        return launcher;
    }

    static void BuildMissile(SceneObject root, Template explosion)
    {
        var world = root.World;
        var body = root.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.Drag = 0f;
        root.AddComponent<CircleCollider2D>().Radius = MissileRadius;

        var trail = world.CreateObject("Trail", root).AddComponent<TrailRenderer>();
        trail.Transform.LocalPosition = new Vector3(0f, -0.3f, 0f);
        trail.Time = 0.12f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.04f;
        trail.StartColor = Flame.WithAlpha(0.9f);
        trail.EndColor = Hot.WithAlpha(0f);
        trail.SortingOrder = MissileTrailOrder;

        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = new Sprite(MissileSprite, new Vector2(48f, 96f), 96f);
        look.Size = new Vector2(0.42f, 0.84f);
        look.SortingOrder = MissileOrder;

        var missile = root.AddComponent<SmartMissile2D>();
        missile.hitEffect = explosion;
        // Without a boss in the level it homes on whatever wears the boss's tag.
        missile.m_targetTag = BoseManager.Tag;
    }

    static void BuildExplosion(SceneObject root)
    {
        var sparks = CraftEffects.Burst(root, "Sparks", count: 22, lifetime: 0.5f, speed: (2.5f, 6f), size: (0.1f, 0.22f), "spark", Flame, Hot);
        var glow = CalmFlash.Dims(CraftEffects.Burst(root, "Glow", count: 1, lifetime: 0.3f, speed: (0f, 0f), size: (1.4f, 1.4f), "glow", Hot.WithAlpha(0.85f), null));
        var ring = CalmFlash.Dims(CraftEffects.Burst(root, "Ring", count: 1, lifetime: 0.35f, speed: (0f, 0f), size: (1.3f, 1.3f), "ring", Blue, null));
        ring.SizeStart = 0.3f;
        ring.SizeEnd = 1f;
        var item = root.AddComponent<MyParticlePoolItem>();
        item.particles = new ParticleSystem?[] { sparks, glow, ring };
    }
}
