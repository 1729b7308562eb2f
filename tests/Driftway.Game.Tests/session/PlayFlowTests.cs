using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Pages;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Session;

/// <summary>Runs of small levels through the whole game: a pause in the middle, a level that will not load, the paid skip.</summary>
public class PlayFlowTests
{
    // A straight run up x = 0 with three coins of 2 on the craft's line, the first at y = 3, and the goal at y = 24.
    const string CoinLevel = """
    {
      "starCount": 6,
      "path": { "points": [[0, 0], [0, 30]] },
      "body": { "speed": 4, "toSpeedTime": 0.5 },
      "rig": { "area": { "shape": "circle", "radius": 1.2 } },
      "coins": [ { "at": [0, 3], "count": 2 }, { "at": [0, 12], "count": 2 }, { "at": [0, 18], "count": 2 } ],
      "goal": { "at": [0, 24], "size": [4, 1] }
    }
    """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_run_paused_and_played_again_keeps_its_score_up_to_the_result_and_the_profile(int pauses)
    {
        using var rig = new LevelPlayRig(CoinLevel).Boot();
        int profileScore = rig.User.score, coins = rig.User.Item(ItemID.coin);
        for (int i = 0; i < pauses; i++)
        {
            int before = rig.Session.collectCoin;
            rig.StepUntil(() => rig.Session.collectCoin > before, 10f);
            rig.PauseAndPlayAgain();
        }
        Assert.Equal(2 * pauses, rig.Session.score);

        rig.StepUntil(() => rig.Session.mode == Mode.LevelComplete, 20f);
        Assert.Equal(6, rig.Session.score);
        Assert.Equal(profileScore + 6, rig.User.score);
        var result = rig.Session.resultWindow!;
        rig.StepUntil(() => result.collectStar == 6 && rig.User.Item(ItemID.coin) >= coins + 6, 10f);
        Assert.Equal(coins + 6, rig.User.Item(ItemID.coin));
    }

    [Fact]
    public void Play_from_the_menu_after_a_finished_run_starts_the_score_again()
    {
        using var rig = new LevelPlayRig(CoinLevel).Boot();
        rig.StepUntil(() => rig.Session.collectCoin > 0, 10f);
        rig.Tap(rig.Button(PageNames.Field, "PauseButton"));
        // The menu button of the play page: the level is left, not paused.
        rig.Session.GoToMenu();
        rig.StepUntil(() => rig.Session.mode == Mode.Menu && !UIAssistant.ProtectPreviousPage, 10f);
        rig.Settle();
        rig.PressPlay();
        Assert.Equal(Mode.Playing, rig.Session.mode);
        Assert.Equal(0, rig.Session.score);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_never_starts_a_level_that_did_not_load_it_loads_it_again(bool mendedBeforePlay)
    {
        using var rig = new LevelPlayRig("""{ "starCount": 1 }""").Boot(startLevel: null);
        Assert.NotNull(LevelAssistant.main!.loadError);
        Assert.Equal(PageNames.Menu, rig.Page);
        if (mendedBeforePlay) rig.WriteLevel(0, CoinLevel);
        int errors = rig.Game.LogLinesAtLeast(LogLevel.Error).Count;

        rig.PressPlay();
        rig.StepUntil(() => !UIAssistant.ProtectPreviousPage && CPanel.uiAnimation == 0, 10f);
        rig.Game.Step();

        if (mendedBeforePlay)
        {
            Assert.Equal(Mode.Playing, rig.Session.mode);
            Assert.Equal(PageNames.Field, rig.Page);
            Assert.NotNull(LevelAssistant.main.curLevel);
            Assert.NotNull(Driftway.Game.Player.MyPlayer.main);
            Assert.Equal(errors, rig.Game.LogLinesAtLeast(LogLevel.Error).Count);
        }
        else
        {
            Assert.NotEqual(Mode.Playing, rig.Session.mode);
            Assert.Equal(PageNames.Menu, rig.Page);
            Assert.Null(LevelAssistant.main.curLevel);
            // The load was tried again, and failed again.
            Assert.True(rig.Game.LogLinesAtLeast(LogLevel.Error).Count > errors);
            Assert.NotNull(LevelAssistant.main.loadError);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_diamond_skip_charges_once_per_offer_and_the_next_level_follows(int clicks)
    {
        using var rig = new LevelPlayRig(CoinLevel, CoinLevel).Boot();
        rig.User.Item(ItemID.Diamond, 100);
        int cost = Project.main!.nextPlayDiamondCost;
        Driftway.Game.Player.MyPlayer.isPlayerImmortal = false;
        rig.Session.GameOver();
        rig.StepUntil(() => rig.Page == PageNames.Resurrection && CPanel.uiAnimation == 0, 5f);
        rig.Game.Step();

        // Clicks that land before the window has gone, as a double click in one frame does.
        var skip = rig.Button(PageNames.Resurrection, "SkipLevel");
        for (int i = 0; i < clicks; i++) skip.OnClick.Invoke();
        rig.Game.Step();
        Assert.Equal(100 - cost, rig.User.Item(ItemID.Diamond));
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);

        // The result window counts down and takes the next level by itself.
        rig.StepUntil(() => rig.Page == PageNames.ResultWindow, 5f);
        rig.StepUntil(() => rig.Session.mode == Mode.Playing && !UIAssistant.ProtectPreviousPage, 20f);
        Assert.Equal(PageNames.Field, rig.Page);
        Assert.Equal(1, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(100 - cost, rig.User.Item(ItemID.Diamond));

        // The next death is a new offer: its skip is taken again.
        rig.Session.GameOver();
        rig.StepUntil(() => rig.Page == PageNames.Resurrection && CPanel.uiAnimation == 0, 5f);
        rig.Game.Step();
        skip.OnClick.Invoke();
        Assert.Equal(100 - 2 * cost, rig.User.Item(ItemID.Diamond));
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
    }
}
