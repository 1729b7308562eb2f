using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Where the kit's widgets meet the interface components: localised labels, the click sound and the
/// back navigation. Kept in one place so each widget factory stays about layout.
/// </summary>
internal static class UiWiring
{
    /// <summary>The label shows the phrase of <paramref name="key"/> and rebuilds on every inventory refresh (a language change raises one).</summary>
    public static DinaLabel Bind(Text text, string key, PhraseWord[] words)
    {
        var masks = new List<DinaLabel.Mask>(words.Length);
        for (int i = 0; i < words.Length; i++)
            masks.Add(new DinaLabel.Mask { key = words[i].Key, value = words[i].Word, item = words[i].Item });
        return text.SceneObject.AddComponent(new DinaLabel { localized = true, key = key, masks = masks });
    }

    public static void AddClickSound(Button button) => button.SceneObject.AddComponent<ButtonSound>();

    /// <summary>A click, or the back key while this is the newest back button shown, goes to <paramref name="pageName"/> (one page back when null).</summary>
    public static void AddBack(Button button, string? pageName)
        => button.SceneObject.AddComponent(new AndroidBackButton { isShowPreviousPage = pageName == null, pageName = pageName ?? "" });

    /// <summary>The back key, while this is the newest back button shown, clicks <paramref name="button"/>.</summary>
    public static void AddBackKey(Button button) => button.SceneObject.AddComponent<AndroidBackButton>();
}
