/*
 * Checks the bar that shows the fever gauge and, once it is full, drains over the length of the
 * fever. Make builds a HudRig, confirms the tuning the expected numbers rest on, and starts play;
 * tests then add coins, let game time pass and read the fill amount. Waits are fractions of the
 * fever time, so they follow a change to that setting.
 */
using Driftway.Engine.UI;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.UI;

public class FeverBarTests
{
    static float T(HudRig rig) => rig.Project.feverImmortalTime;

    static (HudRig Rig, FeverBar Bar, Image Fill, Text Text) Make()
    {
        // The shipped tuning, which the bar reads when it is built: 10 coins fill it, a fever lasts T seconds.
        var rig = new HudRig();
        // Expected fills such as 0.4 for four coins hold only with a gauge of ten, so a changed
        // setting fails here first.
        Assert.Equal(10, rig.Project.feverCoinCount);
        var bar = rig.Hud<FeverBar>();
        rig.Play();
        return (rig, bar, Assert.IsType<Image>(bar.barImage), Assert.IsType<Text>(bar.text));
    }

    [Fact]
    public void The_bar_follows_the_gauge_and_the_label_shows_the_level_coins()
    {
        var (rig, _, fill, text) = Make();
        using var _r = rig;
        rig.Session.AddScore(4);
        Assert.Equal(0.4f, fill.FillAmount, 4);
        Assert.Equal("4", text.Content);
        rig.Session.ResetData();
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal("0", text.Content);
    }

    [Fact]
    public void A_full_gauge_drains_from_full_to_empty_over_the_fever_time_then_shows_the_gauge()
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        Assert.Equal(1f, fill.FillAmount, 4);

        rig.Seconds(0.5f * T(rig));
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);

        // These three coins count towards the next gauge while the drain still runs.
        rig.Session.AddScore(3);
        rig.Seconds(0.2f * T(rig));
        // The drain owns the bar while it runs; a coin in the meantime shows only for that frame.
        Assert.InRange(fill.FillAmount, 0.25f, 0.35f);

        // By now 1.1 fever times have passed, so the drain is over and the bar falls back to the
        // gauge: three of ten coins, 0.3.
        rig.Seconds(0.4f * T(rig));
        Assert.Equal(0.3f, fill.FillAmount, 4);
    }

    [Fact]
    public void The_drain_follows_game_time_not_frames()
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.World.Time.TimeScale = 0.5f;
        // At half time scale a full fever time of frames advances the drain by only half.
        rig.Seconds(1f * T(rig));
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(Mode.Pause, true)]
    [InlineData(Mode.Resume, true)]
    [InlineData(Mode.Menu, false)]
    [InlineData(Mode.GameOver, false)]
    [InlineData(Mode.LevelComplete, false)]
    public void The_drain_runs_through_pause_and_resume_and_stops_on_the_other_modes(Mode mode, bool keepsDraining)
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.Seconds(0.25f * T(rig));
        rig.Session.mode = mode;
        float at = fill.FillAmount;
        // A running drain loses about 0.25 over this wait, so the check for a drop of more than
        // 0.2 leaves some slack.
        rig.Seconds(0.25f * T(rig));
        if (keepsDraining) Assert.True(fill.FillAmount < at - 0.2f, $"{at} -> {fill.FillAmount}");
        else Assert.Equal(at, fill.FillAmount);
    }

    [Fact]
    public void A_new_start_of_play_stops_the_drain()
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.Seconds(0.25f * T(rig));
        // Pause alone keeps the drain running, so the stop checked below must come from the return
        // to Playing.
        rig.Session.mode = Mode.Pause;
        rig.Play();
        float at = fill.FillAmount;
        rig.Seconds(0.5f * T(rig));
        Assert.Equal(at, fill.FillAmount);
    }
}
