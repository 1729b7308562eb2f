namespace Driftway.Game.UI;

/// <summary>What the interface reads of the level's live boss: its mission reward and its remaining health.</summary>
public interface IBossView
{
    /// <summary>Coins the result window pays for beating the boss.</summary>
    int rewardCoinCount { get; }

    /// <summary>Remaining health, 0..1.</summary>
    float GetHipPercent();
}
