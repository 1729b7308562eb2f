using System.Globalization;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The fever gauge of the play page: fills with the coins of the level and, once full, drains over
/// the fever's invincibility. The label shows the level's coins.
/// </summary>
public sealed class FeverBar : Behaviour
{
    public Image? barImage;
    public Text? text;
    public float invFeverTime;
    public float invfeverCoinCount;

    SessionAssistant? _session;

    float FeverTime => Project.main?.feverImmortalTime ?? 5f;
    int FeverCoinCount => Project.main?.feverCoinCount ?? 100;

    protected override void Awake()
    {
        // Subscribed for the bar's whole life: a drain started in play keeps running while the page hides.
        _session = SessionAssistant.main;
        if (_session != null)
        {
            _session.OnChangeFeverCount += OnChangeFeverCount;
            _session.onChangePlayMode += OnChangeMode;
        }
        else
        {
            Driftway.Engine.Diagnostics.Log.Warning($"FeverBar on '{SceneObject.Name}': no session yet; the bar stays still.");
        }
        invFeverTime = 1f / FeverTime;
        invfeverCoinCount = 1f / FeverCoinCount;
    }

    protected override void OnDestroy()
    {
        if (_session == null) return;
        _session.OnChangeFeverCount -= OnChangeFeverCount;
        _session.onChangePlayMode -= OnChangeMode;
    }

    public void OnChangeFeverCount(int feverCount, int collectCoin)
    {
        if (text != null) text.Content = collectCoin.ToString(CultureInfo.InvariantCulture);
        SetFill(invfeverCoinCount * feverCount);
        if (feverCount >= FeverCoinCount) _drains.Take().Run(this);
    }

    void OnChangeMode(SessionAssistant.Mode m)
    {
        if (m is SessionAssistant.Mode.Menu or SessionAssistant.Mode.Playing or SessionAssistant.Mode.GameOver or SessionAssistant.Mode.LevelComplete)
            StopAllFlows();
    }

    // A fever fills during play, so its drain is a reusable flow object, not an iterator; a second
    // fever before the first drain ended runs a second drain beside it, as before.
    readonly ReusableFlowPool<Drain> _drains;

    public FeverBar() => _drains = new(() => new Drain(this));

    /// <summary>Empties the bar over the fever's time, then shows the gauge as it stands.</summary>
    sealed class Drain(FeverBar bar) : ReusableFlow
    {
        const int Draining = 1, Stepped = 2;

        float _feverTime, _elapsed;

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    _feverTime = bar.FeverTime;
                    _elapsed = 0f;
                    goto case Draining;
                case Draining:
                    if (_elapsed <= _feverTime) return Wait(null, Stepped);
                    bar.SetFill(bar.invfeverCoinCount * (SessionAssistant.main?.feverCount ?? 0));
                    return false;
                case Stepped:
                    _elapsed += bar.Time.DeltaTime;
                    bar.SetFill(1f - Math.Clamp(_elapsed * bar.invFeverTime, 0f, 1f));
                    goto case Draining;
            }
            return false;
        }
    }

    void SetFill(float value)
    {
        if (barImage != null) barImage.FillAmount = value;
    }
}
