/*
 * Checks that the goal on the play page can be read and pictures the right thing. The caption test
 * builds the main scene in each language, converts the laid-out font size to window pixels and
 * compares the goal's rectangle with its neighbours. The picture tests start a run in a given
 * mode, step one frame so the page updates, and read the sprite of whichever goal node is active.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Tests.UI;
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
        // The language is stored before the rig builds the scene, so the captions are laid out in
        // it from the start.
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);
        // The pixel sizes below hold for this window height only, so a changed default fails here
        // first.
        Assert.Equal(new System.Numerics.Vector2(540, 960), game.World.ScreenSize);

        var goal = rig.Find(PageNames.Field, HudPanel.GoalName);
        var caption = goal.Transform.Find(HudPanel.YellowStarName)!.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        var layout = caption.GetLayout();
        Assert.True(layout.Fits, $"\"{caption.Content}\" does not fit its box");
        // Font sizes are in interface units, scaled by window height over reference height. At 960
        // pixels high, 16 readable pixels need a font size of at least a sixtieth of the reference
        // height.
        float pixels = layout.FontSize * game.World.ScreenSize.Y / UiKit.ReferenceHeight;
        Assert.True(pixels >= ReadablePixels, $"\"{caption.Content}\" is drawn {pixels:0.#} px high");

        // A bigger pill stays clear of the rows beside it.
        var pill = goal.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var neighbour in new[] { "LevelProgress", "RemainStars", "Fever", "Restart", "Home" })
        {
            var other = rig.Find(PageNames.Field, neighbour).GetComponent<RectTransform>()!.GetScreenRect();
            var overlap = pill.Intersect(other);
            // The overlap is judged by area, so rectangles that merely share an edge pass.
            Assert.True(overlap.Width * overlap.Height == 0f, $"the goal pill {pill} overlaps {neighbour} {other}");
        }
    }

    // The picture the player sees beside the goal: the one image of the shown goal node.
    static string GoalPicture(SceneObject goal)
    {
        // The yellow node wins if it is active itself; otherwise the blue one is taken, and the
        // assert below fails if that is hidden too.
        var node = goal.Transform.Find(HudPanel.YellowStarName)!.SceneObject.ActiveSelf
            ? goal.Transform.Find(HudPanel.YellowStarName)!
            : goal.Transform.Find(HudPanel.BlueStarName)!;
        Assert.True(node.SceneObject.ActiveInHierarchy, "no goal is shown");
        var images = new List<Image>();
        node.SceneObject.GetComponentsInChildren(images);
        // Exactly one image is allowed under the node, so an added decoration would fail here
        // instead of making the answer ambiguous.
        return Assert.Single(images).Sprite!.Name;
    }

    static SceneObject FieldGoal(UIAssistant ui)
        => InterfacePresses.FindIn(ui.panels.Find(p => p.SceneObject.Name == PageNames.Field)!.Transform, HudPanel.GoalName)!;

    [Theory]
    [InlineData(SessionAssistant.GameMode.Normal, "coin")]
    [InlineData(SessionAssistant.GameMode.RandomBoss, "coin")]
    [InlineData(SessionAssistant.GameMode.Special, "star")]
    public void The_coin_goal_pictures_a_coin_except_for_the_special_modes_stars(SessionAssistant.GameMode mode, string picture)
    {
        using var rig = new HudRig(stars: 10);
        rig.Session.gMode = mode;
        rig.Play();
        // The mode is set again after Play so that the next frame draws the goal for the mode
        // under test, whatever Play did to it.
        rig.Session.gMode = mode;
        rig.Game.Step();
        Assert.Equal(picture, GoalPicture(FieldGoal(rig.UI)));
    }

    [Fact]
    public void The_boss_goal_pictures_the_boss_not_a_star()
    {
        using var rig = new Driftway.Game.Tests.Hazards.BossRig();
        rig.Game.Step();
        var goal = FieldGoal(UIAssistant.main!);
        // This comes before the picture check because GoalPicture prefers the yellow node and
        // would not say that the boss goal itself was missing.
        Assert.True(goal.Transform.Find(HudPanel.BlueStarName)!.SceneObject.ActiveSelf, "the boss goal is not shown");
        Assert.Equal("icon/skull", GoalPicture(goal));
    }
}
