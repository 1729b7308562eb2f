using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The daily random mission: one boss level drawn at random (kept under "RandomMissionIndex"); winning
/// it pays <see cref="Project.dailyRandomMissionReward"/> on the result window and starts the
/// cool-down, at whose end a new boss level is drawn. A lost run starts no cool-down. Without boss
/// levels the card says so and its button stays hidden.
/// </summary>
public sealed class RandomMission : Behaviour, IRandomMissionProgress
{
    public const string MissionIndexKey = "RandomMissionIndex";

    public static RandomMission? main { get; private set; }

    public Button? startBtn;
    public Text? rewardCountLbl;
    public SceneObject? rewardInfoGo;
    public SceneObject? timeGo;
    public TweenAnimation? doAnim;

    /// <summary>Shown instead of the offer while the game has no boss levels.</summary>
    public SceneObject? noMissionGo;

    public DailyRandomMissionTask? task;
    public bool canStart;

    /// <summary>Index into the boss level list of the mission's level.</summary>
    public int missionIndex { get; set; }

    bool _expiredAtStart;
    Action? _start, _refresh, _ready;

    protected override void Awake()
    {
        main = this;
        SessionLinks.randomMission = this;
    }

    protected override void Start()
    {
        var user = CurrentUser.main;
        if (user == null)
        {
            Log.Error("RandomMission: there is no profile; the mission stays closed.");
            return;
        }
        task = new DailyRandomMissionTask(user);
        task.Load(user);
        _expiredAtStart = task.nextReward is { } at && TrueTime.IsKnown && at <= TrueTime.Now;
        task.onReady += _ready = OnReady;
        TrueTime.Schedule(task);
        startBtn?.OnClick.AddListener(_start = StartMission);
        if (rewardCountLbl != null)
            rewardCountLbl.Content = (Project.main?.dailyRandomMissionReward ?? 100).ToString(CultureInfo.InvariantCulture);
        DinaLabel.Sources.randomMissionRemaining = task.Remaining;
        ItemCounter.refresh += _refresh = OnRefresh;
        OnRefresh();
        ReadMissionIndex(user);
    }

    static int BossLevelCount => LevelAssistant.main?.bossLevels.Length ?? 0;

    void ReadMissionIndex(CurrentUser user)
    {
        string text = user.Item(MissionIndexKey);
        if (text.Length > 0 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int index)
            && (index < BossLevelCount || BossLevelCount == 0))
        {
            missionIndex = index;
            return;
        }
        if (BossLevelCount == 0) return;
        if (text.Length > 0)
        {
            string kept = UserUtils.KeepDamagedValue(MissionIndexKey, text);
            Log.Warning($"RandomMission: the stored mission \"{CurrentUser.Shorten(text)}\" is not one of the {BossLevelCount.ToString(CultureInfo.InvariantCulture)} boss levels; a new one is drawn. "
                        + $"The original text is kept under \"{kept}\".");
        }
        SetMissionIndex();
        user.Save();
    }

    protected override void OnDestroy()
    {
        if (_refresh != null) ItemCounter.refresh -= _refresh;
        if (_start != null) startBtn?.OnClick.RemoveListener(_start);
        if (task != null && _ready != null) task.onReady -= _ready;
        if (task != null && DinaLabel.Sources.randomMissionRemaining == task.Remaining) DinaLabel.Sources.randomMissionRemaining = () => null;
        if (SessionLinks.randomMission == this) SessionLinks.randomMission = null;
        if (main == this) main = null;
    }

    public void OnRefresh()
    {
        bool hasLevels = BossLevelCount > 0;
        canStart = hasLevels && task != null && task.IsGetWaitting();
        noMissionGo?.SetActive(!hasLevels);
        if (!hasLevels)
        {
            OfferView.Show(false, startBtn, rewardInfoGo, null, doAnim);
            timeGo?.SetActive(false);
            return;
        }
        OfferView.Show(canStart, startBtn, rewardInfoGo, timeGo, doAnim);
    }

    /// <summary>Draws the mission's boss level and stores it (the caller saves). Without boss levels nothing is drawn.</summary>
    public void SetMissionIndex()
    {
        var levels = LevelAssistant.main;
        if (levels == null || levels.bossLevels.Length == 0) return;
        missionIndex = levels.GetRandomLevelIndex();
        CurrentUser.main?.Item(MissionIndexKey, missionIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The start button: the mission's boss level, unless the offer waits or a page is on its way.</summary>
    public void StartMission()
    {
        if (!canStart || UIAssistant.ProtectPreviousPage || CPanel.uiAnimation > 0) return;
        if ((uint)missionIndex >= (uint)BossLevelCount) return;
        SessionAssistant.main?.StartRandomBoss();
    }

    /// <summary>A random boss run was won: the cool-down starts.</summary>
    public void MissionComplete()
    {
        task?.Get();
        if (startBtn != null) startBtn.Interactable = false;
    }

    public string GetTimer() => task?.GetTimer() ?? "...";

    void OnReady()
    {
        if (_expiredAtStart) { _expiredAtStart = false; return; }
        if (BossLevelCount > 0) LocalNotice.Show(LocalNotice.MissionReadyKey, LocalNotice.MissionReadyEnglish);
    }

    internal static void ResetStatics() => main = null;
}
