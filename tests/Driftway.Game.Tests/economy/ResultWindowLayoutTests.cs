using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

public class ResultWindowLayoutTests
{
    /// <summary>
    /// A level completed with every coin: the collected coins fly into the chest, count up, and the
    /// mission bonus flies after them. At no frame does a rising count stand on the chest's counter.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    public void No_rising_count_covers_the_chest_counter_at_any_moment_of_the_count_up(SystemLanguage language)
    {
        using var rig = new WindowRig(stars: 15, coins: 200);
        LocalizationAssistant.main!.LearnLanguage(language);
        var window = rig.Window<ResultWindow>(PageNames.ResultWindow);
        var counter = RectTransform.Of(window.lbl!.SceneObject.Transform.Parent!.SceneObject);
        rig.Hud.Play();
        rig.Hud.Session.collectCoin = 15;
        rig.Hud.Session.LevelComplete(false);

        var counts = new List<MyUITextEffect>();
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            rig.Seconds(1f / 60f);
            var chest = counter.GetScreenRect();
            rig.Hud.UI.SceneObject.GetComponentsInChildren(counts);
            foreach (var count in counts)
            {
                if (count.IsDestroyed) continue;
                var group = count.SceneObject.GetComponent<CanvasGroup>();
                if (group != null && group.Alpha < 0.05f) continue;
                var text = count.label!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
                var overlap = chest.Intersect(text);
                Assert.True(overlap.Width * overlap.Height == 0f,
                    $"frame {frame}: the rising \"{count.label.Content}\" at {text} covers the chest counter {chest}");
                seen.Add(count.label.Content);
            }
        }
        // Both counts rose: the collected coins' and the bonus's.
        Assert.Equal(new[] { "15", "20" }, seen.Order());
        Assert.Equal(235, rig.Coins);
    }
}
