namespace Driftway.Engine.Mathematics;

/// <summary>
/// Seedable random draws with the game's conventions: a float draw between a and b may return either
/// end; an integer draw between a and b returns a to b - 1.
/// </summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int seed) => _random = new Random(seed);
    public GameRandom() => _random = new Random();

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform in [a, b], both ends included.</summary>
    public float Range(float a, float b)
    {
        // NextDouble never returns 1; scale so that 1 is reachable and both ends can come out.
        double u = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        if (u > 1.0) u = 1.0;
        return (float)(a + (b - a) * u);
    }

    /// <summary>Uniform integer in [a, b); returns a when b &lt;= a.</summary>
    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);

    /// <summary>Uniform in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public System.Numerics.Vector2 InsideUnitCircle()
    {
        while (true)
        {
            float x = Range(-1f, 1f), y = Range(-1f, 1f);
            if (x * x + y * y <= 1f) return new System.Numerics.Vector2(x, y);
        }
    }

    /// <summary>A process-wide source for code that has no world at hand.</summary>
    public static GameRandom Shared { get; } = new();
}
