using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>
/// A small toast at the top of the screen ("Your daily reward is ready!") that fades in, stays a few
/// seconds of real time and fades out, over whatever page shows. A newer notice replaces the one showing.
/// </summary>
public sealed class LocalNotice : Behaviour
{
    public const string DailyRewardReadyKey = "Notice.DailyRewardReady";
    public const string DailyRewardReadyEnglish = "Your daily reward is ready!";
    public const string MissionReadyKey = "Notice.MissionReady";
    public const string MissionReadyEnglish = "A new boss mission is waiting!";

    public const float FadeSeconds = 0.3f, StaySeconds = 3.5f;

    public static LocalNotice? main { get; private set; }

    /// <summary>The toast itself, hidden while no notice shows.</summary>
    public SceneObject? toast;
    public Text? label;
    public CanvasGroup? group;

    /// <summary>The text of the notice showing now, or null.</summary>
    public string? Showing { get; private set; }

    float _shownAt = float.NegativeInfinity;

    protected override void Awake()
    {
        main = this;
        toast?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>Shows the phrase of <paramref name="key"/>; without a toast in the game only the log hears of it.</summary>
    public static void Show(string key, string english)
    {
        string text = Phrases.Get(key, english);
        if (main == null || main.IsDestroyed)
        {
            Log.Info($"Notice: {text}");
            return;
        }
        main.Present(text);
    }

    void Present(string text)
    {
        Showing = text;
        if (label != null) label.Content = text;
        toast?.SetActive(true);
        _shownAt = Time.UnscaledTime;
        if (group != null) group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (Showing == null) return;
        float age = Time.UnscaledTime - _shownAt;
        float total = FadeSeconds * 2f + StaySeconds;
        if (age >= total)
        {
            Showing = null;
            toast?.SetActive(false);
            return;
        }
        if (group != null)
            group.Alpha = age < FadeSeconds ? age / FadeSeconds : age > total - FadeSeconds ? (total - age) / FadeSeconds : 1f;
    }

    internal static void ResetStatics() => main = null;
}
