using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>A button that shows a page by name, or goes one page back; it waits out the input guard.</summary>
public sealed class ShowPageBtn : Behaviour
{
    public Button? btn;
    public bool isShowPreviousPage;
    public string page = "";

    protected override void Awake()
    {
        btn = GetComponent<Button>();
        if (btn == null)
        {
            Log.Warning($"ShowPageBtn on '{SceneObject.Name}' has no button to listen to.");
            return;
        }
        btn.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);

    void OnClick()
    {
        if (UIAssistant.ProtectPreviousPage || CPanel.uiAnimation > 0) return;
        var ui = UIAssistant.main;
        if (ui == null) return;
        if (isShowPreviousPage) ui.ShowPreviousPage();
        else ui.ShowPage(page, false);
    }
}
