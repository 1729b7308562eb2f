using System.Numerics;

namespace Driftway.Engine.Tweens;

/// <summary>
/// The zig-zag of a shake: a row of offsets, each roughly opposite the last (turned by up to
/// <c>randomness</c> degrees), from rest back to rest. The row comes from a seed, so replaying the
/// same progress gives the same offsets and nothing is stored per shake but the current segment.
/// </summary>
internal struct ShakeWalk
{
    uint _rng;
    int _segment;
    float _angle;
    Vector2 _a, _b;
    bool _ready;

    /// <summary>
    /// The offset at <paramref name="progress"/> (0..1) of a walk of <paramref name="segments"/> legs.
    /// The first and last points are exactly zero, so a shake ends where it started.
    /// </summary>
    public Vector2 Sample(uint seed, int segments, Vector2 strength, float randomness, float firstSpread, bool fadeOut, float progress)
    {
        if (!(progress > 0f)) return Vector2.Zero;
        float x = progress * segments;
        int k = (int)x;
        if (k >= segments) return Vector2.Zero;
        if (!_ready || k < _segment)
        {
            _rng = seed | 1u;
            _segment = 0;
            _angle = (NextUnit() * 2f - 1f) * firstSpread;
            _a = Vector2.Zero;
            _b = Point(1, segments, strength, fadeOut);
            _ready = true;
        }
        while (_segment < k)
        {
            _segment++;
            _a = _b;
            _angle += 180f + (NextUnit() * 2f - 1f) * randomness;
            _b = _segment + 1 >= segments ? Vector2.Zero : Point(_segment + 1, segments, strength, fadeOut);
        }
        return Vector2.Lerp(_a, _b, x - k);
    }

    Vector2 Point(int index, int segments, Vector2 strength, bool fadeOut)
    {
        float fade = fadeOut ? 1f - index / (float)segments : 1f;
        float r = _angle * (MathF.PI / 180f);
        return new Vector2(MathF.Cos(r) * strength.X, MathF.Sin(r) * strength.Y) * fade;
    }

    float NextUnit()
    {
        uint v = _rng;
        v ^= v << 13; v ^= v >> 17; v ^= v << 5;
        _rng = v;
        return (v >> 8) * (1f / 16777216f);
    }
}
