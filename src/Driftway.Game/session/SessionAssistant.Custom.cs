using Driftway.Game.Levels;
using Driftway.Game.UI;

namespace Driftway.Game.Session;

// Player-made levels: played from their own list, paying nothing into the profile (no coins, no score,
// no achievements) and leaving the current normal level where it was.
public sealed partial class SessionAssistant
{
    public const string CustomListPage = "CustomLevels";

    /// <summary>The scene of the player-made level being played (or played last).</summary>
    public string? customScene;

    /// <summary>Whether this run's coins, score and achievements count for the profile.</summary>
    public bool PaysProgress => gMode != GameMode.Custom;

    /// <summary>Whether collecting every star wins the level: special levels, and player-made star levels.</summary>
    public bool WinsOnStars => gMode == GameMode.Special || gMode == GameMode.Custom && customScene != null && LevelLoader.IsSpecialFile(customScene);

    // The list a run of this mode goes back to.
    string ListPage => gMode switch
    {
        GameMode.Special => "SpecialList",
        GameMode.Custom => CustomListPage,
        _ => "Menu",
    };

    /// <summary>Starts the player-made level of scene <paramref name="scene"/>.</summary>
    public void StartCustomLevel(string scene)
    {
        if (CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage || string.IsNullOrEmpty(scene)) return;
        gMode = GameMode.Custom;
        customScene = scene;
        mode = Mode.Pause;
        ResetData();
        StartFlow(ICustomLevel("Field", Play));
    }

    public IEnumerator<object?> ICustomLevel(string nextPage, Action? onFinish)
        => ILoad(LoadKind.Custom, false, 0, nextPage, onFinish);
}
