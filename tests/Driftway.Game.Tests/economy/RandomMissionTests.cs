/*
 * Drives the daily random boss mission end to end through the menu card, the session and the saved
 * profile. A TimedRewardRig builds the menu, StartFromMenu taps the card and steps frames until
 * the boss level plays, and AdvanceFrames is the bounded wait behind it and the tests. The tests
 * then end the run through the session and check that the mission in memory, the parts of its card
 * and the profile read back by Stored() agree. Session, pages and notices are reached through
 * statics, so a GameFixture and a rig come first in each test.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>The daily random mission through the real menu card, the session's random boss start and the profile store.</summary>
public class RandomMissionTests
{
    /// <summary>
    /// Spelled out here, while the index key is taken from RandomMission: if the profile entry for
    /// the cool-down is ever renamed, this literal has to follow, or the checks read another entry.
    /// </summary>
    const string MissionKey = "DailyRandomMissiontime";
    static readonly DateTime Start = TimedRewardRig.Start;

    static Button StartButton(TimedRewardRig rig) => rig.Part(DailyCards.MissionCardName, DailyCards.StartButtonName).GetComponent<Button>()!;

    /// <summary>
    /// Returns only once the boss level is being played, so a caller may end the run at once. It
    /// needs the menu on display and a mission that can start.
    /// </summary>
    static void StartFromMenu(TimedRewardRig rig)
    {
        rig.Tap(StartButton(rig));
        var session = SessionAssistant.main!;
        // The mode alone is not enough to wait for: while ProtectPreviousPage is up a page change
        // is still under way, and a choice made then could be dropped.
        Assert.True(AdvanceFrames(rig, () => session.mode == SessionAssistant.Mode.Playing && !UIAssistant.ProtectPreviousPage));
        Assert.Equal(SessionAssistant.GameMode.RandomBoss, session.gMode);
        // Ties the loaded scene to the drawn index, so a start that plays some other boss level
        // than the one drawn fails here.
        Assert.Equal(TimedRewardRig.BossLevel(rig.Mission.missionIndex), rig.Game.World.ActiveScene.Name);
    }

    /// <summary>
    /// Gives up after the frame limit and returns false instead of throwing, so callers have to
    /// assert the result.
    /// </summary>
    static bool AdvanceFrames(TimedRewardRig rig, Func<bool> condition, int frames = 600)
    {
        // The condition is tested before each step, so one that already holds costs no frame, and
        // again after the loop, so one that comes true on the last step still counts. It may run
        // twice on the same frame and must have no side effects.
        for (int i = 0; i < frames && !condition(); i++) rig.Game.Step();
        return condition();
    }

    [Fact]
    public void A_fresh_profile_draws_a_boss_level_for_the_mission_and_keeps_it()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, bossLevels: 3);
        Assert.True(rig.Mission.canStart);
        Assert.True(rig.Part(DailyCards.MissionCardName, DailyCards.OfferName).ActiveInHierarchy);
        Assert.Equal("100", rig.Part(DailyCards.MissionCardName, DailyCards.CountName).GetComponent<Text>()!.Content);
        int drawn = rig.Mission.missionIndex;
        // Three boss levels give the indexes 0 to 2.
        Assert.InRange(drawn, 0, 2);
        Assert.Equal(drawn.ToString(System.Globalization.CultureInfo.InvariantCulture), TimedRewardRig.Stored().Item(RandomMission.MissionIndexKey));

        // The draw belongs to the profile, not to the running game: a relaunch must read the index
        // back instead of drawing.
        rig.Relaunch(Start + TimeSpan.FromMinutes(1));
        Assert.Equal(drawn, rig.Mission.missionIndex);
    }

    [Fact]
    public void A_won_mission_starts_the_cool_down_and_a_lost_one_can_be_played_again()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, bossLevels: 2);
        var session = SessionAssistant.main!;

        StartFromMenu(rig);
        session.GameOver();
        session.GoToMenu();
        Assert.True(AdvanceFrames(rig, () => session.mode == SessionAssistant.Mode.Menu && !UIAssistant.ProtectPreviousPage));
        rig.Settle();
        Assert.True(rig.Mission.canStart);
        // A loss leaves the cool-down entry unset, which is why the same card can be started again
        // just below.
        Assert.Equal("", TimedRewardRig.Stored().Item(MissionKey));

        StartFromMenu(rig);
        session.LevelComplete(false);
        // Awaited while the result is still open: the win itself starts the cool-down, not the
        // return to the menu.
        Assert.True(AdvanceFrames(rig, () => rig.Mission.task!.isNextCall()), "the won mission never went on its cool-down");
        Assert.False(StartButton(rig).Interactable);
        Assert.NotEqual("", TimedRewardRig.Stored().Item(MissionKey));
        session.ResultWindowAction(SessionAssistant.ResultWAction.Menu);
        Assert.True(AdvanceFrames(rig, () => session.mode == SessionAssistant.Mode.Menu && !UIAssistant.ProtectPreviousPage));
        rig.Settle();
        Assert.False(rig.Mission.canStart);
        Assert.True(rig.Part(DailyCards.MissionCardName, DailyCards.TimerName).ActiveInHierarchy);
        // The clock may have moved on by a second between the win and this reading, so both sides
        // of that tick are accepted.
        Assert.Contains(rig.TimerText(DailyCards.MissionCardName), new[] { "Next mission in 05:00:00", "Next mission in 04:59:59" });

        // Calls the mission directly, past the disabled button, so the mission itself has to
        // refuse. Had it started, gMode would read RandomBoss.
        rig.Mission.StartMission();
        Assert.Equal(SessionAssistant.GameMode.Normal, session.gMode);
    }

    [Fact]
    public void Presses_of_start_while_the_mission_loads_start_one_load()
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, bossLevels: 2);
        int loads = 0;
        // The Loading page's appearances stand for loads. The handler must be in place before the
        // first start, or that load would go uncounted.
        UIAssistant.onShowPage += p => { if (p.name == PageNames.Loading) loads++; };
        rig.Mission.StartMission();
        rig.Mission.StartMission();
        // The third press goes through the card's button, so both ways into the start are tried
        // after a load has been asked for.
        rig.Tap(StartButton(rig));
        var session = SessionAssistant.main!;
        Assert.True(AdvanceFrames(rig, () => session.mode == SessionAssistant.Mode.Playing && !UIAssistant.ProtectPreviousPage));
        Assert.Equal(1, loads);
    }

    [Fact]
    public void When_the_cool_down_ends_a_boss_level_is_drawn_anew_saved_and_announced()
    {
        using var game = new GameFixture();
        // One minute of cool-down, so the 75 seconds allowed further down outlast it by 15.
        var rig = new TimedRewardRig(game, Start, bossLevels: 3, missionMinutes: 1);
        var session = SessionAssistant.main!;
        StartFromMenu(rig);
        session.LevelComplete(false);
        Assert.True(AdvanceFrames(rig, () => rig.Mission.task!.isNextCall()));
        session.ResultWindowAction(SessionAssistant.ResultWAction.Menu);
        Assert.True(AdvanceFrames(rig, () => session.mode == SessionAssistant.Mode.Menu && !UIAssistant.ProtectPreviousPage));
        // A mark no draw can give: the index the cool-down's end leaves must be a drawn one.
        rig.Mission.missionIndex = 99;
        // The profile gets the mark too. Otherwise the comparison with the stored index could not
        // tell a saved new draw from a value left over.
        rig.User.Item(RandomMission.MissionIndexKey, "99");

        Assert.True(rig.AdvanceUntil(() => rig.Mission.canStart, TimeSpan.FromSeconds(75)));
        Assert.InRange(rig.Mission.missionIndex, 0, 2);
        var stored = TimedRewardRig.Stored();
        Assert.Equal(rig.Mission.missionIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), stored.Item(RandomMission.MissionIndexKey));
        Assert.Equal("", stored.Item(MissionKey));
        Assert.Equal("A new boss mission is waiting!", LocalNotice.main!.Showing);
    }

    /// <summary>
    /// One case for each way to be invalid with three levels: not a number, below 0, and above 2.
    /// </summary>
    [Theory]
    [InlineData("boss")]
    [InlineData("-1")]
    [InlineData("3")]  // one past the last of three boss levels
    public void A_stored_mission_that_is_no_boss_level_is_drawn_again(string stored)
    {
        using var game = new GameFixture();
        var rig = new TimedRewardRig(game, Start, bossLevels: 3);
        rig.User.Item(RandomMission.MissionIndexKey, stored);
        rig.User.Save();
        // Cleared after the bad index is saved and before the relaunch, so the warning counted
        // below comes from reading that index.
        game.ClearLog();

        rig.Relaunch(Start);

        Assert.InRange(rig.Mission.missionIndex, 0, 2);
        // Exactly one warning: the repair is reported, and not repeated.
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains("RandomMission", StringComparison.Ordinal));
        // The new draw replaces the bad entry in the profile, so the next launch finds a valid
        // index.
        Assert.Equal(rig.Mission.missionIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), TimedRewardRig.Stored().Item(RandomMission.MissionIndexKey));
    }

    [Fact]
    public void Without_boss_levels_the_card_says_so_and_starts_nothing()
    {
        using var game = new GameFixture();
        // With no boss level there is no valid index to draw, so the card has to show its third
        // state, neither offer nor timer.
        var rig = new TimedRewardRig(game, Start, bossLevels: 0);
        Assert.Empty(LevelAssistant.main!.bossLevels);
        Assert.True(rig.Part(DailyCards.MissionCardName, DailyCards.NoMissionName).ActiveInHierarchy);
        Assert.False(rig.Part(DailyCards.MissionCardName, DailyCards.OfferName).ActiveInHierarchy);
        Assert.False(rig.Part(DailyCards.MissionCardName, DailyCards.TimerName).ActiveInHierarchy);
        Assert.False(rig.Mission.canStart);
        // Noted before the start is tried, so that a scene loaded by mistake shows up as a changed
        // name.
        string scene = game.World.ActiveScene.Name;

        rig.Mission.StartMission();
        rig.Settle();

        Assert.Equal(SessionAssistant.GameMode.Normal, SessionAssistant.main!.gMode);
        Assert.Equal(scene, game.World.ActiveScene.Name);
        Assert.Equal("", TimedRewardRig.Stored().Item(RandomMission.MissionIndexKey));
        // Having no boss levels is a normal state, unlike a bad stored index, so it must not be
        // logged as a warning.
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => l.Message.Contains("RandomMission", StringComparison.Ordinal)));
    }
}
