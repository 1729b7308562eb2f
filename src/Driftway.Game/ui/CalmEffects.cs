using Driftway.Engine.Tweens;

namespace Driftway.Game.UI;

/// <summary>
/// What the "calm effects" choice changes in what is seen: no camera shake, flashes at a third of
/// their light that rise and fall gently, nothing blinking more than <see cref="MostChangesPerSecond"/>
/// times a second, and the small shake of a refused button at a third of its swing. Only looks change:
/// every duration, hit box and the order of events stay as they are, so the game plays the same with
/// the choice on or off.
/// </summary>
public static class CalmEffects
{
    /// <summary>The share of a flash's light kept when calm.</summary>
    public const float FlashShare = 1f / 3f;

    /// <summary>The share of a refused button's shake kept when calm.</summary>
    public const float ButtonShakeShare = 1f / 3f;

    /// <summary>The most brightenings a second anything may show when calm.</summary>
    public const float MostChangesPerSecond = 3f;

    /// <summary>The strongest the fever's word gets when calm: it stays readable, it only stops popping.</summary>
    public const float WordAlpha = 0.6f;

    /// <summary>Seconds the fever's word takes to appear when calm, instead of popping.</summary>
    public const float WordRiseSeconds = 0.35f;

    /// <summary>The player's choice, asked every frame by what flashes.</summary>
    public static bool On => AccessibilityOptions.IsOn(AccessibilityOption.CalmEffects);

    /// <summary>A flash's alpha as it is shown: a third of it when calm.</summary>
    public static float Flash(float alpha) => On ? alpha * FlashShare : alpha;

    /// <summary>The swing of a refused button's shake: a third of it when calm.</summary>
    public static float ButtonShake(float strength) => On ? strength * ButtonShakeShare : strength;

    /// <summary>
    /// The ease of a tween that only decorates (flying effects, a fallen boss's pieces): calm, the
    /// flash eases, which jerk the value back towards its start several times, glide in and out instead.
    /// </summary>
    public static Ease Glide(Ease ease) => ease is (Ease.Flash or Ease.InFlash or Ease.OutFlash or Ease.InOutFlash) && On ? Ease.InOutSine : ease;

    /// <summary>How much of a camera shake reaches the view.</summary>
    public static float CameraShakeScale => On ? 0f : 1f;
}
