using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// Starts one normal level once the game has started up (the desktop's --level flag): waits for the
/// level catalogue's first load and for the page clips, makes that level current and plays it.
/// </summary>
public sealed class StartLevelOpener : Behaviour
{
    /// <summary>The normal level's index in the catalogue, counting from 0.</summary>
    public int level;

    protected override void Start() => StartFlow(IOpen());

    IEnumerator<object?> IOpen()
    {
        yield return null;
        yield return new WaitUntil(() => (LevelAssistant.main == null || LevelAssistant.Initalized) && !UIGuard.IsClosed);
        var levels = LevelAssistant.main;
        var session = SessionAssistant.main;
        if (levels == null || session == null) yield break;
        int index = Math.Clamp(level, 0, levels.MaxLevelIndex);
        if (index != level) Log.Warning($"There is no normal level {level}; starting level {index} (the last is {levels.MaxLevelIndex}).");
        levels.curLevelIndex = index;
        session.gMode = SessionAssistant.GameMode.Normal;
        session.ReStartSession();
    }
}
