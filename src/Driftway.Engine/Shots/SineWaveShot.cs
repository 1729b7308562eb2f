namespace Driftway.Engine.Shots;

/// <summary>
/// Weaving bullets: a fan like <see cref="NWayShot"/> whose bullets swing from side to side (the
/// common sine settings, switched on). With <see cref="alternate"/> every other bullet starts its
/// swing to the other side, so neighbours braid.
/// </summary>
public sealed class SineWaveShot : ShotPattern
{
    public int count = 3;
    public float angle = 180f;
    public float spread = 40f;
    public bool alternate;

    public SineWaveShot() { sinWave = true; sinWaveSpeed = 8f; sinWaveRangeSize = 40f; }

    protected internal override void Fire(ShotController controller, int volley)
    {
        for (int k = 0; k < count; k++)
        {
            bool inverse = alternate && (k & 1) == 1 ? !sinWaveInverse : sinWaveInverse;
            FireBullet(controller, SpreadAngle(angle, spread, k, count), speed, inverse);
        }
    }
}
