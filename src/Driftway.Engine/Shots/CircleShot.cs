namespace Driftway.Engine.Shots;

/// <summary>A full ring: <see cref="count"/> bullets 360/count degrees apart from <see cref="angle"/>, the ring turned by <see cref="shiftPerVolley"/> at each volley.</summary>
public sealed class CircleShot : ShotPattern
{
    public int count = 16;
    public float angle;
    public float shiftPerVolley;

    protected internal override void Fire(ShotController controller, int volley)
    {
        if (count <= 0) return;
        float start = angle + shiftPerVolley * volley, step = 360f / count;
        for (int k = 0; k < count; k++) FireBullet(controller, start + step * k);
    }
}
