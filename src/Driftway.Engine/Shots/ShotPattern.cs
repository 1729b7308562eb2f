using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>
/// One way of firing bullets: the settings every bullet of the pattern is shot with, how many volleys
/// it fires and how far apart, and (in each kind) where the bullets of a volley point. Angles are in
/// degrees, 0 up, counter-clockwise positive, so 180 points down the screen. A pattern belongs to one
/// shot controller at a time; it keeps the state of its current run (a spiral's turn) itself.
/// </summary>
public abstract class ShotPattern
{
    // ---- what every bullet is shot with ----
    public float speed = 3f;
    /// <summary>Speed change per second: above 0 the bullets speed up, below 0 they brake.</summary>
    public float accelSpeed;
    /// <summary>Turn in degrees per second.</summary>
    public float accelTurn;
    public bool useMaxSpeed;
    public float maxSpeed;
    public bool useMinSpeed;
    public float minSpeed;
    /// <summary>The bullets stand still from pauseTime to resumeTime seconds after the shot.</summary>
    public bool pauseAndResume;
    public float pauseTime;
    public float resumeTime;
    public bool useAutoRelease = true;
    public float autoReleaseTime = 10f;
    public bool sinWave;
    public float sinWaveSpeed;
    public float sinWaveRangeSize;
    public bool sinWaveInverse;
    /// <summary>Home on the controller's target, turning at most homingAngleSpeed degrees a second.</summary>
    public bool homing;
    public float homingAngleSpeed;
    public AXIS axisMove = AXIS.X_AND_Y;
    /// <summary>Add the controller's own turn to every angle (a lock-on pattern aims by itself and never does).</summary>
    public bool inheritAngle;
    /// <summary>Which bullet picture the bullets are drawn with.</summary>
    public byte look;
    /// <summary>The touching radius of each bullet in world units.</summary>
    public float radius = 0.12f;

    // ---- the run ----
    /// <summary>Volleys fired by one run of the pattern.</summary>
    public int volleys = 1;
    /// <summary>Seconds between two volleys.</summary>
    public float interval = 0.25f;

    /// <summary>The controller the pattern fires from, while it is in one's list.</summary>
    public ShotController? Controller { get; internal set; }

    /// <summary>True for patterns that aim at the target themselves.</summary>
    public virtual bool IsLockOn => false;

    /// <summary>Seconds from the first volley to the last.</summary>
    public float Duration => Math.Max(0, volleys - 1) * Math.Max(0f, interval);

    /// <summary>The run starts: forget what the previous run left.</summary>
    protected internal virtual void Begin(ShotController controller) { }

    /// <summary>Fires volley number <paramref name="volley"/> (from 0) of the current run.</summary>
    protected internal abstract void Fire(ShotController controller, int volley);

    /// <summary>Fires one bullet from the controller at <paramref name="angle"/> with every common setting.</summary>
    protected IShotBullet? FireBullet(ShotController controller, float angle) => FireBullet(controller, angle, speed, sinWaveInverse);

    protected IShotBullet? FireBullet(ShotController controller, float angle, float bulletSpeed, bool inverse)
    {
        var bullet = controller.Source?.Take(controller.Transform.Position, look, radius);
        if (bullet == null) return null;
        Transform? target = homing ? controller.target : null;
        bullet.Shot(this, bulletSpeed, angle, accelSpeed, accelTurn, homing, target, homingAngleSpeed,
            sinWave, sinWaveSpeed, sinWaveRangeSize, inverse, pauseAndResume, pauseTime, resumeTime,
            useAutoRelease, autoReleaseTime, axisMove, inheritAngle, useMaxSpeed, maxSpeed, useMinSpeed, minSpeed);
        controller.CountShot();
        return bullet;
    }

    /// <summary>The angle of bullet <paramref name="k"/> of <paramref name="count"/> spread evenly over <paramref name="spread"/> degrees around <paramref name="center"/>.</summary>
    public static float SpreadAngle(float center, float spread, int k, int count)
        => count <= 1 ? center : center - spread * 0.5f + spread * k / (count - 1);

    /// <summary>Fires <paramref name="count"/> bullets spread evenly around <paramref name="center"/>.</summary>
    protected void FireSpread(ShotController controller, float center, float spread, int count)
    {
        for (int k = 0; k < count; k++) FireBullet(controller, SpreadAngle(center, spread, k, count));
    }
}
