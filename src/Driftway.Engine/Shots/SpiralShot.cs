namespace Driftway.Engine.Shots;

/// <summary>
/// A spiral: each volley fires one bullet per arm (the arms 360/arms degrees apart), and the spiral
/// turns by <see cref="stepAngle"/> between volleys. With <see cref="reverseEvery"/> above 0 it sweeps
/// back the other way every that many volleys.
/// </summary>
public sealed class SpiralShot : ShotPattern
{
    public int arms = 1;
    public float startAngle = 180f;
    public float stepAngle = 12f;
    public int reverseEvery;

    float _turn;
    float _sign = 1f;

    public SpiralShot() { volleys = 30; interval = 0.08f; }

    protected internal override void Begin(ShotController controller) { _turn = startAngle; _sign = 1f; }

    protected internal override void Fire(ShotController controller, int volley)
    {
        if (arms <= 0) return;
        float armStep = 360f / arms;
        for (int k = 0; k < arms; k++) FireBullet(controller, _turn + armStep * k);
        // Each leg of a reversing spiral is reverseEvery volleys long; the turn back starts from the last one.
        if (reverseEvery > 0 && (volley + 1) % reverseEvery == 0) _sign = -_sign;
        _turn += stepAngle * _sign;
    }
}
