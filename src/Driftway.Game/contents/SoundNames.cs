/*
 * Holds the names of sound effects as constants, so that code which plays a sound can share one
 * spelling, and gathers them in a list for code that needs the whole set. The list is written by
 * hand: a new constant stays out of it until it is added there too.
 */
namespace Driftway.Game.Contents;

/// <summary>The names the game plays sound effects by (kept with the game's own spellings).</summary>
public static class SoundNames
{
    public const string UIButton = "UIButton";
    public const string CollectCoin = "CollectCoin";
    public const string Coins = "Coins";
    public const string Swap = "Swap";
    public const string Goal = "Goal";
    public const string Shield = "Shield";
    public const string PlayerDie = "PlayerDie";
    public const string Buy = "Buy";
    public const string Drawing = "Drawing";
    public const string GuidLine = "GuidLine";
    public const string BoseDestroy = "BoseDestroy";
    public const string MissleItemDrop = "MissleItemDrop";
    public const string Missle = "Missle";
    public const string MissleExplosion = "MissleExplosion";
    /// <summary>
    /// MyParticlePoolItem.DestroyingSound holds the same text separately, so the two must change
    /// together.
    /// </summary>
    public const string Destroying = "Destroying";
    public const string Fire = "Fire";
    public const string OnAwake = "OnAwake";
    public const string OnDeath = "OnDeath";
    public const string Fever = "Fever";

    /// <summary>Every effect name above, in a fixed order.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        UIButton, CollectCoin, Coins, Swap, Goal, Shield, PlayerDie, Buy, Drawing, GuidLine,
        BoseDestroy, MissleItemDrop, Missle, MissleExplosion, Destroying, Fire, OnAwake, OnDeath, Fever,
    ];
}
