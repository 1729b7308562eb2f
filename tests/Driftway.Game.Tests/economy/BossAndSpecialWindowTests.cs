using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Tests.Hazards;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// What the resurrection and result windows say after a boss fight or a special level: the fight's
/// own standing (the boss's health, the boss title) and the stars of the special level, never the
/// normal level's number or how far along its path the craft drifted.
/// </summary>
public class BossAndSpecialWindowTests
{
    static string PageOf(UIAssistant ui) => ui.GetCurrentPage()?.name ?? "";

    static ResurrectionWindow Resurrection(UIAssistant ui) => ui.SceneObject.GetComponentInChildren<ResurrectionWindow>(includeInactive: true)!;

    static ResultWindow Result(UIAssistant ui) => ui.SceneObject.GetComponentInChildren<ResultWindow>(includeInactive: true)!;

    [Theory]
    [InlineData(0, "Boss fight", "100% Boss health")]
    [InlineData(1, "Boss fight", "75% Boss health")]
    [InlineData(3, "Boss fight", "25% Boss health")]
    public void The_resurrection_window_of_a_boss_fight_shows_the_boss_and_its_health(int hits, string level, string process)
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks, hitPoint: 4));
        rig.Seconds(1f);
        for (int i = 0; i < hits; i++) rig.Boss.OnHit();
        MyPlayer.isPlayerImmortal = false;
        rig.Session.GameOver();
        var ui = UIAssistant.main!;
        rig.Until(() => PageOf(ui) == "Resurrection", most: 4f);
        var window = Resurrection(ui);
        Assert.Equal(level, window.curLevel!.Content);
        Assert.Equal(process, window.process!.Content);
    }

    [Fact]
    public void The_result_window_of_a_boss_fight_never_shows_a_coin_count_beside_the_boss_reward()
    {
        using var rig = new BossRig();
        rig.Seconds(1f);
        rig.Boss.TestDeath();
        var ui = UIAssistant.main!;
        rig.Until(() => PageOf(ui) == "ResultWindow", most: 20f);
        var result = Result(ui);
        // From the first frame the window shows to the end of the bonus flight.
        var seen = new HashSet<string>();
        for (int i = 0; i < 180; i++)
        {
            seen.Add(result.starCount!.Content);
            rig.Game.Step();
        }
        Assert.True(result.missionBonusLbl!.SceneObject.ActiveSelf);
        // Started as --boss does, the fight is the daily boss mission's and pays its reward.
        Assert.Equal("Mission Bonus +" + result.EarnedBonus(), result.missionBonusLbl.Content);
        Assert.Equal(new[] { " Boss " }, seen.ToArray());
    }

    [Fact]
    public void The_resurrection_window_of_a_special_level_shows_the_special_level_and_its_stars()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        rig.ShowList();
        rig.Tap(rig.Row(0).startBtn!);
        for (int i = 0; i < 600 && rig.Session.mode != Mode.Playing; i++) game.Step();
        Assert.Equal(Mode.Playing, rig.Session.mode);
        // The first star lies on the start line; the second is still ahead.
        for (int i = 0; i < 600 && rig.Session.collectCoin < 1; i++) game.Step();
        Assert.Equal(1, rig.Session.collectCoin);
        rig.Session.GameOver();
        for (int i = 0; i < 240 && rig.Page != "Resurrection"; i++) game.Step();
        Assert.Equal("Resurrection", rig.Page);
        var window = Resurrection(rig.UI);
        Assert.Equal("Special 1", window.curLevel!.Content);
        Assert.Equal("1/2 stars", window.process!.Content);
    }
}
