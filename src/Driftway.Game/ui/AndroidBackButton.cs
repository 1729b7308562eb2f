using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The back key (Escape here) for a screen: the last enabled back button decides what it does. Its
/// own button, when it names a page or the back step, does the same on click.
/// </summary>
public sealed class AndroidBackButton : Behaviour
{
    /// <summary>Enabled back buttons, in the order they were enabled.</summary>
    public static readonly List<AndroidBackButton> lList = new();

    public Button? button;
    public bool isShowPreviousPage;
    public string pageName = "";

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button == null) Log.Warning($"AndroidBackButton on '{SceneObject.Name}' has no button.");
    }

    protected override void OnEnable() => lList.Add(this);

    protected override void OnDisable() => lList.Remove(this);

    protected override void OnDestroy()
    {
        lList.Remove(this);
        button?.OnClick.RemoveListener(OnClick);
    }

    protected override void Start()
    {
        if ((isShowPreviousPage || !string.IsNullOrEmpty(pageName)) && button != null) button.OnClick.AddListener(OnClick);
    }

    void OnClick()
    {
        if (UIGuard.IsClosed) return;
        var ui = UIAssistant.main;
        if (ui == null) return;
        if (isShowPreviousPage) ui.ShowPreviousPage();
        else ui.ShowPage(pageName);
    }

    // Every enabled back button runs this, so one press is handled once per button; a page change
    // that starts a panel clip closes the guard for the ones after it. It runs after every Update, so
    // a widget that took the press for itself this frame (a wait for a key) keeps it.
    protected override void LateUpdate()
    {
        if (!World.Input.BackPressed || UIGuard.IsClosed || lList.Count == 0) return;
        var last = lList[^1];
        var ui = UIAssistant.main;
        if (last.isShowPreviousPage) ui?.ShowPreviousPage();
        else if (string.IsNullOrEmpty(last.pageName)) last.button?.OnClick.Invoke();
        else ui?.ShowPage(last.pageName);
    }

    internal static void ResetStatics() => lList.Clear();
}
