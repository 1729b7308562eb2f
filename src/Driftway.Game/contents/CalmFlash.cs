using Driftway.Engine.Mathematics;
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// Dims a flash on its object when effects are calm: the tint of a particle system's or a sprite's
/// renderer, the outline of an open shape, the colour of an interface picture, each kept at
/// <see cref="share"/> of its own alpha. Whatever animates the flash (particle lifetimes, an
/// outline's fade, a group's alpha) runs as before; only the light it reaches is lower. A looping
/// particle system can also be given a slower <see cref="calmRate"/>, so what pulses stays under the
/// calm limit. The switch holds at once, for a flash already showing too.
/// </summary>
public sealed class CalmFlash : Behaviour
{
    public float share = CalmEffects.FlashShare;

    /// <summary>With a value above 0, particles a second while calm (the system's own rate otherwise).</summary>
    public float calmRate;

    Renderer? _renderer;
    Graphic? _graphic;
    ParticleSystem? _particles;
    Color _rest;
    float _restRate;
    bool _captured, _listening;

    /// <summary>Puts a calm-aware dimmer on the object of <paramref name="flash"/> and hands it back.</summary>
    public static T Dims<T>(T flash, float share = CalmEffects.FlashShare, float calmRate = 0f) where T : Component
    {
        var calm = flash.SceneObject.AddComponent<CalmFlash>();
        calm.share = share;
        calm.calmRate = calmRate;
        calm.Capture();
        calm.Apply(CalmEffects.On);
        return flash;
    }

    protected override void Awake()
    {
        Capture();
        AccessibilityOptions.Changed += OnChanged;
        _listening = true;
    }

    protected override void OnEnable() => Apply(CalmEffects.On);

    protected override void OnDestroy()
    {
        if (_listening) AccessibilityOptions.Changed -= OnChanged;
        _listening = false;
    }

    // What the flash looks like at rest, read once, before any dimming.
    void Capture()
    {
        if (_captured) return;
        _captured = true;
        _renderer = GetComponent<Renderer>();
        _graphic = _renderer == null ? GetComponent<Graphic>() : null;
        _particles = GetComponent<ParticleSystem>();
        _rest = _renderer is ShapeRenderer { Filled: false } open ? open.OutlineColor : _renderer?.Color ?? _graphic?.Color ?? Color.White;
        if (_particles != null) _restRate = _particles.RateOverTime;
    }

    void OnChanged(AccessibilityOption option, bool on)
    {
        if (option == AccessibilityOption.CalmEffects) Apply(on);
    }

    void Apply(bool calm)
    {
        if (!_captured) return;
        var color = calm ? _rest.WithAlpha(_rest.A * share) : _rest;
        if (_renderer is ShapeRenderer { Filled: false } open) open.OutlineColor = color;
        else if (_renderer != null) _renderer.Color = color;
        else if (_graphic != null) _graphic.Color = color;
        if (_particles != null && calmRate > 0f) _particles.RateOverTime = calm ? calmRate : _restRate;
    }
}
