using Driftway.Engine.UI;

namespace Driftway.Game.Authoring;

/// <summary>
/// Where the kit's widgets meet the interface components: localised labels, the click sound and the
/// back button. Kept in one place so each widget factory stays about layout.
/// </summary>
internal static class UiWiring
{
    public static void Bind(Text text, string key, PhraseWord[] words)
    {
        text.Content = key;
    }

    public static void AddClickSound(Button button) { }

    public static void AddBack(Button button, string? pageName) { }
}
