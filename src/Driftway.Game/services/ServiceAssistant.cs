using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// Asks the player to rate the game: after a pop-up page has settled, once a launch, from a minimum
/// level on, it shows "Review" and waits for the answer. "Yes" opens the game's store page and never
/// asks again; "Later" waits until midnight three days ahead. Also opens the two store links and quits.
/// </summary>
public sealed class ServiceAssistant : Behaviour
{
    public const string RatedKey = "rateit.rated";
    public const string NextTimeKey = "rateit.next_time";
    public const string OldRatedKey = "Rated";
    public const int LaterDays = 3;

    public static ServiceAssistant? main { get; private set; }

    public bool rate_it_showen;
    public int reviewLevelIndex = 1;
    public bool isQuestionWait;
    public bool questionIndex;

    /// <summary>The local clock; tests pin it.</summary>
    public Func<DateTime> now = () => DateTime.Now;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second ServiceAssistant on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        UIAssistant.onShowPage += OnShowPage;
        rate_it_showen = GameServices.Store.GetInt(OldRatedKey) == 1;
    }

    protected override void OnDestroy()
    {
        UIAssistant.onShowPage -= OnShowPage;
        if (main == this) main = null;
    }

    void OnShowPage(UIAssistant.Page page) => StartFlow(IPopup(page));

    IEnumerator<object?> IPopup(UIAssistant.Page page)
    {
        if (!page.HasTag(PageNames.PopupTag)) yield break;
        yield return null;
        while (true)
        {
            if (CPanel.uiAnimation > 0) { yield return null; continue; }
            if (UIAssistant.main?.GetCurrentPage() != page) yield break;
            break;
        }
        yield return null;
        if (UIAssistant.main?.GetCurrentPage() != page) yield break;
        if (rate_it_showen || GameServices.Store.GetInt(RatedKey) == 1) yield break;
        if (NextTime() is { } next && next > now()) yield break;
        if ((CurrentUser.main?.lastlevelIndex ?? 0) < reviewLevelIndex) yield break;
        // Marked before the flow runs, so a second pop-up flow waiting beside this one never asks too.
        rate_it_showen = true;
        yield return IRating();
    }

    IEnumerator<object?> IRating()
    {
        while (CPanel.uiAnimation > 0) yield return null;
        isQuestionWait = true;
        UIAssistant.main?.ShowPage(PageNames.Review);
        while (isQuestionWait) yield return null;
        string result;
        var store = GameServices.Store;
        if (questionIndex)
        {
            OpenAppStore();
            store.SetInt(RatedKey, 1);
            result = "Yes";
        }
        else
        {
            store.SetString(NextTimeKey, now().Date.AddDays(LaterDays).Ticks.ToString(CultureInfo.InvariantCulture));
            result = "Later";
        }
        store.Save();
        TesselAnalytics.Event("Rate It", new[] { "Result:" + result });
    }

    /// <summary>The stored moment the prompt may come back; a value that does not read is kept aside and counts as none.</summary>
    DateTime? NextTime()
    {
        var store = GameServices.Store;
        if (!store.HasKey(NextTimeKey)) return null;
        var text = store.GetString(NextTimeKey);
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks, DateTimeKind.Local);
        Log.Warning($"The stored \"{NextTimeKey}\" \"{text}\" is not a tick count; it is kept as \"{NextTimeKey}.damaged\" and the prompt may show.");
        store.SetString(NextTimeKey + ".damaged", text);
        store.DeleteKey(NextTimeKey);
        return null;
    }

    public void QuestionAnser(bool isOk)
    {
        questionIndex = isOk;
        isQuestionWait = false;
    }

    /// <summary>The game's page in the store, when the settings give one.</summary>
    public void OpenAppStore()
    {
        var link = Session.Project.main?.internalAppLink;
        if (string.IsNullOrEmpty(link)) return;
        StoreLinks.Open(link);
    }

    /// <summary>The developer's page that lists its games.</summary>
    public void OpenCompanyPage()
    {
        var link = Session.Project.main?.companyPageLink;
        if (string.IsNullOrEmpty(link)) { Log.Warning("No developer page is configured; nothing opened."); return; }
        StoreLinks.Open(link);
    }

    public void Quit() => GameServices.App.Quit();

    internal static void ResetStatics() => main = null;
}
