/*
 * These tests check the helper that stretches a UI rectangle over its parent, which can be called
 * with the rectangle, its transform or its scene object. It reports by its return value whether
 * there was a rectangle to stretch.
 */
using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Util;

namespace Driftway.Game.Tests.Util;

public class RectTransformUtilsTests
{
    [Fact]
    public void A_rect_is_stretched_over_its_parent_in_every_form()
    {
        using var game = new GameFixture();
        foreach (var form in new[] { "rect", "transform", "object" })
        {
            var obj = game.World.CreateObject(form);
            var rect = obj.AddComponent<RectTransform>();
            // The anchor and size start away from the expected values, so the check below fails if
            // the helper leaves them alone.
            rect.AnchorMin = new Vector2(0.2f, 0.3f);
            rect.SizeDelta = new Vector2(40, 50);
            bool done = form switch
            {
                "rect" => RectTransformUtils.RectTransFillEntireScreen(rect),
                "transform" => RectTransformUtils.RectTransFillEntireScreen(obj.Transform),
                _ => RectTransformUtils.RectTransFillEntireScreen(obj),
            };
            Assert.True(done);
            Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        }
    }

    [Fact]
    public void Without_a_rect_nothing_changes_and_the_answer_is_false()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("world object");
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.False(RectTransformUtils.RectTransFillEntireScreen(obj));
        Assert.False(RectTransformUtils.RectTransFillEntireScreen(obj.Transform));
        // The cast is needed to choose an overload for null, which must give false and not throw.
        Assert.False(RectTransformUtils.RectTransFillEntireScreen((RectTransform?)null));
        // The failed calls must not have added a rectangle or touched the scale.
        Assert.Null(obj.GetComponent<RectTransform>());
        Assert.Equal(new Vector3(2, 2, 1), obj.Transform.LocalScale);
    }
}
