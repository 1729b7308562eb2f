using static Driftway.Game.Levels.LevelFileRanges;

namespace Driftway.Game.Levels;

/// <summary>The ranges of a boss's numbers (assets/levels/README.md, "Boss levels", has the same table).</summary>
public static class BossFileRanges
{
    public static readonly Span BossSize = new(0.5f, 10f);
    /// <summary>Seconds: the boss's speed-up, its wait before the first attack and its calm after each throw.</summary>
    public static readonly Span BossSeconds = new(0f, 60f);
    public static readonly Whole HitPoint = new(1, 100);
    public static readonly Whole Reward = new(0, 100000);
    public static readonly Span Weight = new(0f, 1000f);
    /// <summary>How long one attack runs (seconds).</summary>
    public static readonly Span AttackTime = new(0.5f, 60f);

    /// <summary>The announcement before a pattern fires (seconds).</summary>
    public static readonly Span PatternDelay = new(0f, 10f);
    public static readonly Whole Volleys = new(1, 200);
    public static readonly Span Interval = new(0f, 5f);
    public static readonly Whole BulletCount = new(1, 72);
    public static readonly Whole Arms = new(1, 12);
    public static readonly Whole ReverseEvery = new(0, 1000);
    public static readonly Span Spread = new(0f, 360f);
    public static readonly Span Turn = new(-360f, 360f);
    /// <summary>Bullet speeds, units per second.</summary>
    public static readonly Span BulletSpeed = new(0f, 30f);
    /// <summary>Speed change per second.</summary>
    public static readonly Span Accel = new(-30f, 30f);
    /// <summary>Turns in degrees per second: a bullet's steady turn and a homing bullet's greatest turn.</summary>
    public static readonly Span TurnRate = new(-720f, 720f);
    public static readonly Span HomingTurn = new(0f, 720f);
    public static readonly Span PauseTime = new(0f, 60f);
    public static readonly Span Lifetime = new(0.1f, 60f);
    /// <summary>A weave's pace (swings per second, as the shot library counts them) and its width in degrees.</summary>
    public static readonly Span WaveSpeed = new(0f, 60f);
    public static readonly Span WaveRange = new(0f, 180f);
    public static readonly Span BulletRadius = new(0.03f, 2f);

    public const int MaxAttacks = 16, MaxPatterns = 16;
}
