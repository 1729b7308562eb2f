/*
 * Tests the session's rules for coins, fever, shield, modes, death and score without the main
 * scene, then its refusal to start before the menu is up. The nested Rig creates the tuning
 * record, the profile and the session, and records three of the session's events in lists. Tests
 * then set the mode directly, call one session method at a time and compare the state, the
 * recorded events and the profile. The start test needs pages and levels, so it uses a booted
 * SessionRig instead.
 */
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Session;

public class SessionAssistantTests
{
    /// <summary>The session alone with the tuning record and a profile (not the main scene), recording what it raises.</summary>
    sealed class Rig : IDisposable
    {
        public readonly GameFixture Game = new();
        public readonly SessionAssistant Session;
        public readonly Project Project;
        public readonly List<(int Fever, int Coins)> FeverEvents = new();
        public readonly List<(float Time, bool Speed)> Immortal = new();
        public readonly List<Mode> Modes = new();

        /// <summary>
        /// The order matters: the profile has to exist before CurrentUser.main is given its coins,
        /// and the handlers are attached before the first step, so whatever that step raises is
        /// recorded too. A test that compares a whole list must allow for this or clear the list
        /// first.
        /// </summary>
        public Rig(int coins = 0)
        {
            Project = Game.Create<Project>("Project");
            Game.Create<ProfileAssistant>("Profile");
            CurrentUser.main!.Item(ItemID.coin, coins);
            Session = Game.Create<SessionAssistant>("Session");
            Session.OnChangeFeverCount += (f, c) => FeverEvents.Add((f, c));
            Session.OnImmortal += (t, s) => Immortal.Add((t, s));
            Session.onChangePlayMode += m => Modes.Add(m);
            Game.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(Mode.Menu, false)]
    [InlineData(Mode.GameOver, false)]
    [InlineData(Mode.Pause, true)]
    [InlineData(Mode.Playing, true)]
    [InlineData(Mode.LevelComplete, true)]
    public void Coins_count_in_every_mode_but_menu_and_game_over(Mode mode, bool counts)
    {
        using var rig = new Rig();
        rig.Session.mode = mode;
        rig.Session.AddScore(3);
        Assert.Equal(counts ? 3 : 0, rig.Session.collectCoin);
        Assert.Equal(counts ? 3 : 0, rig.Session.score);
        Assert.Equal(counts ? 1 : 0, rig.FeverEvents.Count);
    }

    [Fact]
    public void A_full_gauge_grants_fever_once_drops_the_overflow_and_the_next_coin_counts_from_zero()
    {
        using var rig = new Rig();
        rig.Project.feverCoinCount = 10;
        rig.Session.mode = Mode.Playing;
        rig.Session.AddScore(6);
        rig.Session.AddScore(7);
        // With a gauge of 10, the second call brings it to 6 + 7 = 13. The event reports the 13
        // before the gauge drops to 0, and the 3 above the limit are lost rather than carried
        // over; the coin total keeps all 13.
        Assert.Equal(new[] { (6, 6), (13, 13) }, rig.FeverEvents);
        Assert.Equal(new[] { (rig.Project.feverImmortalTime, true) }, rig.Immortal);
        Assert.Equal(0, rig.Session.feverCount);

        rig.Session.AddScore(1);
        Assert.Equal((1, 14), rig.FeverEvents[^1]);
    }

    [Fact]
    public void The_shield_needs_more_coins_than_its_price_and_sells_once_per_level()
    {
        using var rig = new Rig(coins: 100);
        rig.Project.activeSheildCost = 100;
        // Exactly the price is not enough: 100 coins against a cost of 100 is refused, while 250
        // is accepted and leaves 150.
        Assert.False(rig.Session.CanShield());
        Assert.False(rig.Session.ActiveShield());

        CurrentUser.main!.Item(ItemID.coin, 250);
        Assert.True(rig.Session.ActiveShield());
        Assert.Equal(150, CurrentUser.main.Item(ItemID.coin));
        // The shield's protection lasts feverImmortalTime as fever's does, but is raised with the
        // flag false where fever raises true.
        Assert.Equal(new[] { (rig.Project.feverImmortalTime, false) }, rig.Immortal);
        Assert.False(rig.Session.ActiveShield());
        Assert.Equal(150, CurrentUser.main.Item(ItemID.coin));

        // The purchase is on disk, not only in memory.
        rig.Game.Restart();
        Assert.Equal(150, UserUtils.ReadProfileFromDevice().Item(ItemID.coin));
    }

    [Fact]
    public void Reset_data_clears_the_level_but_keeps_the_score_and_reports_zero()
    {
        using var rig = new Rig(coins: 500);
        rig.Session.mode = Mode.Playing;
        rig.Session.AddScore(5);
        rig.Session.ActiveShield();
        rig.Session.ResetData();
        Assert.Equal(5, rig.Session.score);
        Assert.Equal(0, rig.Session.collectCoin);
        // The shield can be bought again: the reset lifts the once-per-level limit, and the 400
        // coins left of 500 still exceed the starting price of 100.
        Assert.True(rig.Session.CanShield());
        Assert.Equal((0, 0), rig.FeverEvents[^1]);
    }

    [Fact]
    public void Setting_the_current_mode_raises_nothing()
    {
        using var rig = new Rig();
        // Drops anything raised while the rig was built, so the list holds what the three
        // assignments below raise. The session is already in Menu, hence one entry and not two.
        rig.Modes.Clear();
        rig.Session.mode = Mode.Menu;
        rig.Session.mode = Mode.Playing;
        rig.Session.mode = Mode.Playing;
        Assert.Equal(new[] { Mode.Playing }, rig.Modes);
        Assert.True(rig.Session.isPlaying);
    }

    [Theory]
    [InlineData(false, false, Mode.Playing, true)]
    [InlineData(true, false, Mode.Playing, false)]
    [InlineData(false, true, Mode.Playing, false)]
    [InlineData(false, false, Mode.Pause, false)]
    public void Game_over_is_ignored_when_undying_invincible_or_not_playing(bool undeath, bool immortal, Mode mode, bool ends)
    {
        using var rig = new Rig();
        rig.Project.isTestUndeath = undeath;
        // This flag is static and outlives a rig, so every case sets it, also to false; otherwise
        // a value left by an earlier test could decide the outcome.
        MyPlayer.isPlayerImmortal = immortal;
        rig.Session.mode = mode;
        rig.Session.GameOver();
        Assert.Equal(ends ? Mode.GameOver : mode, rig.Session.mode);
    }

    [Fact]
    public void Two_completed_levels_after_one_start_add_the_running_score_each_time()
    {
        using var rig = new Rig();
        var user = CurrentUser.main!;
        rig.Session.mode = Mode.Playing;
        rig.Session.AddScore(4);
        rig.Session.LevelComplete(false);
        Assert.Equal(4, user.score);
        rig.Session.mode = Mode.Playing;
        rig.Session.AddScore(6);
        rig.Session.LevelComplete(false);
        // LevelComplete adds the whole running score, not the gain since the last level. Assigning
        // the mode does not clear it, so the second level adds 4 + 6 = 10 to the 4 already in the
        // profile.
        Assert.Equal(4 + 10, user.score);
    }

    [Fact]
    public void In_the_special_mode_the_last_star_completes_the_level_before_it_is_reported()
    {
        using var rig = new Rig();
        var levels = rig.Game.Create<LevelAssistant>("Levels");
        // The new LevelInfo becomes levels.curLevel without being assigned here, so the
        // LevelAssistant is created before it. Its starCount is the total that wins the special
        // level.
        var info = rig.Game.Create<LevelInfo>("Level");
        info.starCount = 3;
        rig.Session.gMode = SessionAssistant.GameMode.Special;
        rig.Session.mode = Mode.Playing;
        Mode? modeWhenReported = null;
        // The handler samples the mode at the moment of the event: still Playing at 2 of 3 stars,
        // already LevelComplete at the third. Raising the event before completing the level would
        // break the last case.
        rig.Session.OnChangeFeverCount += (_, _) => modeWhenReported = rig.Session.mode;
        rig.Session.AddScore(2);
        Assert.Equal(Mode.Playing, modeWhenReported);
        rig.Session.AddScore(1);
        Assert.Equal(Mode.LevelComplete, modeWhenReported);
        Assert.Same(info, levels.curLevel);
    }
}

public class SessionStartTests
{
    [Fact]
    public void Play_is_refused_until_start_up_shows_the_menu_then_opens_the_field_once()
    {
        using var rig = new SessionRig(normalLevels: 1);
        var session = rig.Session;
        var modes = new List<Mode>();
        session.onChangePlayMode += modes.Add;

        session.StartSession();
        Assert.Empty(modes);

        rig.Boot();
        Assert.True(LevelAssistant.Initalized);
        Assert.Equal("Menu", rig.Page);

        // A leftover score makes the reset visible: a start that goes through must set it back to
        // 0.
        session.score = 9;
        session.StartSession();
        Assert.Equal(new[] { Mode.Playing }, modes);
        Assert.Equal(0, session.score);
        Assert.Equal("Field", rig.Page);

        // A second press while playing changes nothing.
        session.StartSession();
        Assert.Single(modes);
    }
}
