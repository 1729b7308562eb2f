using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Services;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The interface's page manager: owns the panels and pages, shows one page at a time, keeps the
/// history for the back step, and announces each change on <see cref="onShowPage"/>. A change asked
/// for while a panel clip plays is dropped, never queued.
/// </summary>
public sealed partial class UIAssistant : Behaviour
{
    public const int HistoryLimit = 100;
    public const string KeepMusic = "-";

    /// <summary>Tag of a page only passed through on the way to another (loading): a back step never returns to it.</summary>
    public const string PassThroughTag = "PASSTHROUGH";

    public static UIAssistant? main { get; private set; }

    /// <summary>Raised by timed flows while they drive the interface; guarded input waits for it to drop.</summary>
    public static bool ProtectPreviousPage;

    public static event Action onScreenResize = Nothing;
    public static event Action<Page> onShowPage = NothingShown;

    /// <summary>
    /// Plays a music track by name. The sound manager sets it when it wakes (and clears it when it goes),
    /// so pages need not know it; without one, soundtracks are skipped.
    /// </summary>
    public static Action<string>? playMusic;

    /// <summary>Extra interface roots whose panels also belong to this manager.</summary>
    public List<Transform> UImodules = new();

    /// <summary>Last screen size seen, in pixels.</summary>
    public Vector2 screenSize;

    /// <summary>Every panel under this object and under each of <see cref="UImodules"/>, found on the first frame.</summary>
    public List<CPanel> panels = new();

    public List<Page> pages = new();

    /// <summary>
    /// True while the scene around the interface is still being built, a few pieces a frame, after
    /// the loading page showed: the start-up loads the first level and shows the menu once it is false.
    /// </summary>
    public bool isBuilding;

    /// <summary>Pages shown so far, oldest first, at most <see cref="HistoryLimit"/>.</summary>
    public List<Page> history = new();

    static void Nothing() { }
    static void NothingShown(Page page) { }

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second UIAssistant on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
        for (int i = 0; i < pages.Count; i++) pages[i]?.NormaliseTags();
        screenSize = World.ScreenSize;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        FindPanels();
        // A manager that woke before this one may have shown its page already; that page stays.
        var first = GetDefaultPage();
        if (first != null && history.Count == 0) ShowPage(first, true);
    }

    bool _panelsFound;

    // On the first frame, or at the first page asked for before it.
    void FindPanels()
    {
        if (_panelsFound) return;
        _panelsFound = true;
        panels.Clear();
        SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        for (int i = 0; i < UImodules.Count; i++)
        {
            var root = UImodules[i];
            if (root == null || root.SceneObject.IsDestroyed) continue;
            root.SceneObject.GetComponentsInChildren(panels, includeInactive: true);
        }
    }

    /// <summary>
    /// Takes the complete page list of an interface whose panels were built after its first page
    /// showed, and finds the panels again. The page shown stays shown and in the history.
    /// </summary>
    public void TakePages(List<Page> all)
    {
        pages = all;
        for (int i = 0; i < pages.Count; i++) pages[i]?.NormaliseTags();
        _panelsFound = false;
        FindPanels();
    }

    protected override void Update()
    {
        var size = World.ScreenSize;
        if (size == screenSize) return;
        screenSize = size;
        onScreenResize();
    }

    public void ShowPage(Page page, bool immediate)
    {
        if (page == null)
        {
            Log.Warning("UIAssistant.ShowPage was given no page; nothing changes.");
            return;
        }
        if (CPanel.uiAnimation > 0) return;
        if (history.Count > 0 && history[^1] == page) return;
        FindPanels();

        // The interface's very first page replaces the title at once, as the default page does.
        if (history.Count == 0) immediate = true;
        history.Add(page);
        if (history.Count > HistoryLimit) history.RemoveAt(0);

        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (panel == null || panel.IsDestroyed) continue;
            if (page.panels.Contains(panel)) panel.SetVisible(true, immediate);
            else if (!page.ignoring_panels.Contains(panel) && !panel.freez) panel.SetVisible(false, immediate);
        }

        onShowPage(page);
        TesselAnalytics.Event("Show Page", new[] { "Page Name:" + page.name });
        if (page.soundtrack != KeepMusic) playMusic?.Invoke(page.soundtrack);
        if (page.setTimeScale) Time.TimeScale = page.timeScale;
    }

    /// <summary>Shows the first page of that name, animated; an unknown name changes nothing.</summary>
    public void ShowPage(string page_name) => ShowPage(page_name, false);

    public void ShowPage(string page_name, bool immediate)
    {
        var page = FindPage(page_name);
        if (page != null) ShowPage(page, immediate);
    }

    /// <summary>
    /// Goes one page back, over pages only passed through; the history then ends with the page now
    /// shown. With nothing but such pages behind, nothing happens.
    /// </summary>
    public void ShowPreviousPage()
    {
        if (CPanel.uiAnimation > 0 || history.Count < 2) return;
        int at = history.Count - 2;
        while (at >= 0 && history[at] != null && history[at].HasTag(PassThroughTag)) at--;
        if (at < 0) return;
        ShowPage(history[at], false);
        history.RemoveRange(at + 1, history.Count - at - 1);
    }

    public Page? GetCurrentPage() => history.Count > 0 ? history[^1] : GetDefaultPage();

    public Page? GetDefaultPage()
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] != null && pages[i].default_page) return pages[i];
        return null;
    }

    public void FreezPanel(string panel_name, bool value)
    {
        var panel = FindPanel(panel_name);
        if (panel != null) panel.freez = value;
    }

    public void SetPanelVisible(string panel_name, bool visible, bool immediate)
        => FindPanel(panel_name)?.SetVisible(visible, immediate);

    public void HideAll(bool immediate)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i] != null && !panels[i].IsDestroyed) panels[i].SetVisible(false, immediate);
    }

    Page? FindPage(string page_name)
    {
        for (int i = 0; i < pages.Count; i++)
            if (pages[i] != null && string.Equals(pages[i].name, page_name, StringComparison.Ordinal)) return pages[i];
        return null;
    }

    CPanel? FindPanel(string panel_name)
    {
        for (int i = 0; i < panels.Count; i++)
            if (panels[i] != null && string.Equals(panels[i].SceneObject.Name, panel_name, StringComparison.Ordinal)) return panels[i];
        return null;
    }

    internal static void ResetStatics()
    {
        main = null;
        ProtectPreviousPage = false;
        onScreenResize = Nothing;
        onShowPage = NothingShown;
        playMusic = null;
    }
}
