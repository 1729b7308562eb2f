using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

public class HudGoalTests
{
    /// <summary>The smallest letters a player reads at a glance during play, in window pixels.</summary>
    const float ReadablePixels = 16f;

    // The stand-in measurer is wider than the real font for most words: a caption that keeps its size
    // here keeps it on screen.
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    public void The_goal_caption_reads_at_the_default_window_in_every_language(string language)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);
        Assert.Equal(new System.Numerics.Vector2(540, 960), game.World.ScreenSize);

        var goal = rig.Find(PageNames.Field, HudPanel.GoalName);
        var caption = goal.Transform.Find(HudPanel.YellowStarName)!.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var layout = caption.GetLayout();
        Assert.True(layout.Fits, $"\"{caption.Content}\" does not fit its box");
        float pixels = layout.FontSize * game.World.ScreenSize.Y / UiKit.ReferenceHeight;
        Assert.True(pixels >= ReadablePixels, $"\"{caption.Content}\" is drawn {pixels:0.#} px high");

        // A bigger pill stays clear of the rows beside it.
        var pill = goal.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var neighbour in new[] { "LevelProgress", "RemainStars", "Fever", "Restart", "Home" })
        {
            var other = rig.Find(PageNames.Field, neighbour).GetComponent<RectTransform>()!.GetScreenRect();
            var overlap = pill.Intersect(other);
            Assert.True(overlap.Width * overlap.Height == 0f, $"the goal pill {pill} overlaps {neighbour} {other}");
        }
    }
}
