using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The pair of arrows on the settings page that steps through the offered languages, wrapping at both
/// ends. Every label listening to the inventory refresh rebuilds itself in the new language.
/// </summary>
public sealed class LanguageSelector : Behaviour
{
    public Button? next;
    public Button? previous;

    protected override void Awake()
    {
        next?.OnClick.AddListener(() => Select(1));
        previous?.OnClick.AddListener(() => Select(-1));
    }

    public void Select(int direction)
    {
        var localization = LocalizationAssistant.main;
        if (localization == null) { Log.Warning("LanguageSelector: there is no LocalizationAssistant; nothing selected."); return; }
        var languages = localization.languages;
        if (languages.Count == 0) return;
        int i = languages.IndexOf(localization.current_language) + (direction > 0 ? 1 : -1);
        if (i >= languages.Count) i = 0;
        if (i < 0) i = languages.Count - 1;
        localization.LearnLanguage(languages[i]);
        ItemCounter.RefreshAll();
    }
}
