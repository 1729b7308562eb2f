using System.Globalization;
using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// The coin burst in the real game: a level's coins fly from the play HUD's coin count into the result
/// window's chest before they are credited, and the mission bonus follows from its label. Whatever
/// interrupts a flight, what the level earned is credited once and kept.
/// </summary>
public class CoinFlightTests
{
    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_coins_of_a_level_fly_from_the_hud_into_the_chest_and_are_credited_once_after_the_last_lands()
    {
        using var rig = new CoinFlightRig();
        int before = rig.Coins;
        int collected = rig.Collect(pickups: 3);
        Assert.Equal(3, collected);
        rig.ReachGoal();

        rig.StepUntil(() => rig.Flying().Count > 0, seconds: 3f);
        Assert.Equal("ResultWindow", rig.Page);
        var token = rig.Flying()[0];
        // On the layer over every page, the last thing the interface draws.
        Assert.Same(rig.Layer.Transform, token.Transform.Parent);
        Assert.Equal(rig.Layer.Transform.Parent!.ChildCount - 1, rig.Layer.Transform.GetSiblingIndex());
        var hudCount = rig.Session.coinStartPos!;
        var chest = rig.Result.lbl!.Transform;
        Assert.Same(chest, rig.Session.chestPos);
        Assert.Equal(CoinFlightRig.XY(hudCount.Position), CoinFlightRig.XY(token.startPos));
        Assert.Equal(CoinFlightRig.XY(chest.Position), CoinFlightRig.XY(token.targetPosition));

        // Nothing is credited while a token is in the air; the tokens carry exactly the level's coins.
        var seenAt = new List<Vector2>();
        while (rig.Coins == before)
        {
            Assert.True(rig.Flying().Count > 0 || rig.Launches.Count < 3, "the coins landed without being credited");
            seenAt.Add(CoinFlightRig.XY(token.Transform.Position));
            rig.Frame();
        }
        Assert.Equal(before + collected, rig.Coins);
        Assert.Equal(new[] { 1, 1, 1 }, rig.Launches.ConvertAll(l => l.Count));
        Assert.True(seenAt.Distinct().Count() > 20, "the token did not move");
        Assert.Equal(Text(before + collected), rig.CounterText);

        // The result counts up and the countdown starts the next level: nothing more is paid.
        rig.StepUntil(() => rig.Session.mode == SessionAssistant.Mode.Playing, seconds: 15f);
        Assert.Equal(1, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(before + collected, rig.Coins);
        Assert.Empty(rig.Flying());
    }

    [Fact]
    public void Every_coin_collected_pays_the_mission_bonus_through_a_second_burst_from_its_label()
    {
        using var rig = new CoinFlightRig();
        int before = rig.Coins;
        int collected = rig.Collect();
        Assert.Equal(12, collected);
        rig.ReachGoal();

        rig.StepUntil(() => rig.Coins == before + collected, seconds: 5f);
        int sessionTokens = rig.Launches.Count;
        Assert.Equal(new[] { 10, 1, 1 }, rig.Launches.ConvertAll(l => l.Count));

        var bonusLabel = rig.Result.missionBonusLbl!;
        rig.StepUntil(() => rig.Launches.Count > sessionTokens, seconds: 5f);
        Assert.True(bonusLabel.SceneObject.ActiveInHierarchy);
        Assert.Equal("Mission Bonus +20", bonusLabel.Content);
        Assert.Equal(before + collected, rig.Coins);
        rig.StepUntil(() => rig.Coins != before + collected, seconds: 5f);
        Assert.Equal(before + collected + 20, rig.Coins);
        var bonusTokens = rig.Launches.GetRange(sessionTokens, rig.Launches.Count - sessionTokens);
        Assert.Equal(new[] { 10, 10 }, bonusTokens.ConvertAll(l => l.Count));
        Assert.Equal(CoinFlightRig.XY(bonusLabel.Transform.Position), CoinFlightRig.XY(bonusTokens[0].From));
        Assert.Equal(Text(before + collected + 20), rig.Result.lbl!.Content);

        rig.StepUntil(() => rig.Session.mode == SessionAssistant.Mode.Playing, seconds: 15f);
        Assert.Equal(before + collected + 20, rig.Coins);
    }

    public enum Interruption
    {
        /// <summary>The menu chosen while the result counts up, before the bonus shows.</summary>
        MenuDuringCountUp,
        /// <summary>The menu chosen while the bonus tokens are in the air: the level is unloaded under them.</summary>
        MenuDuringBonusFlight,
        /// <summary>The next level chosen at once, while the level's own coins are still in the air.</summary>
        NextLevelDuringCoinFlight,
        /// <summary>The result window taken away while the level's coins are in the air.</summary>
        WindowHiddenDuringCoinFlight,
        /// <summary>The game's clock stopped while the coins are in the air.</summary>
        ClockStoppedDuringCoinFlight,
    }

    [Theory]
    [InlineData(Interruption.MenuDuringCountUp)]
    [InlineData(Interruption.MenuDuringBonusFlight)]
    [InlineData(Interruption.NextLevelDuringCoinFlight)]
    [InlineData(Interruption.WindowHiddenDuringCoinFlight)]
    [InlineData(Interruption.ClockStoppedDuringCoinFlight)]
    public void An_interrupted_flight_still_credits_the_coins_and_the_bonus_once_and_they_are_kept(Interruption what)
    {
        using var rig = new CoinFlightRig();
        int before = rig.Coins;
        int collected = rig.Collect();
        rig.ReachGoal();
        int owed = before + collected + 20;

        switch (what)
        {
            case Interruption.MenuDuringCountUp:
                rig.StepUntil(() => rig.Coins == before + collected, seconds: 5f);
                rig.Seconds(0.5f);
                rig.Result.GoToMenu();
                break;
            case Interruption.MenuDuringBonusFlight:
                // The level's three tokens, then the bonus's two.
                rig.StepUntil(() => rig.Launches.Count == 5, seconds: 8f);
                Assert.Equal(before + collected, rig.Coins);
                rig.Result.GoToMenu();
                rig.StepUntil(() => rig.Page == "Loading", seconds: 2f);
                Assert.NotEmpty(rig.Flying());
                break;
            case Interruption.NextLevelDuringCoinFlight:
                rig.StepUntil(() => rig.Flying().Count > 0, seconds: 3f);
                rig.Result.NextPlayBtnClicked();
                break;
            case Interruption.WindowHiddenDuringCoinFlight:
                rig.StepUntil(() => rig.Flying().Count > 0, seconds: 3f);
                rig.UI.ShowPage("Loading", immediate: true);
                Assert.False(rig.Result.IsActiveAndEnabled);
                break;
            case Interruption.ClockStoppedDuringCoinFlight:
                rig.StepUntil(() => rig.Flying().Count > 0, seconds: 3f);
                rig.World.Time.TimeScale = 0f;
                break;
        }

        rig.StepUntil(() => rig.Coins == owed, seconds: 12f);
        rig.StepUntil(() => rig.Flying().Count == 0, seconds: 5f);
        rig.Seconds(8f);
        Assert.Equal(owed, rig.Coins);
        Assert.Equal(new[] { 10, 1, 1 }, rig.Launches.GetRange(0, 3).ConvertAll(l => l.Count));

        // A new launch reads the same coins from the device.
        rig.Game.Restart();
        rig.Game.Create<ProfileAssistant>("Profile");
        Assert.Equal(owed, rig.Coins);
    }
}
