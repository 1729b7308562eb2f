using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Shots;

/// <summary>
/// Aimed shots: <see cref="count"/> bullets spread over <see cref="spread"/> degrees centred on the
/// controller's target, aimed again at every volley (or once per run). Without a target it shoots
/// straight down.
/// </summary>
public sealed class LockOnShot : ShotPattern
{
    public int count = 1;
    public float spread;
    /// <summary>Aim again at each volley; off, the whole run flies where the first volley aimed.</summary>
    public bool aimEveryVolley = true;

    float _aim;

    public override bool IsLockOn => true;

    protected internal override void Begin(ShotController controller) => _aim = Aim(controller);

    protected internal override void Fire(ShotController controller, int volley)
    {
        if (aimEveryVolley && volley > 0) _aim = Aim(controller);
        FireSpread(controller, _aim, spread, count);
    }

    /// <summary>The heading from the controller to its target in the pattern's plane (180, down, without one).</summary>
    public float Aim(ShotController controller)
    {
        if (controller.target is not { } target) return 180f;
        var from = controller.Transform.Position;
        var to = target.Position;
        return axisMove == AXIS.X_AND_Z
            ? BulletPool.AngleTo(new(from.X, from.Z), new(to.X, to.Z))
            : BulletPool.AngleTo(from.ToXY(), to.ToXY());
    }
}
