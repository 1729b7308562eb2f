using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class BarFillTests
{
    [Theory]
    [InlineData(1f, 400f, true)]
    [InlineData(0.5f, 200f, true)]
    // Below the bar's height the fill stays a round dot instead of folding its ends.
    [InlineData(0.05f, 40f, true)]
    [InlineData(0f, 0f, false)]
    public void The_fill_grows_from_the_left_by_its_amount(float amount, float width, bool drawn)
    {
        // The fill component alone on a track of its own.
        using var game = new GameFixture();
        var canvas = game.World.CreateCanvas("Hud", new Vector2(1080f, 1920f)).RectTransform;
        var track = game.World.CreateUIObject("Track", canvas);
        track.SizeDelta = new Vector2(400f, 40f);
        var fill = game.World.CreateUIObject("Fill", track).Add<Image>();
        fill.SceneObject.AddComponent<BarFill>();
        fill.FillAmount = amount;
        game.Step();
        var rect = fill.RectTransform.Rect;
        Assert.Equal(width, rect.Width, 3);
        Assert.Equal(40f, rect.Height, 3);
        Assert.Equal(drawn, fill.Enabled);
        Assert.Equal(0f, fill.RectTransform.AnchorMin.X);
    }
}
