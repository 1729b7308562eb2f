namespace Driftway.Engine.Shots;

/// <summary>Homing bullets: a fan around <see cref="angle"/> whose bullets then turn towards the controller's target at up to homingAngleSpeed degrees a second.</summary>
public sealed class HomingShot : ShotPattern
{
    public int count = 2;
    public float angle = 180f;
    public float spread = 90f;

    public HomingShot() { homing = true; homingAngleSpeed = 60f; }

    protected internal override void Fire(ShotController controller, int volley)
        => FireSpread(controller, angle, spread, count);
}
