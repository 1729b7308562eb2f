/*
 * Follows the session's play mode: entering Playing fills the bar and shows the offer if CanShield
 * allows it, while the other modes handled hide it. A press asks the session for the shield, and
 * only if that succeeds starts a flow that empties the bar and then hides the offer. The mode
 * handler is attached while the object is enabled, the click listener from Awake until
 * destruction.
 */
using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The once-per-level shield offer on the play page: shows its price, slides in while the shield can
/// be bought, and once bought drains over the shield's time and slides away.
/// </summary>
public sealed class ActiveShieldBtn : Behaviour
{
    public const string ShowId = "show";
    public const string HideId = "hide";

    public Image? barImage;
    public Text? costLbl;
    public Button? activeBtn;
    public TweenAnimation? showTween, hideTween;
    public float invShieldTime;

    bool _isShown;
    SessionAssistant? _session;

    float SheildTime => Project.main?.sheildTime ?? 4f;

    public bool isShown
    {
        get => _isShown;
        set
        {
            // Repeating the current value must not restart a slide; the field starts false, so a
            // first hide plays nothing.
            if (_isShown == value) return;
            _isShown = value;
            var tween = value ? showTween : hideTween;
            if (tween == null) return;
            tween.Id = value ? ShowId : HideId;
            tween.Restart();
        }
    }

    protected override void Awake()
    {
        // Fill lost per second: a shield time of 4 gives 0.25, so 1 second into the drain the bar
        // stands at 0.75.
        invShieldTime = 1f / SheildTime;
        activeBtn ??= GetComponent<Button>();
        activeBtn?.OnClick.AddListener(OnClick);
    }

    protected override void Start()
    {
        if (costLbl != null) costLbl.Content = (Project.main?.activeSheildCost ?? 100).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => activeBtn?.OnClick.RemoveListener(OnClick);

    protected override void OnEnable()
    {
        _session = SessionAssistant.main;
        if (_session == null) return;
        _session.onChangePlayMode += OnChangeMode;
        // Applies the current mode at once, since changes made before subscribing were missed.
        OnChangeMode(_session.mode);
    }

    protected override void OnDisable()
    {
        // Detaches from the session that was subscribed to, even if SessionAssistant.main is
        // another one by now.
        if (_session != null) _session.onChangePlayMode -= OnChangeMode;
        _session = null;
    }

    void OnChangeMode(SessionAssistant.Mode m)
    {
        switch (m)
        {
            case SessionAssistant.Mode.Menu:
                SetFill(1f);
                isShown = false;
                break;
            case SessionAssistant.Mode.Pause:
                isShown = false;
                break;
            case SessionAssistant.Mode.Playing:
                SetFill(1f);
                isShown = SessionAssistant.main?.CanShield() ?? false;
                break;
            case SessionAssistant.Mode.GameOver:
            case SessionAssistant.Mode.LevelComplete:
                isShown = false;
                // A drain still running would go on lowering the bar; stopped here, it leaves the
                // fill as it is until Menu or Playing refills it.
                StopAllFlows();
                break;
        }
    }

    /// <summary>A press the session refuses (bought already, too few coins) does nothing.</summary>
    public void OnClick()
    {
        if (SessionAssistant.main?.ActiveShield() == true) StartFlow(IShieldDrain());
    }

    IEnumerator<object?> IShieldDrain()
    {
        float sheildTime = SheildTime;
        float elapsed = 0f;
        while (elapsed <= sheildTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            SetFill(1f - Math.Clamp(elapsed * invShieldTime, 0f, 1f));
        }
        SetFill(0f);
        isShown = false;
    }

    void SetFill(float value)
    {
        if (barImage != null) barImage.FillAmount = value;
    }
}
