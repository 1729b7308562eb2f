namespace Driftway.Game.Services;

/// <summary>Kinds of advertisement; the game only ever offers <see cref="Rewarded"/> videos.</summary>
[Flags]
public enum AdType
{
    None = 0,
    Interstitial = 1,
    Rewarded = 2,
}
