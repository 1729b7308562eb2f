using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Cameras;

/// <summary>
/// Shakes the <see cref="Camera"/> on the same object through its <see cref="Camera.ShakeOffset"/>:
/// a jitter that fades out over the shake's duration. A new shake replaces a weaker running one.
/// <see cref="StrengthScale"/> scales what is seen without touching the shake's course: the jumps are
/// drawn from the world's random numbers as before, so a scale of 0 leaves every later draw the same.
/// </summary>
public sealed class CameraShake : Behaviour
{
    float _duration, _elapsed, _strength, _frequency, _sinceJump, _scale = 1f;
    Vector2 _from, _to, _raw;

    public bool IsShaking => _elapsed < _duration;

    /// <summary>
    /// How much of each shake reaches the camera, 0 (none) to 1 (all, the default). A change holds at
    /// once, for a shake already running too.
    /// </summary>
    public float StrengthScale
    {
        get => _scale;
        set
        {
            _scale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            Apply(_raw);
        }
    }

    /// <summary>Shake for <paramref name="duration"/> seconds by up to <paramref name="strength"/> world units, <paramref name="frequency"/> jumps per second.</summary>
    public void Shake(float duration, float strength, float frequency = 25f)
    {
        if (!(duration > 0f) || !(strength > 0f)) return;
        float remaining = IsShaking ? _strength * (1f - _elapsed / _duration) : 0f;
        if (remaining > strength) return;
        _duration = duration;
        _strength = strength;
        _frequency = frequency > 0f ? frequency : 25f;
        _elapsed = 0f;
        _sinceJump = 0f;
        _from = Vector2.Zero;
        _to = World.Random.InsideUnitCircle();
    }

    public void StopShake()
    {
        _elapsed = _duration;
        Apply(Vector2.Zero);
    }

    protected override void LateUpdate()
    {
        if (!IsShaking) return;
        // Real time: a hit shake still settles while a page pauses the game.
        float dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (!IsShaking) { Apply(Vector2.Zero); return; }
        float period = 1f / _frequency;
        _sinceJump += dt;
        while (_sinceJump >= period)
        {
            _sinceJump -= period;
            _from = _to;
            _to = World.Random.InsideUnitCircle();
        }
        float fade = 1f - _elapsed / _duration;
        Apply(Vector2.Lerp(_from, _to, _sinceJump / period) * _strength * fade);
    }

    protected override void OnDisable() => Apply(Vector2.Zero);

    void Apply(Vector2 offset)
    {
        _raw = offset;
        var camera = GetComponent<Camera>();
        if (camera != null) camera.ShakeOffset = offset * _scale;
    }
}
