/*
 * Checks the value and colour of the play page's progress bar as path position, boss health,
 * collected stars and game mode change. A test sets the mode, boss or path direction first and
 * then calls Bar, which makes the bar wake with those settings. Assertions before any step see
 * what waking alone has set; later ones see the effect of play, frames and score.
 */
using Driftway.Engine.Mathematics;
using Driftway.Engine.Paths;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;
using GameMode = Driftway.Game.Session.SessionAssistant.GameMode;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.UI;

public class LevelProgressTests
{
    /// <summary>
    /// Health is a plain fraction from 0 to 1 that a test can lower between frames.
    /// </summary>
    sealed class FakeBoss : IBossView
    {
        public float hp = 1f;
        public int rewardCoinCount => 50;
        public float GetHipPercent() => hp;
    }

    /// <summary>The play page's progress bar as the page has just shown it: no frame has run since it woke.</summary>
    static CurLevelProcessBar Bar(HudRig rig)
    {
        rig.ShowField();
        var bar = rig.Hud<CurLevelProcessBar>();
        // ShowField may have woken the bar already, so switching it off and on makes it wake again
        // with what the test has set.
        bar.SceneObject.SetActive(false);
        bar.SceneObject.SetActive(true);
        // The three colours have to differ, or a colour check could pass in the wrong mode.
        Assert.Equal(3, new HashSet<Color> { bar.normalColor, bar.bossModeColor, bar.SpecialModeColor }.Count);
        return bar;
    }

    [Theory]
    [InlineData(SplineMovementDirection.Forward, 0.3f, 0.3f)]
    [InlineData(SplineMovementDirection.Backward, 0.3f, 0.7f)]
    [InlineData(SplineMovementDirection.Backward, 1f, 0f)]
    public void The_bar_follows_the_path_and_fills_left_to_right_either_way(SplineMovementDirection direction, float position, float shown)
    {
        using var rig = new HudRig();
        rig.Path.MovementDirection = direction;
        var bar = Bar(rig);
        rig.Play();
        rig.Path.Position = position;
        rig.Game.Step();
        // Going backward the position runs from 1 down to 0, so the bar shows 1 - position: 0.3
        // gives 0.7.
        Assert.Equal(shown, bar.slider!.Value, 4);
        Assert.Equal(bar.normalColor, bar.barImage!.Color);
    }

    [Fact]
    public void Level_complete_fills_the_bar_and_it_stays_full()
    {
        using var rig = new HudRig();
        var bar = Bar(rig);
        rig.Play();
        rig.Path.Position = 0.4f;
        rig.Game.Step();
        rig.Session.mode = Mode.LevelComplete;
        // Moves the path back after completion; a bar that still followed it would drop to 0.1.
        rig.Path.Position = 0.1f;
        rig.Game.Step(3);
        Assert.Equal(1f, bar.slider!.Value);
        Assert.True(bar.isComplete);
    }

    [Fact]
    public void With_a_live_boss_the_bar_shows_its_health_in_the_boss_colour()
    {
        using var rig = new HudRig();
        var boss = new FakeBoss();
        BossView.current = boss;
        var bar = Bar(rig);
        Assert.Equal(bar.bossModeColor, bar.barImage!.Color);
        Assert.Equal(1f, bar.slider!.Value);
        rig.Play();
        // Path and health get different values, so 0.25 on the bar can only be the health.
        rig.Path.Position = 0.9f;
        boss.hp = 0.25f;
        rig.Game.Step();
        Assert.Equal(0.25f, bar.slider.Value);
    }

    [Fact]
    public void In_the_special_mode_only_collected_stars_move_the_bar()
    {
        using var rig = new HudRig(stars: 8);
        rig.Session.gMode = GameMode.Special;
        var bar = Bar(rig);
        Assert.Equal(bar.SpecialModeColor, bar.barImage!.Color);
        rig.Play();
        // Far along the path with no stars collected: the bar has to stay at 0.
        rig.Path.Position = 0.9f;
        rig.Game.Step();
        Assert.Equal(0f, bar.slider!.Value);
        // Two of the eight stars make 2 / 8 = 0.25.
        rig.Session.AddScore(2);
        rig.Game.Step();
        Assert.Equal(0.25f, bar.slider.Value, 4);
    }

    [Fact]
    public void A_hidden_bar_stops_listening_to_stars()
    {
        using var rig = new HudRig(stars: 8);
        rig.Session.gMode = GameMode.Special;
        var bar = Bar(rig);
        rig.Play();
        bar.SceneObject.SetActive(false);
        // Four of eight stars would show as 0.5 if the hidden bar still heard them. No frame runs
        // in between.
        rig.Session.AddScore(4);
        Assert.Equal(0f, bar.slider!.Value);
    }

    [Fact]
    public void The_random_boss_mode_starts_full_in_the_boss_colour()
    {
        using var rig = new HudRig();
        rig.Session.gMode = GameMode.RandomBoss;
        var bar = Bar(rig);
        Assert.Equal(bar.bossModeColor, bar.barImage!.Color);
        Assert.Equal(1f, bar.slider!.Value);
    }
}
