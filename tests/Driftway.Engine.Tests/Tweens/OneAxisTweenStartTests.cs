using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.Tests.Tweens;

/// <summary>
/// A tween of one axis starts where that axis is: a y move from (100, 4) to 8 passes through 6, and
/// never jumps to the x value first (a coin token bursting to the side then diving into its counter
/// lined up with every other token when it did).
/// </summary>
public class OneAxisTweenStartTests
{
    [Theory]
    [InlineData("MoveY")]
    [InlineData("MoveLocalY")]
    [InlineData("ScaleY")]
    [InlineData("MoveX")]
    [InlineData("MoveLocalX")]
    [InlineData("ScaleX")]
    public void A_one_axis_tween_runs_from_its_own_axis_and_leaves_the_other_alone(string kind)
    {
        var world = new World { RethrowCallbackExceptions = true };
        var t = world.CreateObject("mover").Transform;
        bool y = kind.EndsWith('Y');
        // The axis tweened starts at 4, the other stands at 100.
        var start = y ? new Vector3(100f, 4f, 0f) : new Vector3(4f, 100f, 0f);
        if (kind.StartsWith("Scale")) t.LocalScale = start;
        else t.LocalPosition = start;
        var tweens = world.Tweens();
        var tween = kind switch
        {
            "MoveY" => tweens.MoveY(t, 8f, 1f),
            "MoveLocalY" => tweens.MoveLocalY(t, 8f, 1f),
            "ScaleY" => tweens.ScaleY(t, 8f, 1f),
            "MoveX" => tweens.MoveX(t, 8f, 1f),
            "MoveLocalX" => tweens.MoveLocalX(t, 8f, 1f),
            _ => tweens.ScaleX(t, 8f, 1f),
        };
        tween.SetEase(Ease.Linear);
        var seen = new List<Vector3>();
        for (int i = 0; i < 60; i++)
        {
            world.Step(1f / 60f);
            seen.Add(kind.StartsWith("Scale") ? t.LocalScale : t.LocalPosition);
        }
        foreach (var v in seen)
        {
            Assert.InRange(y ? v.Y : v.X, 4f, 8f);
            Assert.Equal(100f, y ? v.X : v.Y);
        }
        Assert.Equal(6f, y ? seen[29].Y : seen[29].X, 0);
        Assert.Equal(8f, y ? seen[^1].Y : seen[^1].X);
    }
}
