using Driftway.Game.UI;

namespace Driftway.Game.Tests.Hazards;

/// <summary>The play page's progress bar in a real boss fight: the boss's health left, hit by hit.</summary>
public class BossHealthOnTheHudTests
{
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 0.75f)]
    [InlineData(3, 0.25f)]
    [InlineData(4, 0f)] // the last hit: empty through the death sequence
    public void The_progress_bar_shows_the_health_the_boss_has_left(int hits, float shown)
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks, hitPoint: 4));
        rig.Seconds(1f);
        for (int i = 0; i < hits; i++) rig.Boss.OnHit();
        rig.Seconds(1f);
        var bar = UIAssistant.main!.SceneObject.GetComponentInChildren<CurLevelProcessBar>(includeInactive: true)!;
        Assert.True(bar.IsActiveAndEnabled);
        Assert.Equal(shown, bar.slider!.Value, 3);
    }
}
