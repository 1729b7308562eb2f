using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Services;

/// <summary>
/// Rewarded videos for the game's offers (resurrection, double coins): keeps one video loaded through
/// <see cref="GameServices.RewardedVideo"/>, retrying a failed load every second, and tells the caller
/// whether the video was watched to the end. Development runs and <see cref="Project.isSkipAds"/>
/// grant the reward at once without a video.
/// </summary>
public sealed class MyAdvertising : Behaviour
{
    public const string DebugShowCaption = "Show Video Ads";
    public const float RetrySeconds = 1f;

    public static MyAdvertising? main { get; private set; }

    /// <summary>The rewarded-video client, taken from the host on the first frame.</summary>
    public IRewardedVideoService? googleAds;

    static readonly WaitRealSeconds RetryWait = new(RetrySeconds);

    Flow _retry;
    bool _subscribed;

    /// <summary>Loads retried after a failure so far; for the developer's eyes and tests.</summary>
    public int retryCount { get; private set; }

    static bool IsEditingEnvironment => GameServices.App.IsDevelopmentMode;

    protected override void Awake()
    {
        if (main != null && main != this) Log.Warning($"A second MyAdvertising on '{SceneObject.Name}' replaces the one on '{main.SceneObject.Name}'.");
        main = this;
    }

    protected override void Start()
    {
        googleAds = GameServices.RewardedVideo;
        if (googleAds == null)
        {
            Log.Warning("MyAdvertising: the host offers no rewarded-video service; no videos this launch.");
        }
        else
        {
            googleAds.LoadFailed += OnLoadFailed;
            _subscribed = true;
            try { googleAds.Initialize(OnInitialized); }
            catch (Exception e) { Log.Error($"MyAdvertising: the video service failed to start: {e.Message}"); }
        }
        DebugPanel.AddDelegate(DebugShowCaption, () => ShowRewardedAds(null));
    }

    protected override void OnDestroy()
    {
        if (_subscribed && googleAds != null) googleAds.LoadFailed -= OnLoadFailed;
        _subscribed = false;
        if (main == this) main = null;
    }

    void OnInitialized(ServiceResult result)
    {
        if (result.Succeeded) LoadRewardedAd();
        else Log.Warning($"MyAdvertising: the video service did not start ({result}); no videos this launch.");
    }

    /// <summary>Asks the client for the next rewarded video.</summary>
    public void LoadRewardedAd()
    {
        if (googleAds == null) return;
        try { googleAds.Load(); }
        catch (Exception e) { Log.Error($"MyAdvertising: loading a video threw: {e.Message}"); }
    }

    void OnLoadFailed(ServiceResult result)
    {
        Log.Info($"MyAdvertising: a rewarded video failed to load ({result}); trying again in {RetrySeconds} s.");
        if (_retry.IsRunning || !IsActiveAndEnabled) return;
        _retry = StartFlow(IRetryLoad());
    }

    // Real seconds: pages pause the game while they offer a video, and the retry must go on meanwhile.
    IEnumerator<object?> IRetryLoad()
    {
        yield return RetryWait;
        retryCount++;
        LoadRewardedAd();
    }

    /// <summary>1 when a rewarded video is ready to show (always in a development run), else 0; other types give 0.</summary>
    public int CountOfReadyAds(AdType type)
    {
        if (type != AdType.Rewarded) return 0;
        if (IsEditingEnvironment) return 1;
        return googleAds != null && googleAds.IsReady ? 1 : 0;
    }

    /// <summary>
    /// Shows a rewarded video and reports to <paramref name="reward"/> whether it was watched to the end;
    /// false at once when none is ready. After a shown video the next one is loaded.
    /// </summary>
    public void ShowRewardedAds(Action<bool>? reward)
    {
        if (IsEditingEnvironment || Project.main is { isSkipAds: true })
        {
            reward?.Invoke(true);
            return;
        }
        if (googleAds == null || !googleAds.IsReady)
        {
            reward?.Invoke(false);
            return;
        }
        bool answered = false;
        try
        {
            googleAds.Show(result =>
            {
                answered = true;
                reward?.Invoke(result == RewardedVideoResult.Finished);
                LoadRewardedAd();
            });
        }
        catch (Exception e) when (!answered)
        {
            Log.Error($"MyAdvertising: showing a video threw: {e.Message}");
            reward?.Invoke(false);
        }
    }

    internal static void ResetStatics() => main = null;
}
