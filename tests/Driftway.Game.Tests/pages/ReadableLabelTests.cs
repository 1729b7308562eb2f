using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// Long translations wrap or get room; they never shrink a label below what a player reads without
/// leaning in. Every label of every page, in every language, at the default window.
/// </summary>
public class ReadableLabelTests
{
    public static TheoryData<string> Languages() => new() { "English", "German", "French", "Spanish" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void No_label_shrinks_below_the_readable_size(string language)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        TextMeasure.Current = new TextMeasure.Approximate();
        var rig = new MainSceneRig(game);

        var shrunk = new List<string>();
        var texts = new List<Text>();
        foreach (var panel in rig.UI.panels)
        {
            texts.Clear();
            panel.SceneObject.GetComponentsInChildren(texts, includeInactive: true);
            foreach (var text in texts)
            {
                if (string.IsNullOrWhiteSpace(text.Content) || !text.BestFit) continue;
                var layout = text.GetLayout();
                                float floor = ReadableLabels.Floor(text.MaxSize);
                if (layout.FontSize < floor - 0.01f || !layout.Fits)
                    shrunk.Add((layout.Fits ? "" : "(overflows) ") + $"{panel.SceneObject.Name}/{Path(text.SceneObject)} \"{text.Content}\" at {layout.FontSize:0.#} of {text.MaxSize:0.#}");
            }
        }
        Assert.True(shrunk.Count == 0, $"{shrunk.Count} labels shrink too far or overflow in {language}:\n" + string.Join("\n", shrunk));
    }

    static string Path(SceneObject obj)
    {
        var parts = new List<string>();
        for (var t = obj.Transform; t != null && parts.Count < 4; t = t.Parent) parts.Insert(0, t.SceneObject.Name);
        return string.Join("/", parts);
    }
}
