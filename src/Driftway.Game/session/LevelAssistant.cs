using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Session;

/// <summary>
/// Knows the current normal level and loads level scenes. For now it runs the start-up: "Loading",
/// the current level when its scene exists, then "Menu", after which play may start.
/// </summary>
public sealed class LevelAssistant : Behaviour
{
    public static LevelAssistant? main { get; private set; }

    /// <summary>Set once the first load after start-up has finished and the menu is up.</summary>
    public static bool Initalized;

    public SceneObject? helpControl;
    public int MaxLevelIndex = 23;
    public bool isRegisted;

    LevelInfo? _curLevel;

    /// <summary>The loaded level's description; none once its scene has been unloaded.</summary>
    public LevelInfo? curLevel
    {
        get => _curLevel != null && !_curLevel.IsDestroyed ? _curLevel : null;
        set => _curLevel = value;
    }

    /// <summary>The current normal level, kept in the profile.</summary>
    public int curLevelIndex
    {
        get => CurrentUser.main?.lastlevelIndex ?? 0;
        set
        {
            var user = CurrentUser.main;
            if (user != null) user.lastlevelIndex = value;
            helpControl?.SetActive(value < 4);
        }
    }

    public bool CanNextlevel() => MaxLevelIndex >= curLevelIndex + 1;

    static readonly WaitWhile WhilePageAnimates = new(() => CPanel.uiAnimation > 0);
    static readonly WaitSeconds ShortPause = new(0.1f);

    protected override void Awake() => main = this;

    protected override void Start() => StartFlow(IStartUp());

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    IEnumerator<object?> IStartUp()
    {
        UIAssistant.main?.ShowPage("Loading");
        yield return WhilePageAnimates;
        curLevelIndex = curLevelIndex;
        yield return ILoadLevel(false);
        UIAssistant.main?.ShowPage("Menu");
        yield return WhilePageAnimates;
        Initalized = true;
    }

    /// <summary>Loads the current normal level (build index curLevelIndex + 1) when the game has it.</summary>
    public IEnumerator<object?> ILoadLevel(bool isNextlevel)
    {
        if (isNextlevel)
        {
            if (!CanNextlevel())
            {
                UIAssistant.main?.ShowPage("MoreLevels");
                yield break;
            }
            curLevelIndex += 1;
            CurrentUser.main?.Save();
        }
        int buildIndex = curLevelIndex + 1;
        if (World.HasScene(buildIndex))
        {
            isRegisted = false;
            var load = World.LoadScene(buildIndex);
            while (!load.IsDone) yield return null;
            while (!isRegisted && load.Error == null) yield return null;
        }
        ItemCounter.RefreshAll();
        yield return ShortPause;
    }

    internal static void ResetStatics()
    {
        main = null;
        Initalized = false;
    }
}
