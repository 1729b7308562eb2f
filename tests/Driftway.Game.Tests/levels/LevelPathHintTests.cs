/*
 * Checks the dots that LevelPathHint lays along a level's path ahead of the body. Build makes a
 * bare world with a path, a controller and a hint, steps it, and returns the pieces the tests
 * read. With lead 2 and spacing 1, dot i belongs at body distance + 2 + i, and a dot whose place
 * lies beyond the path's length of 10 must be hidden.
 */
using System.Numerics;
using Driftway.Engine.Paths;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Xunit;
using Driftway.Game.Pages;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Levels;

public sealed class LevelPathHintTests
{
    // A straight path ten units up: distance along it is its height, so dot places are easy to read.
    static (World World, SplineController Ctrl, SpriteRenderer[] Dots) Build(float bodyDistance, int dotCount)
    {
        var world = new World { RethrowCallbackExceptions = true };
        var pathObj = world.CreateObject("Path");
        var path = pathObj.AddComponent<SplinePath>();
        path.SetControlPoints(new Vector2(0f, 0f), new Vector2(0f, 10f));
        var rig = world.CreateObject("Rig");
        var ctrl = rig.AddComponent<SplineController>();
        ctrl.PlayOnStart = false;
        ctrl.Path = path;
        var hintObj = world.CreateObject("PathHint");
        var dots = new SpriteRenderer[dotCount];
        for (int i = 0; i < dots.Length; i++) dots[i] = world.CreateObject("Dot", hintObj).AddComponent<SpriteRenderer>();
        var hint = hintObj.AddComponent<LevelPathHint>();
        hint.sCtrl = ctrl;
        hint.dots = dots;
        hint.lead = 2f;
        hint.spacing = 1f;
        // The distance is set between two steps, and the second one makes the hint place its dots
        // for it, so callers read settled positions.
        world.Step(1f / 60f);
        ctrl.Distance = bodyDistance;
        world.Step(1f / 60f);
        return (world, ctrl, dots);
    }

    [Theory]
    [InlineData(0f, 4, 4)] // dots at 2, 3, 4, 5: all on the path
    [InlineData(5f, 4, 4)] // 7 .. 10: the last sits on the end
    [InlineData(6f, 4, 3)] // 8, 9, 10 shown; 11 is past the end
    [InlineData(9f, 4, 0)] // everything ahead is past the end
    public void Dots_sit_ahead_of_the_body_and_hide_past_the_end(float bodyDistance, int dotCount, int shown)
    {
        var (_, _, dots) = Build(bodyDistance, dotCount);
        int visible = 0;
        for (int i = 0; i < dots.Length; i++)
        {
            if (!dots[i].Visible) continue;
            visible++;
            var at = dots[i].Transform.Position2D;
            Assert.Equal(0f, at.X, 2);
            Assert.Equal(bodyDistance + 2f + i, at.Y, 1);
        }
        // The loop skips hidden dots, so without this count a hint that showed nothing would pass.
        Assert.Equal(shown, visible);
    }

    [Fact]
    public void Far_dots_fade()
    {
        var (_, _, dots) = Build(0f, 4);
        // At distance 0 all four dots are on the path, so the fall in alpha comes from their order
        // and not from the path's end.
        for (int i = 1; i < dots.Length; i++) Assert.True(dots[i].Color.A < dots[i - 1].Color.A);
        Assert.True(dots[^1].Color.A > 0f);
    }

    [Fact]
    public void Dots_follow_the_body_as_it_moves()
    {
        var (world, ctrl, dots) = Build(1f, 2);
        ctrl.Distance = 3f;
        world.Step(1f / 60f);
        // The body is now at 3, so the dots belong at 3 + 2 = 5 and 3 + 2 + 1 = 6.
        Assert.Equal(5f, dots[0].Transform.Position2D.Y, 1);
        Assert.Equal(6f, dots[1].Transform.Position2D.Y, 1);
    }
}
