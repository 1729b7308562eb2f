/*
 * Runs the play page through a simulated game and reads the drag hint's state from the outside:
 * whether it is active, its group's alpha, and how far its hand has slid. Each test builds a rig,
 * steps frames until the session reaches the wanted state, then looks the hint up in the interface
 * tree. Hiding takes two forms here: past the fourth level the object is inactive, while a hint
 * faded after a crash stays active at alpha zero. The second class accepts either form for boss
 * fights and special levels.
 */
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>The drag hint of the play page in the real game: on the first four levels, while the run is on.</summary>
public class DragHintTests
{
    /// <summary>
    /// Inactive objects are searched too, since on later levels the hint is hidden and would
    /// otherwise come back as null.
    /// </summary>
    static DragHint Hint(CoinFlightRig rig)
        => rig.UI.SceneObject.GetComponentInChildren<DragHint>(includeInactive: true)!;

    /// <summary>
    /// Level indices start at zero, so 0 and 3 are the first and last levels with the hint and 4 is
    /// the first one without it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_hint_slides_its_hand_while_playing_the_first_four_levels_only(int level, bool shown)
    {
        using var rig = new CoinFlightRig(level);
        var hint = Hint(rig);
        Assert.Same(hint.SceneObject, LevelAssistant.main!.helpControl);
        Assert.Equal(shown, hint.IsActiveAndEnabled);
        // The rest samples the moving hand, which means nothing for a hidden hint.
        if (!shown) return;

        rig.Seconds(0.5f);
        var group = hint.group!;
        Assert.Equal(1f, group.Alpha);
        Assert.Equal("Drag to steer", hint.SceneObject.GetComponentInChildren<Text>()!.Content);
        // Over one slide there and back the hand reaches both ends of its track.
        float least = 1f, most = -1f;
        var xs = new HashSet<float>();
        for (int i = 0; i < 140; i++)
        {
            rig.Frame();
            least = MathF.Min(least, hint.Slide);
            most = MathF.Max(most, hint.Slide);
            xs.Add(hint.finger!.AnchoredPosition.X);
        }
        // The slide is sampled once a frame, so its turning point can fall between two samples;
        // the 0.01 of slack allows for that, while a value beyond -1 or 1 still fails.
        Assert.InRange(least, -1f, -0.99f);
        Assert.InRange(most, 0.99f, 1f);
        // Reaching both ends could also be done by jumping between them; more than 60 different
        // positions in 140 frames shows a gradual slide.
        Assert.True(xs.Count > 60, "the hand hardly moved");
    }

    [Fact]
    public void The_hint_fades_out_when_the_run_ends_and_back_in_when_it_goes_on()
    {
        using var rig = new CoinFlightRig(0);
        var hint = Hint(rig);
        rig.Seconds(0.5f);
        rig.HitWall();
        rig.Seconds(0.5f);
        // The hint must still be active here: the fade works through alpha alone, which lets the
        // same object come back after the resurrection.
        Assert.True(hint.IsActiveAndEnabled);
        Assert.Equal(0f, hint.group!.Alpha);

        // A resurrection: the run goes on, and so does the hint.
        rig.StepUntil(() => rig.Page == "Resurrection", seconds: 4f);
        rig.Session.RewardCall(true);
        // The half second for fading in is counted from the return to Playing, not from the reward
        // call.
        rig.StepUntil(() => rig.Session.mode == SessionAssistant.Mode.Playing, seconds: 4f);
        rig.Seconds(0.5f);
        Assert.Equal(1f, hint.group.Alpha);
    }

    [Fact]
    public void Finishing_the_fourth_level_leaves_the_hint_behind()
    {
        using var rig = new CoinFlightRig(3);
        var hint = Hint(rig);
        Assert.True(hint.IsActiveAndEnabled);
        rig.ReachGoal();
        // The next button is pressed only once no coins are flying and the button is active, so
        // the result page has finished its own steps first.
        rig.StepUntil(() => rig.Flying().Count == 0 && rig.Result.nextPlayBtn!.SceneObject.ActiveSelf, seconds: 8f);
        rig.Result.NextPlayBtnClicked();
        rig.StepUntil(() => rig.Session.mode == SessionAssistant.Mode.Playing, seconds: 8f);
        Assert.Equal(4, LevelAssistant.main!.curLevelIndex);
        // The same hint object is checked after the move from index 3 to index 4, so the change of
        // level itself has to switch it off.
        Assert.False(hint.SceneObject.ActiveSelf);
    }
}

/// <summary>The drag hint belongs to the first normal levels: a boss fight or a special level started from there does not show it.</summary>
public class DragHintOutsideNormalLevelsTests
{
    static DragHint HintIn(UIAssistant ui) => ui.SceneObject.GetComponentInChildren<DragHint>(includeInactive: true)!;

    [Fact]
    public void A_boss_fight_shows_no_drag_hint()
    {
        using var rig = new Driftway.Game.Tests.Hazards.BossRig();
        var hint = HintIn(UIAssistant.main!);
        rig.Seconds(1f);
        Assert.Equal(SessionAssistant.Mode.Playing, rig.Session.mode);
        // The message is built even when the check passes, so the group is read for an inactive
        // hint too.
        Assert.True(!hint.IsActiveAndEnabled || hint.group!.Alpha == 0f, $"the hint shows at alpha {hint.group!.Alpha}");
    }

    [Fact]
    public void A_special_level_shows_no_drag_hint()
    {
        using var game = new GameFixture();
        var rig = new Driftway.Game.Tests.Economy.SpecialRig(game);
        rig.ShowList();
        rig.Tap(rig.Row(0).startBtn!);
        // The loop gives up quietly after 600 steps; the assert after it reports a level that did
        // not start.
        for (int i = 0; i < 600 && rig.Session.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, rig.Session.mode);
        game.Step(30);
        var hint = HintIn(rig.UI);
        Assert.True(!hint.IsActiveAndEnabled || hint.group!.Alpha == 0f, $"the hint shows at alpha {hint.group!.Alpha}");
    }
}
