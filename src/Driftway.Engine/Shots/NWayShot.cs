namespace Driftway.Engine.Shots;

/// <summary>A fan: <see cref="count"/> bullets spread evenly over <see cref="spread"/> degrees around <see cref="angle"/>, turned by <see cref="shiftPerVolley"/> at each volley.</summary>
public sealed class NWayShot : ShotPattern
{
    public int count = 5;
    public float angle = 180f;
    public float spread = 60f;
    public float shiftPerVolley;

    protected internal override void Fire(ShotController controller, int volley)
        => FireSpread(controller, angle + shiftPerVolley * volley, spread, count);
}
