namespace Driftway.Engine.Shots;

/// <summary>
/// A scatter: <see cref="count"/> bullets at random angles within <see cref="spread"/> degrees around
/// <see cref="angle"/>, each at a random speed from <c>speed</c> to <see cref="speedMax"/> (just
/// <c>speed</c> when speedMax is not above it). Draws from the world's random numbers.
/// </summary>
public sealed class RandomSpreadShot : ShotPattern
{
    public int count = 8;
    public float angle = 180f;
    public float spread = 90f;
    public float speedMax;

    protected internal override void Fire(ShotController controller, int volley)
    {
        var random = controller.World.Random;
        for (int k = 0; k < count; k++)
        {
            float a = angle + random.Range(-spread * 0.5f, spread * 0.5f);
            float v = speedMax > speed ? random.Range(speed, speedMax) : speed;
            FireBullet(controller, a, v, sinWaveInverse);
        }
    }
}
