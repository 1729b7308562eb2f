using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// Starts one normal level (the desktop's --level flag) or one boss level (--boss) once the game has
/// started up: waits for the level catalogue's first load and for the page clips, then plays it.
/// </summary>
public sealed class StartLevelOpener : Behaviour
{
    /// <summary>The normal level's index in the catalogue, counting from 0.</summary>
    public int level;

    /// <summary>The index is one of the boss list's, played as the random boss is.</summary>
    public bool boss;

    protected override void Start() => StartFlow(IOpen());

    IEnumerator<object?> IOpen()
    {
        yield return null;
        yield return new WaitUntil(() => (LevelAssistant.main == null || LevelAssistant.Initalized) && !UIGuard.IsClosed);
        var levels = LevelAssistant.main;
        var session = SessionAssistant.main;
        if (levels == null || session == null) yield break;
        if (boss)
        {
            int last = levels.bossLevels.Length - 1;
            if (last < 0) { Log.Warning($"There is no boss level {level}: the game has no boss levels."); yield break; }
            if (level > last) Log.Warning($"There is no boss level {level}; starting boss level {last} (the last).");
            levels.testBossIndex = Math.Min(level, last);
            session.StartRandomBoss();
            yield break;
        }
        int index = Math.Clamp(level, 0, levels.MaxLevelIndex);
        if (index != level) Log.Warning($"There is no normal level {level}; starting level {index} (the last is {levels.MaxLevelIndex}).");
        levels.curLevelIndex = index;
        session.gMode = SessionAssistant.GameMode.Normal;
        session.ReStartSession();
    }
}
