using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.UI;

/// <summary>
/// Opens one page once the game has started up (development runs and screenshots): waits for the
/// level catalogue's first load and for the page clips, then shows the page at once.
/// </summary>
public sealed class StartPageOpener : Behaviour
{
    public string page = "";

    protected override void Start() => StartFlow(IOpen());

    IEnumerator<object?> IOpen()
    {
        yield return null;
        yield return new WaitUntil(() => (LevelAssistant.main == null || LevelAssistant.Initalized) && !UIGuard.IsClosed);
        var ui = UIAssistant.main;
        if (ui == null) yield break;
        if (ui.pages.Find(p => p.name == page) is not { } wanted)
        {
            Engine.Diagnostics.Log.Warning($"There is no page \"{page}\" to open at start; the menu stays.");
            yield break;
        }
        ui.ShowPage(wanted, true);
    }
}
