using Driftway.Engine.UI;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.UI;

public class FeverBarTests
{
    static (HudRig Rig, FeverBar Bar, Image Fill, Text Text) Make()
    {
        var rig = new HudRig();
        rig.Project.feverCoinCount = 10;
        rig.Project.feverImmortalTime = 1f;
        var fill = rig.Bar("FeverFill");
        var text = rig.Label("Coins");
        var bar = fill.SceneObject.AddComponent(new FeverBar { barImage = fill, text = text });
        rig.Play();
        return (rig, bar, fill, text);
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

        rig.Seconds(0.5f);
        Assert.InRange(fill.FillAmount, 0.45f, 0.55f);

        rig.Session.AddScore(3);
        rig.Seconds(0.2f);
        // The drain owns the bar while it runs; a coin in the meantime shows only for that frame.
        Assert.InRange(fill.FillAmount, 0.25f, 0.35f);

        rig.Seconds(0.4f);
        Assert.Equal(0.3f, fill.FillAmount, 4);
    }

    [Fact]
    public void The_drain_follows_game_time_not_frames()
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.World.Time.TimeScale = 0.5f;
        rig.Seconds(1f);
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
        rig.Seconds(0.25f);
        rig.Session.mode = mode;
        float at = fill.FillAmount;
        rig.Seconds(0.25f);
        if (keepsDraining) Assert.True(fill.FillAmount < at - 0.2f, $"{at} -> {fill.FillAmount}");
        else Assert.Equal(at, fill.FillAmount);
    }

    [Fact]
    public void A_new_start_of_play_stops_the_drain()
    {
        var (rig, _, fill, _) = Make();
        using var _r = rig;
        rig.Session.AddScore(10);
        rig.Seconds(0.25f);
        rig.Session.mode = Mode.Pause;
        rig.Play();
        float at = fill.FillAmount;
        rig.Seconds(0.5f);
        Assert.Equal(at, fill.FillAmount);
    }
}
