using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Developer runs (--dev --fever-coins N): once the tuning record exists, N coins fill the fever gauge
/// instead of its own count, so a fever can be seen in a short level. The fever bars took the gauge's
/// size when they were made, so they are told too.
/// </summary>
public sealed class FeverCoinsOverride : WorldSystem
{
    readonly List<FeverBar> _bars = new();

    public int feverCoinCount;
    bool _applied;

    public override void OnUpdate()
    {
        if (_applied || feverCoinCount <= 0) return;
        var project = Project.main;
        var ui = UIAssistant.main;
        if (project == null || ui == null) return;
        _applied = true;
        project.feverCoinCount = feverCoinCount;
        ui.SceneObject.GetComponentsInChildren(_bars, includeInactive: true);
        for (int i = 0; i < _bars.Count; i++) _bars[i].invfeverCoinCount = 1f / feverCoinCount;
        Log.Info($"Developer run: {feverCoinCount} coins fill the fever gauge ({_bars.Count} fever bar(s)).");
    }
}
