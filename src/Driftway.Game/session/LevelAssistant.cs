using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// Knows the current normal level and loads level scenes: normal level n is the scene with build index
/// n + 1, boss and special levels are loaded by name from two lists. Each load waits until the new
/// scene's <see cref="LevelInfo"/> has registered, and ends early, with <see cref="loadError"/> set,
/// when the scene could not be made.
/// </summary>
public sealed partial class LevelAssistant : Behaviour
{
    public const string BeforeLevelCaption = "Before Level";
    public const string NextLevelCaption = "Next Level";
    public const string NoGoal = "---";
    public const string BossGoal = "Boss";

    public static LevelAssistant? main { get; private set; }

    /// <summary>Parent of objects spawned into the level; emptied before every load.</summary>
    public Transform? levelRoot;

    /// <summary>The drag hint, shown on the first four levels.</summary>
    public SceneObject? helpControl;

    /// <summary>Shows the loaded level's goal.</summary>
    public Text? missionLbl;

    /// <summary>Goal icons: yellow for a normal level, blue for a boss level.</summary>
    public SceneObject? yellowStar, blueStar;

    /// <summary>Set once the first load after start-up has finished and the menu is up.</summary>
    public static bool Initalized;

    LevelInfo? _curLevel;

    /// <summary>The loaded level's description; none once its scene has been unloaded.</summary>
    public LevelInfo? curLevel
    {
        get => _curLevel != null && !_curLevel.IsDestroyed ? _curLevel : null;
        set => _curLevel = value;
    }

    public int MaxLevelIndex = 23;
    public bool isRegisted;
    public string[] bossLevels = Array.Empty<string>();
    public int testBossIndex = -1;
    public string[] specialModeLevels = Array.Empty<string>();
    public string testLoadScene = "";

    /// <summary>Why the last normal, boss or special load failed; null when it succeeded.</summary>
    public string? loadError { get; private set; }

    // The normal level that loaded last in this run (-1 before any): where a failed load goes back to.
    int _lastLoadedLevel = -1;

    // A level replayed below the profile's level (null when none): it is current without lowering the profile.
    int? _replay;

    /// <summary>The current normal level: the profile's, or a reached level being replayed.</summary>
    public int curLevelIndex
    {
        get => _replay ?? CurrentUser.main?.lastlevelIndex ?? 0;
        set
        {
            var user = CurrentUser.main;
            // A replay that climbs back to the profile's level is play at that level again.
            if (_replay != null && value < (user?.lastlevelIndex ?? 0)) _replay = value;
            else
            {
                _replay = null;
                if (user != null) user.lastlevelIndex = value;
            }
            helpControl?.SetActive(value < 4);
        }
    }

    /// <summary>The furthest normal level reached: the profile's level, whatever is replayed.</summary>
    public int ReachedLevelIndex => CurrentUser.main?.lastlevelIndex ?? 0;

    public bool IsReplaying => _replay != null;

    /// <summary>Makes a reached level current for a replay; the profile's level stays. The profile's own level ends a replay.</summary>
    public void ChooseReachedLevel(int index)
    {
        int reached = ReachedLevelIndex;
        _replay = index >= 0 && index < reached ? index : null;
        helpControl?.SetActive(curLevelIndex < 4);
    }

    public bool CanNextlevel() => MaxLevelIndex >= curLevelIndex + 1;

    static readonly WaitWhile WhilePageAnimates = new(() => CPanel.uiAnimation > 0);
    static readonly WaitSeconds ShortPause = new(0.1f);
    static readonly WaitWhile WhileInterfaceBuilds = new(() => UIAssistant.main?.isBuilding == true);

    protected override void Awake() => main = this;

    protected override void Start() => StartFlow(IStartUp());

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    IEnumerator<object?> IStartUp()
    {
        DebugPanel.AddDelegate(BeforeLevelCaption, BeforeLevel);
        DebugPanel.AddDelegate(NextLevelCaption, NextLevel);
        int testLevel = Project.main?.testLevel ?? -1;
        if (GameServices.App.IsDevelopmentMode && testLevel >= 0) curLevelIndex = testLevel;
        UIAssistant.main?.ShowPage("Loading");
        yield return WhilePageAnimates;
        // The pages are built a few a frame behind the loading page: the first level waits for them.
        yield return WhileInterfaceBuilds;
        curLevelIndex = curLevelIndex;
        yield return ILoadLevel(false);
        UIAssistant.main?.ShowPage("Menu");
        yield return WhilePageAnimates;
        Initalized = true;
    }

    void BeforeLevel()
    {
        curLevelIndex = Math.Max(0, curLevelIndex - 1);
        RestartAfterDeveloperMove();
    }

    void NextLevel()
    {
        if (CanNextlevel()) curLevelIndex += 1;
        curLevelIndex = Math.Min(curLevelIndex, MaxLevelIndex);
        RestartAfterDeveloperMove();
    }

    static void RestartAfterDeveloperMove()
    {
        CurrentUser.main?.Save();
        ItemCounter.RefreshAll();
        SessionAssistant.main?.ReStartSession();
    }

    /// <summary>
    /// Loads the current normal level, first advancing to the next one when asked (or showing
    /// "MoreLevels" past the last). A current level outside the levels is first brought inside them.
    /// A level that fails to load never stays current: a level it advanced past is put back, and a
    /// level made current from outside goes back to the one that loaded last, which is loaded again.
    /// </summary>
    public IEnumerator<object?> ILoadLevel(bool isNextlevel)
    {
        loadError = null;
        KeepInsideLevels();
        int previous = curLevelIndex;
        if (isNextlevel)
        {
            if (MaxLevelIndex < curLevelIndex + 1)
            {
                UIAssistant.main?.ShowPage("MoreLevels");
                yield break;
            }
            curLevelIndex += 1;
            CurrentUser.main?.Save();
        }
        isRegisted = false;
        ClearLevelRoot();
        yield return IWaitForLevel(World.LoadScene(curLevelIndex + 1));
        if (loadError != null)
        {
            if (isNextlevel)
            {
                curLevelIndex = previous;
                CurrentUser.main?.Save();
            }
            else if (_lastLoadedLevel >= 0 && _lastLoadedLevel != curLevelIndex)
            {
                string failure = loadError;
                Log.Warning($"Level {curLevelIndex} did not load; level {_lastLoadedLevel} stays the current one.");
                curLevelIndex = _lastLoadedLevel;
                CurrentUser.main?.Save();
                isRegisted = false;
                ClearLevelRoot();
                yield return IWaitForLevel(World.LoadScene(curLevelIndex + 1));
                if (loadError == null)
                {
                    ItemCounter.RefreshAll();
                    yield return ShortPause;
                    ShowGoal();
                }
                // The caller still learns that the level it asked for failed.
                loadError = failure;
            }
            yield break;
        }
        _lastLoadedLevel = curLevelIndex;
        ItemCounter.RefreshAll();
        yield return ShortPause;
        ShowGoal();
    }

    void KeepInsideLevels()
    {
        int index = curLevelIndex, inside = Math.Clamp(index, 0, Math.Max(0, MaxLevelIndex));
        if (index == inside) return;
        Log.Warning($"The current level {index.ToString(CultureInfo.InvariantCulture)} is not one of the levels 0 to {MaxLevelIndex.ToString(CultureInfo.InvariantCulture)}; level {inside.ToString(CultureInfo.InvariantCulture)} is current.");
        curLevelIndex = inside;
        CurrentUser.main?.Save();
    }

    /// <summary>Loads the boss level of the daily random mission, or of <see cref="testBossIndex"/> when set.</summary>
    public IEnumerator<object?> ILoadRandomBoss()
    {
        loadError = null;
        isRegisted = false;
        ClearLevelRoot();
        int index;
        if (testBossIndex < 0)
        {
            index = SessionLinks.randomMission?.missionIndex ?? 0;
        }
        else
        {
            testBossIndex = Math.Clamp(testBossIndex, 0, Math.Max(0, bossLevels.Length - 1));
            index = testBossIndex;
        }
        if ((uint)index >= (uint)bossLevels.Length)
        {
            Fail($"boss level {index} asked for, but there are {bossLevels.Length} boss levels");
            yield break;
        }
        yield return IWaitForLevel(World.LoadScene(bossLevels[index]));
        if (loadError != null) yield break;
        ItemCounter.RefreshAll();
        yield return ShortPause;
        if (SessionLinks.IsBossPresent()) ShowBossGoal();
    }

    /// <summary>Loads special level <paramref name="levelIndex"/> and shows its stars on the goal label.</summary>
    public IEnumerator<object?> ILoadSpecialMode(int levelIndex)
    {
        loadError = null;
        isRegisted = false;
        ClearLevelRoot();
        if ((uint)levelIndex >= (uint)specialModeLevels.Length)
        {
            Fail($"special level {levelIndex} asked for, but there are {specialModeLevels.Length} special levels");
            yield break;
        }
        yield return IWaitForLevel(World.LoadScene(specialModeLevels[levelIndex]));
        if (loadError != null) yield break;
        // The goal label counts the stars of this level, not those of the normal level loaded before.
        ShowGoal();
        ItemCounter.RefreshAll();
        yield return ShortPause;
    }

    // Waits for the engine's load, then for the new scene's LevelInfo. A scene that failed to build, or
    // that carries no LevelInfo at all, can never register, so the wait ends there instead of hanging.
    IEnumerator<object?> IWaitForLevel(SceneLoadOperation load)
    {
        while (!load.IsDone) yield return null;
        if (load.Error != null)
        {
            loadError = load.Error;
            yield break;
        }
        if (!isRegisted && !HasLevelInfo(load.Scene))
        {
            Fail($"scene '{load.Scene?.Name}' carries no LevelInfo");
            yield break;
        }
        while (!isRegisted) yield return null;
    }

    static bool HasLevelInfo(SceneInstance? scene)
    {
        if (scene == null) return false;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].GetComponentInChildren<LevelInfo>(includeInactive: true) != null) return true;
        return false;
    }

    void Fail(string reason)
    {
        loadError = reason;
        Log.Error($"Level load failed: {reason}; back to the menu.");
    }

    /// <summary>A uniformly random boss level index, for the daily random mission.</summary>
    public int GetRandomLevelIndex() => World.Random.Range(0, bossLevels.Length);

    /// <summary>Development: loads <see cref="testLoadScene"/> without waiting for a registration.</summary>
    public void TestLoad() => StartFlow(ITestLoad());

    IEnumerator<object?> ITestLoad()
    {
        ClearLevelRoot();
        var load = World.LoadScene(testLoadScene);
        while (!load.IsDone) yield return null;
        ItemCounter.RefreshAll();
        yield return ShortPause;
        ShowGoal();
    }

    void ClearLevelRoot()
    {
        if (levelRoot == null) return;
        var children = levelRoot.Children;
        for (int i = children.Count - 1; i >= 0; i--) World.Destroy(children[i].SceneObject);
    }

    void ShowGoal()
    {
        if (SessionLinks.IsBossPresent())
        {
            ShowBossGoal();
            return;
        }
        yellowStar?.SetActive(true);
        blueStar?.SetActive(false);
        var level = curLevel;
        SetMission(level != null ? level.starCount.ToString(CultureInfo.InvariantCulture) : NoGoal);
    }

    void ShowBossGoal()
    {
        yellowStar?.SetActive(false);
        blueStar?.SetActive(true);
        SetMission(BossGoal);
    }

    void SetMission(string text)
    {
        if (missionLbl != null) missionLbl.Content = text;
    }

    internal static void ResetStatics()
    {
        main = null;
        Initalized = false;
    }
}
