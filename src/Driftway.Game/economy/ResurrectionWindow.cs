using System.Globalization;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// The page "Resurrection" after the craft dies: a resurrection for a video, a skip to the next level
/// for diamonds, or giving up, which the window does by itself when its countdown runs out. The
/// countdown runs on real time, since the page stops the game's clock.
/// </summary>
public sealed class ResurrectionWindow : Behaviour
{
    public const float ShakeSeconds = 1f, ShakeStrength = 30f, ShakeVibrato = 5f, ShakeRandomness = 40f;
    public const string LevelFormat = "Level {0}", LevelKey = "Resurrection.Level";
    public const string ProcessFormat = "{0:F0}% Completed", ProcessKey = "Resurrection.Process";

    public Button? okBtn, cancelBtn, nextLevelBtn;
    public Image? timeBar;
    public float waitTime = 3f;
    public Text? curLevel, process, collectedCoin, nextPlayCostLbl;
    public float invwaitTime;

    /// <summary>Seconds left to answer.</summary>
    public float remainTime;

    // The diamond skip is taken once per showing: a second click before the window has gone would
    // charge again and stop the level-complete flow that the first one started.
    bool _skipped;

    Flow _countdown;
    Action? _unshake;

    static CultureInfo Inv => CultureInfo.InvariantCulture;

    protected override void Start()
    {
        okBtn?.OnClick.AddListener(OnOkClicked);
        cancelBtn?.OnClick.AddListener(OnCancelClicked);
        nextLevelBtn?.OnClick.AddListener(NextLevelBtn);
    }

    // Every enabling is a showing, the first one included: the window's page starts hidden, so the
    // first frame after it opens would otherwise show the labels as they were built.
    protected override void OnEnable() => Show();

    void Show()
    {
        _skipped = false;
        invwaitTime = 1f / waitTime;
        StopFlow(_countdown);
        remainTime = waitTime;
        if (timeBar != null) timeBar.FillAmount = 1f;
        _countdown = StartFlow(ICountdown());
        var session = SessionAssistant.main;
        if (curLevel != null) RunStanding.ShowLevelName(curLevel);
        SetText(process, RunStanding.Progress());
        SetText(collectedCoin, (session?.collectCoin ?? 0).ToString(Inv));
        SetText(nextPlayCostLbl, (Project.main?.nextPlayDiamondCost ?? 25).ToString(Inv));
        // A player-made level is never skipped with diamonds: it pays nothing, so it costs nothing.
        nextLevelBtn?.SceneObject.SetActive(session?.PaysProgress != false);
    }

    IEnumerator<object?> ICountdown()
    {
        while (remainTime > 0f)
        {
            yield return null;
            remainTime -= Time.UnscaledDeltaTime;
            if (timeBar != null) timeBar.FillAmount = remainTime * invwaitTime;
        }
        Decline();
    }

    public void OnOkClicked()
    {
        if (UIGuard.IsClosed) return;
        StopFlow(_countdown);
        var session = SessionAssistant.main;
        if (session != null) SessionCalls.AnswerResurrection(session, true);
    }

    public void OnCancelClicked()
    {
        if (UIGuard.IsClosed) return;
        StopFlow(_countdown);
        Decline();
    }

    static void Decline()
    {
        var session = SessionAssistant.main;
        if (session == null) return;
        session.isUseResurrection = false;
        session.isWaitAnswer = false;
    }

    public void NextLevelBtn()
    {
        if (_skipped || SessionAssistant.main?.PaysProgress == false) return;
        var user = CurrentUser.main;
        int cost = Project.main?.nextPlayDiamondCost ?? 25;
        if (user == null || user.Item(ItemID.Diamond) < cost)
        {
            Refuse(RefusalNote.Skip(cost));
            return;
        }
        _skipped = true;
        user.Item(ItemID.Diamond, user.Item(ItemID.Diamond) - cost);
        user.Save();
        ItemCounter.RefreshAll();
        var session = SessionAssistant.main;
        if (session != null) SessionCalls.NextLevelBtn(session);
        AudioAssistant.Shot("CollectCoin");
    }

    void Refuse(string why)
    {
        RefusalNote.Show(nextLevelBtn, why);
        if (nextLevelBtn != null)
        {
            var t = nextLevelBtn.Transform;
            t.KillTweens();
            World.Tweens().ShakeRotation(t, ShakeSeconds, CalmEffects.ButtonShake(ShakeStrength), ShakeVibrato, ShakeRandomness, fadeOut: true)
                .SetIgnoreTimeScale().SetTarget(t).OnComplete(_unshake ??= () => nextLevelBtn.Transform.LocalRotation = 0f);
        }
        AudioAssistant.Shot("Swap");
    }

    static void SetText(Text? t, string content)
    {
        if (t != null) t.Content = content;
    }
}
