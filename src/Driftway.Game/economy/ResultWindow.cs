using Driftway.Engine.Flows;
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The page "ResultWindow": counts up the level's coins against its coin mission, flies the mission
/// bonus (or the boss reward) into the total, offers a video that pays the coins once more, hints at
/// a character the player can now afford, and chooses the next level by itself after a countdown.
/// <para>
/// The bonus a result has earned is paid exactly once: when its coin burst lands, or, when the window
/// closes first (a choice made during the count-up or the flight), at the close. The flow of a closed
/// window, run by the session, then ends at its next step.
/// </para>
/// </summary>
public sealed class ResultWindow : Behaviour, IResultWindow
{
    public const string MissionBonusFormat = "Mission Bonus +{0}";
    public const string MissionBonusKey = "ResultWindow.MissionBonus";
    public const string BossMission = " Boss ";
    public const string BossMissionKey = "ResultWindow.Boss";
    public const float CountUpSeconds = 1.5f;

    /// <summary>The doubled coins' floating count takes this long; the countdown leaves it at least that.</summary>
    public const float RewardLandSeconds = 1f;
    public const float CharacterPopSeconds = 0.6f;

    public float lblTweenTime = 0.2f;
    public Text? lbl;
    public Text? starCount;
    public Slider? slider;
    public Transform? totalCoinLblTrans;
    public Button? nextPlayBtn, openStoreBtn, goToMenuBtn;
    public Image? abilabelCharacter;
    public int collectStar { get; set; }
    public Button? showAdBtn;
    public Text? missionBonusLbl;
    public Template? adRewardEffect;
    public Template? uiTextEffect;
    public int missionBonus = 20;
    public float waitTime = 6f;
    public Image? nextBtnWait;
    public bool isResult;

    bool isWait;
    int totalCoin;
    // The number of the result now shown; a newer result or a close moves it on, so a tween or a coin
    // burst of an older one that lands late releases nothing.
    int _run;
    // The result flow runs on the window: closing the window stops it.
    Flow _flow;
    // The current result's bonus is paid (or there is none): nothing more is owed.
    bool _bonusSettled = true;
    // A video pays at most once per result, whatever its service reports afterwards.
    bool _adUsed;
    bool _rewardLanding;
    Action<bool>? _adCall;

    static CultureInfo Inv => CultureInfo.InvariantCulture;

    protected override void Awake()
    {
        totalCoinLblTrans = lbl?.Transform;
        nextPlayBtn?.OnClick.AddListener(NextPlayBtnClicked);
        openStoreBtn?.OnClick.AddListener(OpenStore);
        goToMenuBtn?.OnClick.AddListener(GoToMenu);
        showAdBtn?.OnClick.AddListener(ShowAdBtn);
    }

    protected override void OnEnable()
    {
        SetText(lbl, Coins.ToString(Inv));
        missionBonusLbl?.SceneObject.SetActive(false);
        if (showAdBtn != null)
        {
            showAdBtn.SceneObject.SetActive(false);
            showAdBtn.Interactable = true;
        }
        _adUsed = false;
        var boss = BossView.current;
        // A boss fight is counted in the boss, not in coins against a mission.
        SetText(starCount, boss != null ? Phrases.Get(BossMissionKey, BossMission) : string.Format(Inv, "0/{0}", MissionTotal));
        if (slider != null) slider.Value = 0f;
        abilabelCharacter?.SceneObject.SetActive(false);
        nextPlayBtn?.SceneObject.SetActive(false);
        if (totalCoinLblTrans != null) totalCoinLblTrans.LocalScale = new Vector3(0.5f);
        if (nextBtnWait != null) nextBtnWait.FillAmount = 0f;
    }

    protected override void OnDisable()
    {
        totalCoinLblTrans?.KillTweens();
        _run++;
        SettleAtClose();
    }

    // Closed before the bonus landed: the player still gets what the level earned, once.
    void SettleAtClose()
    {
        if (_bonusSettled) return;
        _bonusSettled = true;
        int owed = EarnedBonus();
        var user = CurrentUser.main;
        if (owed <= 0 || user == null) return;
        user.Item(ItemID.coin, user.Item(ItemID.coin) + owed);
        user.Save();
        ItemCounter.RefreshAll();
    }

    static int Coins => CurrentUser.main?.Item(ItemID.coin) ?? 0;

    static int MissionTotal => LevelAssistant.main?.curLevel?.starCount ?? 0;

    /// <summary>Shows the result of a level with <paramref name="collectStar"/> coins collected; the coins are already credited.</summary>
    public void StartTween(int collectStar)
    {
        this.collectStar = collectStar;
        StopFlow(_flow);
        if (!IsActiveAndEnabled)
        {
            // Started behind a closed window: nothing to show, but the bonus is still the player's.
            _run++;
            _bonusSettled = false;
            SettleAtClose();
            return;
        }
        _flow = StartFlow(IStartTween());
    }

    public void SetTotalCoinLbl()
    {
        SetText(lbl, Coins.ToString(Inv));
        var t = totalCoinLblTrans;
        if (t == null) return;
        t.KillTweens();
        t.LocalScale = new Vector3(0.5f);
        World.Tweens().Scale(t, 1f, lblTweenTime).SetIgnoreTimeScale().SetTarget(t);
    }

    public void NextPlayBtnClicked() => Choose(SessionAssistant.ResultWAction.NextLevel);

    public void OpenStore() => Choose(SessionAssistant.ResultWAction.OpenShop);

    public void GoToMenu() => Choose(SessionAssistant.ResultWAction.Menu);

    void Choose(SessionAssistant.ResultWAction action)
    {
        if (CPanel.uiAnimation > 0 || isResult) return;
        isResult = true;
        var session = SessionAssistant.main;
        if (session != null) SessionCalls.ResultWindowAction(session, action);
    }

    public void ShowAdBtn()
    {
        if (CPanel.uiAnimation > 0 || _adUsed) return;
        var ads = MyAdvertising.main;
        if (ads == null || ads.CountOfReadyAds(AdType.Rewarded) <= 0) return;
        _adUsed = true;
        if (showAdBtn != null) showAdBtn.Interactable = false;
        bool paid = false;
        ads.ShowRewardedAds(_adCall = ok =>
        {
            if (IsDestroyed) return;
            if (!ok) { RefusalNote.Show(showAdBtn, RefusalNote.VideoClosed()); return; }
            if (paid) return;
            paid = true;
            OnAdReward();
        });
    }

    void OnAdReward()
    {
        var user = CurrentUser.main;
        if (user == null) return;
        user.Item(ItemID.coin, user.Item(ItemID.coin) + collectStar);
        user.Save();
        ItemCounter.RefreshAll();
        SetTotalCoinLbl();
        var at = showAdBtn != null ? showAdBtn.Transform.Position : Transform.Position;
        if (adRewardEffect != null)
        {
            var effect = MySpawnPool.main?.GetSpawnPoolItem(MySpawnPool.ItemType.Other, adRewardEffect);
            if (effect != null) effect.Transform.Position = at;
        }
        if (uiTextEffect != null) MyUITextEffect.Emit(at, collectStar.ToString(Inv), Color.White, uiTextEffect);
        AudioAssistant.Shot("CollectCoin");
        _rewardLanding = true;
    }

    /// <summary>The result flow: count-up, bonus, save, affordable character, then the countdown to the next level.</summary>
    public IEnumerator<object?> IStartTween()
    {
        int run = ++_run;
        _bonusSettled = false;
        isResult = false;
        totalCoin = Coins;
        SetText(lbl, totalCoin.ToString(Inv));
        bool adReady = (MyAdvertising.main?.CountOfReadyAds(AdType.Rewarded) ?? 0) > 0;
        showAdBtn?.SceneObject.SetActive(adReady && collectStar > 0);
        if (totalCoinLblTrans != null)
            World.Tweens().Scale(totalCoinLblTrans, 1f, lblTweenTime).SetIgnoreTimeScale().SetTarget(totalCoinLblTrans);
        isWait = true;

        var session = SessionAssistant.main;
        var boss = BossView.current;
        if (collectStar > 0 || boss != null)
        {
            if (boss != null)
            {
                SetText(starCount, Phrases.Get(BossMissionKey, BossMission));
                yield return IPayBonus(EarnedBonus(), run);
            }
            else
            {
                int total = MissionTotal;
                SetText(starCount, string.Format(Inv, "0/{0}", total));
                float fraction = total == 0 ? 0f : (float)collectStar / total;
                var tweens = World.Tweens();
                if (slider != null)
                {
                    var s = slider;
                    tweens.Value(0f, fraction, CountUpSeconds, v => s.Value = v).SetIgnoreTimeScale().SetOwner(this);
                }
                int shown = -1;
                int collected = collectStar;
                tweens.Value(0f, collected, CountUpSeconds, v =>
                {
                    int n = (int)MathF.Ceiling(v);
                    if (n == shown) return;
                    shown = n;
                    SetText(starCount, string.Format(Inv, "{0}/{1}", n, total));
                }).SetIgnoreTimeScale().SetOwner(this).OnComplete(() =>
                {
                    SetText(starCount, string.Format(Inv, "{0}/{1}", collected, total));
                    if (run == _run) isWait = false;
                });
                while (isWait) yield return null;

                if (total == collectStar) yield return IPayBonus(EarnedBonus(), run);
            }
        }

        _bonusSettled = true;
        CurrentUser.main?.Save();

        var pick = PickAffordableCharacter();
        if (pick != null && abilabelCharacter != null)
        {
            abilabelCharacter.Sprite = pick.icon;
            abilabelCharacter.SceneObject.SetActive(true);
            var t = abilabelCharacter.Transform;
            t.LocalScale = Vector3.Zero;
            World.Tweens().Scale(t, 1f, CharacterPopSeconds).SetIgnoreTimeScale().SetTarget(t);
        }

        nextPlayBtn?.SceneObject.SetActive(true);
        float wTime = 0f;
        float wait = waitTime;
        _rewardLanding = false;
        while (wTime <= wait)
        {
            // The rating prompt over this window holds the countdown until it is answered.
            if (Services.ServiceAssistant.main is { isQuestionWait: true }) { yield return null; continue; }
            wTime += Time.UnscaledDeltaTime;
            // Doubled coins that land in the last moments are seen here, not over the next level.
            if (_rewardLanding) wTime = MathF.Min(wTime, wait - RewardLandSeconds);
            _rewardLanding = false;
            if (nextBtnWait != null) nextBtnWait.FillAmount = wait > 0f ? wTime / wait : 1f;
            yield return null;
        }
        if (session != null) SessionCalls.ResultWindowAction(session, SessionAssistant.ResultWAction.NextLevel);
        isResult = true;
    }

    // Shows the bonus, flies it into the total and pays it once it has landed (unless a close has paid it).
    IEnumerator<object?> IPayBonus(int bonus, int run)
    {
        isWait = true;
        if (missionBonusLbl != null)
        {
            missionBonusLbl.SceneObject.SetActive(true);
            missionBonusLbl.Content = Phrases.Format(MissionBonusKey, MissionBonusFormat, bonus);
        }
        var maker = MyCoinRewardMaker.main;
        if (maker != null)
        {
            var from = missionBonusLbl?.Transform.Position ?? Transform.Position;
            var to = totalCoinLblTrans?.Position ?? Transform.Position;
            // A burst that lands after its window closed or a newer result began releases nothing.
            maker.MakeCoin(from, to, bonus, () => { if (run == _run) isWait = false; }, true);
        }
        else
        {
            isWait = false;
        }
        while (isWait) yield return null;
        if (_bonusSettled) yield break;
        _bonusSettled = true;
        var user = CurrentUser.main;
        if (user != null)
        {
            user.Item(ItemID.coin, user.Item(ItemID.coin) + bonus);
            ItemCounter.RefreshAll();
        }
        totalCoin = Coins;
        SetTotalCoinLbl();
    }

    /// <summary>
    /// What this result pays on top of the collected coins: the boss reward (by game mode) in a boss
    /// level, otherwise the mission bonus when every coin was collected (in the special mode the first
    /// clear's bonus or the smaller one after), otherwise nothing.
    /// </summary>
    public int EarnedBonus()
    {
        var gMode = SessionAssistant.main?.gMode ?? SessionAssistant.GameMode.Normal;
        if (BossView.current is { } boss)
        {
            return gMode switch
            {
                SessionAssistant.GameMode.RandomBoss => Project.main?.dailyRandomMissionReward ?? 100,
                SessionAssistant.GameMode.Normal => boss.rewardCoinCount,
                _ => 0,
            };
        }
        if (collectStar <= 0 || MissionTotal != collectStar) return 0;
        if (gMode != SessionAssistant.GameMode.Special) return missionBonus;
        var special = ResultLinks.specialMode;
        return special == null ? 0 : special.lastPlayClearCount == 1 ? special.firstClearCoinBonus : special.mutipleBonus;
    }

    MyCharacterInfo? PickAffordableCharacter()
    {
        var catalogue = MyGameAssitant.main?.lCharacterInfo;
        if (catalogue == null) return null;
        int count = 0;
        for (int i = 0; i < catalogue.Count; i++)
            if (Affordable(catalogue[i])) count++;
        if (count == 0) return null;
        int pick = World.Random.Range(0, count);
        for (int i = 0; i < catalogue.Count; i++)
        {
            if (!Affordable(catalogue[i])) continue;
            if (pick-- == 0) return catalogue[i];
        }
        return null;
    }

    bool Affordable(MyCharacterInfo? c) => c != null && !c.isPurchased && c.cost <= totalCoin;

    static void SetText(Text? t, string content)
    {
        if (t != null) t.Content = content;
    }
}
