namespace Driftway.Engine.Particles;

/// <summary>Small seeded generator (xorshift32): the same seed gives the same particles, and reseeding allocates nothing.</summary>
internal struct ParticleRandom
{
    uint _state;

    public void Reseed(int seed)
    {
        // Mix so that neighbouring seeds start far apart; xorshift must never hold 0.
        uint s = unchecked((uint)seed * 2654435761u) ^ 0x9E3779B9u;
        _state = s == 0 ? 0x6D2B79F5u : s;
        Next();
    }

    public uint Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1].</summary>
    public float Value() => (Next() >> 8) * (1f / 16777215f);

    public float Range(float a, float b) => a + (b - a) * Value();
}
