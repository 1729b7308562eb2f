using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The daily reward: while available its button pays <see cref="Project.dailyRewardCoinCount"/> coins
/// and starts the cool-down; while it waits the menu shows the time left. One claim per cool-down: a
/// second press before the view has refreshed does nothing, and a claim whose save fails gives nothing.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    public static DailyRewardManager? main { get; private set; }

    public Button? rewardGetBtn;
    public Text? rewardCountLbl;
    public SceneObject? rewardInfoGo;
    public SceneObject? timeGo;
    public TweenAnimation? doAnim;

    /// <summary>Where the claimed coins fly (the coin counter); no flight when unset.</summary>
    public Transform? coinTarget;

    public DailyRewardTask? task;
    public bool canReward;

    bool _expiredAtStart;
    Action? _claim, _refresh, _ready;

    protected override void Awake() => main = this;

    protected override void Start()
    {
        var user = CurrentUser.main;
        if (user == null)
        {
            Log.Error("DailyRewardManager: there is no profile; the daily reward stays closed.");
            return;
        }
        task = new DailyRewardTask(user);
        task.Load(user);
        _expiredAtStart = task.nextReward is { } at && TrueTime.IsKnown && at <= TrueTime.Now;
        task.onReady += _ready = OnReady;
        TrueTime.Schedule(task);
        rewardGetBtn?.OnClick.AddListener(_claim = Claim);
        if (rewardCountLbl != null) rewardCountLbl.Content = "+" + Count.ToString(CultureInfo.InvariantCulture);
        DinaLabel.Sources.dailyRewardRemaining = task.Remaining;
        ItemCounter.refresh += _refresh = OnRefresh;
        OnRefresh();
    }

    static int Count => Project.main?.dailyRewardCoinCount ?? 50;

    protected override void OnDestroy()
    {
        if (_refresh != null) ItemCounter.refresh -= _refresh;
        if (_claim != null) rewardGetBtn?.OnClick.RemoveListener(_claim);
        if (task != null && _ready != null) task.onReady -= _ready;
        if (task != null && DinaLabel.Sources.dailyRewardRemaining == task.Remaining) DinaLabel.Sources.dailyRewardRemaining = () => null;
        if (main == this) main = null;
    }

    public void OnRefresh()
    {
        canReward = task != null && task.IsGetWaitting();
        OfferView.Show(canReward, rewardGetBtn, rewardInfoGo, timeGo, doAnim);
    }

    /// <summary>The claim: coins, the cool-down and one save together, then the sound and the coins' flight.</summary>
    public void Claim()
    {
        if (!canReward || task == null || !task.IsGetWaitting()) return;
        canReward = false;
        var user = task.user;
        int before = user.Item(ItemID.coin);
        int count = Count;
        user.Item(ItemID.coin, before + count);
        if (!task.Get())
        {
            user.Item(ItemID.coin, before);
            user.Save();
            Log.Warning("DailyRewardManager: the claim could not be saved; nothing was given and the reward stays available.");
            AudioAssistant.Shot(SoundNames.Swap);
            OnRefresh();
            return;
        }
        AudioAssistant.Shot(SoundNames.CollectCoin);
        // The pay rises from the card while its coins fly into the counter (whose top edge would cut a count risen there).
        var maker = MyCoinRewardMaker.main;
        if (maker == null || rewardGetBtn == null) return;
        var from = rewardGetBtn.Transform.Position;
        if (maker.uiTextEffect != null)
            MyUITextEffect.Emit(from, "+" + count.ToString(CultureInfo.InvariantCulture), Pages.UiPalette.Gold, maker.uiTextEffect);
        if (coinTarget != null) maker.MakeCoin(from, coinTarget.Position, count, null, true, showCount: false);
    }

    public string GetTimer() => task?.GetTimer() ?? "...";

    void OnReady()
    {
        if (_expiredAtStart) { _expiredAtStart = false; return; }
        LocalNotice.Show(LocalNotice.DailyRewardReadyKey, LocalNotice.DailyRewardReadyEnglish);
    }

    internal static void ResetStatics() => main = null;
}
