/*
 * Checks how a panel shows and hides, with clips or at once, and how it keeps the static count
 * CPanel.uiAnimation of panels now playing. A panel adds one to the count when its clip starts and
 * must give it back however the clip ends. The tests start clips with SetVisible, Play or
 * PlayClip, step frames, then read the count, the scale and the active state. Since all panels
 * share the count, a second panel often plays alongside to show that only the right share is
 * returned.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class CPanelTests
{
    /// <summary>
    /// Switches the panel's object on directly rather than through SetVisible, so no show clip is
    /// started and the count is untouched.
    /// </summary>
    static CPanel ActivePanel(GameFixture game, string name = "panel", SceneObject? parent = null)
    {
        var panel = PageScene.MakePanel(game.World, name, animated: true, parent);
        panel.SceneObject.SetActive(true);
        return panel;
    }

    [Fact]
    public void The_count_moves_only_when_isPlaying_changes()
    {
        using var game = new GameFixture();
        var a = ActivePanel(game, "a");
        var b = ActivePanel(game, "b");

        // Setting the same value twice must count once: a and b give 2, not 3, and clearing a
        // twice leaves 1, not 0.
        a.isPlaying = true;
        a.isPlaying = true;
        b.isPlaying = true;
        Assert.Equal(2, CPanel.uiAnimation);
        a.isPlaying = false;
        a.isPlaying = false;
        Assert.Equal(1, CPanel.uiAnimation);
    }

    /// <summary>
    /// The ways a playing clip can be interrupted: by the panel's own immediate hide, or from
    /// outside through its object, its parent, its destruction or its component.
    /// </summary>
    public enum Cut { ImmediateHide, ObjectOff, ParentOff, Destroyed, ComponentOff }

    [Theory]
    [InlineData(Cut.ImmediateHide)]
    [InlineData(Cut.ObjectOff)]
    [InlineData(Cut.ParentOff)]
    [InlineData(Cut.Destroyed)]
    [InlineData(Cut.ComponentOff)]
    public void A_panel_cut_off_in_the_middle_of_its_clip_gives_its_count_back(Cut cut)
    {
        using var game = new GameFixture();
        var parent = game.World.CreateObject("parent");
        var panel = PageScene.MakePanel(game.World, "panel", animated: true, parent);
        // This panel stands outside the parent and plays its hide clip throughout, so a cut that
        // reset the count to 0 instead of taking one off would be caught.
        var other = ActivePanel(game, "other");
        other.SetVisible(false, false);
        panel.SetVisible(true, false);
        game.Step(5);
        Assert.Equal(2, CPanel.uiAnimation);

        switch (cut)
        {
            case Cut.ImmediateHide: panel.SetVisible(false, true); break;
            case Cut.ObjectOff: panel.SceneObject.SetActive(false); break;
            case Cut.ParentOff: parent.SetActive(false); break;
            case Cut.Destroyed: game.World.Destroy(panel.SceneObject); break;
            case Cut.ComponentOff: panel.Enabled = false; break;
        }

        Assert.Equal(1, CPanel.uiAnimation); // the other panel still plays
        Assert.False(panel.isPlaying);
        // Thirty frames let the other panel's hide clip finish, which returns the last count and
        // switches its object off.
        game.Step(30);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.False(other.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_shown_again_after_a_cut_plays_its_clip_from_the_start_and_counts_once()
    {
        using var game = new GameFixture();
        var panel = PageScene.MakePanel(game.World, "panel", animated: true, null);
        panel.SetVisible(true, false);
        game.Step(10);
        // Cuts the show clip after ten frames, leaving the panel partly scaled.
        panel.SceneObject.SetActive(false);

        panel.SetVisible(true, false);
        Assert.Equal(1, CPanel.uiAnimation);
        // The show clip scales the panel from about 0 up to 1, so a scale this small proves that
        // it began again instead of resuming.
        Assert.InRange(panel.Transform.LocalScale.X, 0f, 0.1f);
        game.Step(30);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void PlayClip_waits_for_the_playing_clip_but_Play_takes_over()
    {
        using var game = new GameFixture();
        var panel = ActivePanel(game);
        panel.Play("show");
        game.Step(15);
        // The scale tells the clips apart: showing raises it, so if it still grows a frame after
        // PlayClip, the hide request did not interrupt.
        float nearEnd = panel.Transform.LocalScale.X;

        panel.PlayClip("hide");
        game.Step();
        Assert.True(panel.Transform.LocalScale.X > nearEnd); // still showing

        panel.Play("hide");
        // The hide clip replaces the show clip on the same panel, so the count stays at 1 rather
        // than rising to 2.
        Assert.Equal(1, CPanel.uiAnimation);
        game.Step(30);
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.False(panel.SceneObject.ActiveSelf); // the hide clip switches the panel off
    }

    [Fact]
    public void A_clip_that_is_not_on_the_player_is_logged_and_the_panel_changes_at_once()
    {
        using var game = new GameFixture();
        var panel = ActivePanel(game);
        // Names a clip the player does not have. The hide must still take effect at once, and must
        // not leave the count raised for a clip that never ran.
        panel.hide = "vanish";

        panel.SetVisible(false, false);

        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning), e => e.Message.Contains("\"vanish\""));
        Assert.Equal(0, CPanel.uiAnimation);
        Assert.False(panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_panel_without_clips_shows_and_hides_at_once()
    {
        using var game = new GameFixture();
        var panel = PageScene.MakePanel(game.World, "plain", animated: false, null);

        panel.SetVisible(true, false);
        Assert.True(panel.SceneObject.ActiveSelf);
        Assert.Equal(0, CPanel.uiAnimation);
        panel.SetVisible(false, false);
        Assert.False(panel.SceneObject.ActiveSelf);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void An_animated_graphic_needs_a_rebuild_only_while_its_panel_or_player_plays()
    {
        using var game = new GameFixture();
        var panel = ActivePanel(game);
        // Created inactive so that the issue component has its panel before it wakes.
        var label = game.World.CreateObject("label", panel.SceneObject, active: false);
        label.AddComponent<Driftway.Engine.UI.Text>();
        var issue = label.AddComponent<UIAnimationIssue>();
        issue.panel = panel;
        label.SetActive(true);

        Assert.False(issue.NeedsRebuild);
        panel.Play("show");
        Assert.True(issue.NeedsRebuild);
        // The panel is still playing here; with all three kinds of rebuild turned off, there is
        // nothing left to ask for.
        issue.vertices = issue.layout = issue.material = false;
        Assert.False(issue.NeedsRebuild);
    }
}
