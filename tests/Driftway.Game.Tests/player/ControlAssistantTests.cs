using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Player;

public class ControlAssistantTests
{
    // Screen 540 x 960: the centre is (270, 480) in pixels from the top left.
    [Theory]
    [InlineData(270f, 900f, 0f, 1f, 90f)]         // straight below: 90 degrees, kept
    [InlineData(270f, 60f, 0f, 1f, 90f)]          // straight above: mirrored below, the same
    [InlineData(0f, 960f, 0.49026f, 0.87157f, 60.6f)] // lower left corner: just inside [60, 150], kept
    [InlineData(-500f, 700f, 0.5f, 0.8660254f, 15.9f)] // far lower left, flat: below 60, takes the right limit
    [InlineData(1100f, 700f, -0.5f, 0.8660254f, 165.15f)] // far lower right, flat: above 150, the left limit
    public void A_press_aims_at_the_centre_within_the_angle_limits(float x, float y, float fx, float fy, float degrees)
    {
        using var game = new GameFixture();
        var panel = game.Create<ControlAssistant>("Aim");
        game.Step();
        game.World.Input.PointerDown(new Vector2(x, y));
        game.Step();
        Assert.InRange(panel.degreeD, degrees - 0.1f, degrees + 0.1f);
        Assert.Equal(fx, panel.fvn.X, 4);
        Assert.Equal(fy, panel.fvn.Y, 4);
    }

    [Fact]
    public void The_angle_slider_moves_the_limits_and_the_log_keeps_its_last_lines()
    {
        using var game = new GameFixture();
        var canvas = game.World.CreateCanvas("Canvas", new Vector2(540f, 960f));
        var panel = game.Create<ControlAssistant>("Aim");
        panel.angleSlider = game.World.CreateUIObject("Angle", canvas.SceneObject).Add<Slider>();
        panel.angleLabel = game.World.CreateUIObject("AngleLabel", canvas.SceneObject).Add<Text>();
        game.Step();
        Assert.Equal(60f, panel.angleSlider.Value);
        Assert.Equal("60", panel.angleLabel.Content);

        panel.angleSlider.Value = 30f;
        Assert.Equal("30", panel.angleLabel.Content);
        Assert.Equal(new Vector2(MathF.Cos(MathF.PI / 6f), 0.5f).X, panel.maxVector.X, 4);
        Assert.Equal(0.5f, panel.minVector.Y, 4);

        for (int i = 0; i < 12; i++) panel.Log("line " + i);
        Assert.Equal(10, panel.logs.Count);
        Assert.Equal("line 2", panel.logs[0]);
    }
}
