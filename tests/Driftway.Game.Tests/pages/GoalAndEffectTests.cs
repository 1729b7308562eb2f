/*
 * Checks what the play page tells the player at the start of a run and what the session shows at
 * its end. The goal test presses play from the menu and compares the visible caption and star with
 * the loaded level. The effect test ends a run by goal or by wall, finds the spawned effect under
 * the session's effect root, and steps on until that root is empty again.
 */
using Driftway.Engine.Particles;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>The play page's goal and the session's win and fail effects, in the shipped game.</summary>
public sealed class GoalAndEffectTests
{
    /// <summary>
    /// Gathers just the texts that are active, so the caption of a hidden star does not slip into
    /// the joined string.
    /// </summary>
    static string Seen(SceneObject goal)
    {
        var texts = new List<Text>();
        goal.GetComponentsInChildren(texts, includeInactive: false);
        return string.Join(" ", texts.ConvertAll(t => t.Content));
    }

    static bool Shows(SceneObject goal, string child) => goal.Transform.Find(child)!.SceneObject.ActiveInHierarchy;

    [Fact]
    public void The_play_page_shows_the_levels_goal_with_the_yellow_star()
    {
        using var game = new GameFixture();
        var rig = new Driftway.Game.Tests.Pages.MainSceneRig(game);
        var goal = rig.Find(PageNames.Field, "Goal");
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.True(goal.ActiveInHierarchy);
        // The count is taken from the loaded level, so editing the level's stars does not break
        // the test.
        int stars = LevelAssistant.main!.curLevel!.starCount;
        Assert.Equal($"Collect {stars}", Seen(goal));
        Assert.True(Shows(goal, "YellowStar"));
        Assert.False(Shows(goal, "BlueStar"));

    }

    public enum Ending { Goal, Wall }

    [Theory]
    [InlineData(Ending.Goal)]
    [InlineData(Ending.Wall)]
    public void The_end_of_a_run_plays_its_effect_in_the_middle_of_the_view_then_takes_it_away(Ending ending)
    {
        using var rig = new CoinFlightRig();
        var session = rig.Session;
        var root = session.effectRoot;
        Assert.NotNull(root);
        rig.Seconds(0.5f);

        if (ending == Ending.Goal) rig.ReachGoal(); else rig.HitWall();

        var template = ending == Ending.Goal ? session.winEffect : session.faileEffect;
        Assert.NotNull(template);
        // The root must hold exactly one child, which makes the first child the effect of this
        // ending and not a leftover.
        Assert.Single(root!.Children);
        var effect = root.Children[0].SceneObject;
        var systems = new List<ParticleSystem>();
        effect.GetComponentsInChildren(systems, includeInactive: false);
        Assert.NotEmpty(systems);
        // A single idle particle system fails the test, and its object's name is the message.
        Assert.All(systems, ps => Assert.True(ps.IsPlaying, ps.SceneObject.Name));
        var cam = Driftway.Engine.Cameras.Camera.FindMain(rig.World)!;
        var inView = cam.WorldToViewportPoint(effect.Transform.Position2D);
        // Viewport coordinates run from 0 to 1 across the view, so 0.3 to 0.7 is the middle 40
        // percent on each axis.
        Assert.InRange(inView.X, 0.3f, 0.7f);
        Assert.InRange(inView.Y, 0.3f, 0.7f);

        // The effect may last as long as its slowest system: with durations of 1 and 2 seconds the
        // wait is at most 2.5 seconds.
        float longest = 0f;
        foreach (var ps in systems) longest = MathF.Max(longest, SessionAssistant.GetDuration(ps));
        rig.StepUntil(() => root.Children.Count == 0, seconds: longest + 0.5f);
    }
}
