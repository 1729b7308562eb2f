using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;

namespace Driftway.Game.Hazards;

/// <summary>
/// The missile item a boss throws between its attacks. The craft collects it by touch (its tag) and
/// fires a homing missile at the boss. Its glow pulses so it reads against the bullets; one the craft
/// leaves behind goes away after <see cref="lifetime"/> seconds.
/// </summary>
public sealed class BoseMissleItem : Behaviour
{
    /// <summary>The tag the craft reacts to.</summary>
    public const string Tag = "PlayerBullet";
    public const float Radius = 0.42f;
    public static readonly Color GlowColor = new(0.45f, 1f, 0.7f, 0.75f);

    /// <summary>Seconds an uncollected item stays.</summary>
    public float lifetime = 14f;
    public Transform? icon;
    public SpriteRenderer? glow;

    float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        if (icon != null) icon.LocalRotation += 90f * dt;
        if (glow != null) glow.Color = GlowColor.WithAlpha(GlowColor.A * (0.65f + 0.35f * MathF.Sin(_age * 7f)));
        if (_age >= lifetime) World.Destroy(SceneObject);
    }
}
