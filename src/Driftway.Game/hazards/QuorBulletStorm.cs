using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.Player;

namespace Driftway.Game.Hazards;

/// <summary>
/// A developer's look at the bullets: a few shooters above the craft fire every kind of pattern and
/// every look for a few seconds (about two thousand bullets at once), while the craft is made invincible so
/// the picture stays in play. On the developer panel as "Bullet Storm".
/// </summary>
public static class QuorBulletStorm
{
    public const string Caption = "Bullet Storm";

    /// <summary>Seconds the shooters fire.</summary>
    public const float FiringSeconds = 4f;

    /// <summary>Starts the storm in the loaded level; returns the shooters (none without a craft).</summary>
    public static List<ShotController> Start(World world)
    {
        var shooters = new List<ShotController>();
        var craft = MyPlayer.main;
        if (craft == null) return shooters;
        craft.OnImmortal(FiringSeconds + 8f, false);
        var at = craft.Transform.Position2D;
        var target = craft.Transform;
        // Carried along the path with the craft, as a boss is, so the storm stays in view.
        var carrier = craft.sCtrl?.Transform;

        Add(world, shooters, carrier, at + new Vector2(0f, 6f), target,
            new SpiralShot { arms = 6, startAngle = 0f, stepAngle = 7f, volleys = 80, interval = 0.05f, speed = 1.8f, look = BulletLook.RiceMagenta, radius = 0.1f, reverseEvery = 40 },
            new CircleShot { count = 48, volleys = 12, interval = 0.33f, shiftPerVolley = 5f, speed = 1.4f, look = BulletLook.OrbRed, radius = 0.12f });
        Add(world, shooters, carrier, at + new Vector2(-3f, 5f), target,
            new NWayShot { count = 9, angle = 200f, spread = 90f, volleys = 20, interval = 0.2f, speed = 2f, accelSpeed = -0.4f, useMinSpeed = true, minSpeed = 0.8f, look = BulletLook.Needle, radius = 0.08f },
            new SineWaveShot { count = 6, angle = 180f, spread = 100f, volleys = 16, interval = 0.25f, speed = 1.6f, alternate = true, look = BulletLook.OrbViolet, radius = 0.11f });
        Add(world, shooters, carrier, at + new Vector2(3f, 5f), target,
            new RandomSpreadShot { count = 20, angle = 160f, spread = 120f, volleys = 20, interval = 0.2f, speed = 1.2f, speedMax = 2.6f, look = BulletLook.Star, radius = 0.11f },
            new CircleShot { count = 24, volleys = 6, interval = 0.6f, speed = 1.5f, pauseAndResume = true, pauseTime = 0.6f, resumeTime = 1.4f, look = BulletLook.Ring, radius = 0.12f });
        Add(world, shooters, carrier, at + new Vector2(0f, 3.5f), target,
            new LockOnShot { count = 5, spread = 30f, volleys = 16, interval = 0.25f, speed = 3f, look = BulletLook.RiceRed, radius = 0.1f },
            new HomingShot { count = 4, spread = 160f, volleys = 8, interval = 0.5f, speed = 1.6f, homingAngleSpeed = 40f, look = BulletLook.OrbMagenta, radius = 0.12f });
        return shooters;
    }

    // One controller per pattern, so the patterns of one place fire side by side.
    static void Add(World world, List<ShotController> shooters, Transform? carrier, Vector2 at, Transform target, params ShotPattern[] patterns)
    {
        foreach (var pattern in patterns)
        {
            var shooter = world.CreateObject("StormShooter").AddComponent<ShotController>();
            shooter.Transform.Position = new Vector3(at, 0f);
            shooter.Transform.SetParent(carrier, keepWorld: true);
            shooter.target = target;
            shooter.loop = false;
            pattern.useAutoRelease = true;
            pattern.autoReleaseTime = 9f;
            shooter.AddPattern(pattern, 0f);
            shooter.StartShotRoutine();
            shooters.Add(shooter);
        }
    }
}
