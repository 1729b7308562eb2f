using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Game.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// Announces each burst of the boss during the wait before it: a ring closes in on the body and
/// flashes faster as the burst comes, and patterns with a heading (aimed shots, fans, scatters,
/// weaves, homing shots) draw a line along it. Nothing shows once the attack stops.
/// </summary>
public sealed class BoseTelegraph : Behaviour
{
    public static readonly Color RingColor = new(1f, 0.95f, 0.55f, 1f);
    public static readonly Color LineColor = new(1f, 0.45f, 0.5f, 1f);
    public const float LineWidth = 0.1f, LineLength = 14f;
    /// <summary>Waits shorter than this are not announced (a pattern following straight on).</summary>
    public const float ShortestWarning = 0.2f;

    /// <summary>With calm effects: the ring's steady alpha, the line's, how fast they come and go, and the least time the ring stays lit.</summary>
    public const float CalmLight = 0.55f, CalmLineAlpha = 0.6f, CalmFadePerSecond = 2.5f, CalmHoldSeconds = 0.34f;

    public ShapeRenderer? ring;
    public ShapeRenderer? line;
    public float size = 2f;

    ShotController? _from;
    ShotPattern? _pattern;
    float _left, _length, _calmLight, _calmHold, _calmLine;

    /// <summary>True while a burst is being announced.</summary>
    public bool IsWarning => _from != null && _left > 0f && _from.IsActiveAndEnabled;

    /// <summary>Heading of the line, degrees (0 up, counter-clockwise); NaN when the burst has none.</summary>
    public float LineHeading { get; private set; } = float.NaN;

    public void Watch(ShotController shot) => shot.onWaitDelay += (pattern, seconds) => OnWaitDelay(shot, pattern, seconds);

    void OnWaitDelay(ShotController shot, ShotPattern pattern, float seconds)
    {
        if (seconds < ShortestWarning) { _left = 0f; Hide(); return; }
        _from = shot;
        _pattern = pattern;
        _left = _length = seconds;
    }

    protected override void OnDisable() => Hide();

    protected override void LateUpdate()
    {
        if (CalmEffects.On) { CalmLateUpdate(); return; }
        _calmLight = _calmHold = 0f;
        if (!IsWarning) { Hide(); return; }
        _left -= Time.DeltaTime;
        float done = 1f - Math.Clamp(_left / _length, 0f, 1f);
        // Flashes quicken from 4 to 12 a second as the burst nears.
        float flash = 0.55f + 0.45f * MathF.Cos(done * done * 2f * MathF.PI * (2f + 4f * done) * _length);
        if (ring != null)
        {
            ring.Radius = size * (1.05f - 0.55f * done);
            ring.Color = Color.White.WithAlpha(0.35f + 0.6f * flash);
        }
        LineHeading = Heading(_from!, _pattern!);
        if (line != null)
        {
            if (float.IsNaN(LineHeading)) line.Color = LineColor.WithAlpha(0f);
            else
            {
                line.Transform.Parent!.Rotation = LineHeading;
                line.Color = LineColor.WithAlpha((0.4f + 0.5f * done) * (0.7f + 0.3f * flash));
            }
        }
    }

    // Calm: no blinking. The ring closes in as before at a steady light that comes up and goes down
    // gently, and once lit it stays lit a third of a second, so bursts that follow closely keep it on
    // instead of blinking it; the line fades with it.
    void CalmLateUpdate()
    {
        float dt = Time.DeltaTime;
        bool warning = IsWarning;
        if (warning)
        {
            _left -= dt;
            _calmHold = CalmHoldSeconds;
            float done = 1f - Math.Clamp(_left / _length, 0f, 1f);
            if (ring != null) ring.Radius = size * (1.05f - 0.55f * done);
            LineHeading = Heading(_from!, _pattern!);
            if (line != null && !float.IsNaN(LineHeading)) line.Transform.Parent!.Rotation = LineHeading;
        }
        else
        {
            LineHeading = float.NaN;
            _calmHold = MathF.Max(0f, _calmHold - dt);
        }
        float target = warning || _calmHold > 0f ? CalmLight : 0f;
        _calmLight = _calmLight < target ? MathF.Min(target, _calmLight + CalmFadePerSecond * dt) : MathF.Max(target, _calmLight - CalmFadePerSecond * dt);
        if (ring != null) ring.Color = Color.White.WithAlpha(_calmLight);
        if (line != null)
        {
            if (warning && float.IsNaN(LineHeading)) _calmLine = 0f;
            else if (warning) _calmLine = 1f;
            line.Color = LineColor.WithAlpha(CalmLineAlpha * _calmLine * _calmLight / CalmLight);
        }
    }

    void Hide()
    {
        LineHeading = float.NaN;
        _calmLight = _calmHold = _calmLine = 0f;
        if (ring != null) ring.Color = Color.White.WithAlpha(0f);
        if (line != null) line.Color = LineColor.WithAlpha(0f);
    }

    /// <summary>Where the burst will point, or NaN for rings and spirals that go every way.</summary>
    public static float Heading(ShotController shot, ShotPattern pattern) => pattern switch
    {
        LockOnShot aimed => aimed.Aim(shot),
        NWayShot fan => fan.angle,
        RandomSpreadShot scatter => scatter.angle,
        SineWaveShot wave => wave.angle,
        HomingShot homing => homing.angle,
        _ => float.NaN,
    };
}
