using System.Globalization;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;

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
        if (feverCount >= FeverCoinCount) StartFlow(IFeverDrain());
    }

    void OnChangeMode(SessionAssistant.Mode m)
    {
        if (m is SessionAssistant.Mode.Menu or SessionAssistant.Mode.Playing or SessionAssistant.Mode.GameOver or SessionAssistant.Mode.LevelComplete)
            StopAllFlows();
    }

    IEnumerator<object?> IFeverDrain()
    {
        float feverTime = FeverTime;
        float elapsed = 0f;
        while (elapsed <= feverTime)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            SetFill(1f - Math.Clamp(elapsed * invFeverTime, 0f, 1f));
        }
        SetFill(invfeverCoinCount * (SessionAssistant.main?.feverCount ?? 0));
    }

    void SetFill(float value)
    {
        if (barImage != null) barImage.FillAmount = value;
    }
}
