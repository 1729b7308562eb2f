using Driftway.Engine.Flows;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Session;

// The timed flows between levels. The first steps are here; the resurrection offer, the result window
// and the level loads join them when levels exist.
public sealed partial class SessionAssistant
{
    static readonly WaitSeconds DeathPause = new(1.5f);

    /// <summary>The level was won.</summary>
    public void LevelComplete(bool isForce)
    {
        if (!isForce && _mode == Mode.LevelComplete) return;
        AudioAssistant.Shot("Goal");
        isUsedActiveShield = false;
        isUseResurrection = false;
        mode = Mode.LevelComplete;
        var user = CurrentUser.main;
        if (user != null) user.score += score;
    }

    /// <summary>The death sequence: the session leaves play at once, the rest follows after a pause.</summary>
    IEnumerator<object?> IGameOver()
    {
        mode = Mode.GameOver;
        yield return DeathPause;
    }
}
