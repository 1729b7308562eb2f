using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;

namespace Driftway.Game.Services;

/// <summary>
/// The desktop's rewarded videos, with no network and no advertising: a load takes
/// <see cref="LoadSeconds"/> of real time, and a shown "video" is the <see cref="SponsoredBreakOverlay"/>
/// filling its bar over <see cref="WatchSeconds"/> of real time (whatever the time scale). Watching to the
/// end reports <see cref="RewardedVideoResult.Finished"/>, the close button <see cref="RewardedVideoResult.Skipped"/>.
/// <see cref="FailNextLoads"/> makes that many loads fail (the <c>--video-fail N</c> flag), so the
/// game's retry can be seen. Everything runs on the main thread, from the overlay's frame.
/// </summary>
public sealed class LocalRewardedVideoService : IRewardedVideoService
{
    public const float DefaultLoadSeconds = 0.75f;
    public const float DefaultWatchSeconds = 5f;
    public const int LoadFailedCode = 3;
    public const string LoadFailedMessage = "No sponsored break available right now.";

    enum Phase { Idle, Loading, Ready, Showing }

    // Frame sums drift by a few ulps; without this a 5 s break at 1/60 could need an extra frame.
    const float EndTolerance = 1e-4f;

    Phase _phase;
    float _clock;
    Action<RewardedVideoResult>? _completed;

    public SponsoredBreakOverlay Overlay { get; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = DefaultLoadSeconds;

    /// <summary>Real seconds of a break watched to the end.</summary>
    public float WatchSeconds { get; set; } = DefaultWatchSeconds;

    /// <summary>How many of the coming loads fail; each failed load counts it down.</summary>
    public int FailNextLoads { get; set; }

    public bool IsInitialized { get; private set; }
    public bool IsReady => _phase == Phase.Ready;
    public bool IsLoading => _phase == Phase.Loading;
    public bool IsShowing => _phase == Phase.Showing;

    /// <summary>Loads started so far (a load asked for while one runs or one is ready does not count).</summary>
    public int LoadCount { get; private set; }

    public event Action? Loaded;
    public event Action<ServiceResult>? LoadFailed;
    public event Action? Opened;
    public event Action<RewardedVideoResult>? Closed;

    /// <summary>Builds its overlay on a new top canvas of <paramref name="world"/>.</summary>
    public LocalRewardedVideoService(World world, int failFirstLoads = 0)
        : this(SponsoredBreakOverlay.Create(world), failFirstLoads) { }

    public LocalRewardedVideoService(SponsoredBreakOverlay overlay, int failFirstLoads = 0)
    {
        Overlay = overlay ?? throw new ArgumentNullException(nameof(overlay));
        if (overlay.service != null) Log.Warning("SponsoredBreakOverlay already serves another video service; it now serves the new one.");
        overlay.service = this;
        if (failFirstLoads < 0) { Log.Warning($"LocalRewardedVideoService: {failFirstLoads} failing loads makes no sense; none fail."); failFirstLoads = 0; }
        FailNextLoads = failFirstLoads;
    }

    public void Initialize(Action<ServiceResult>? completed)
    {
        IsInitialized = true;
        completed?.Invoke(ServiceResult.Success);
    }

    public void Load()
    {
        if (!IsInitialized)
        {
            LoadFailed?.Invoke(ServiceResult.Failure(1, "The video service is not initialized."));
            return;
        }
        if (_phase != Phase.Idle) return; // one video at a time: loading, ready or on screen already
        LoadCount++;
        _phase = Phase.Loading;
        _clock = 0f;
    }

    public void Show(Action<RewardedVideoResult>? completed)
    {
        if (_phase != Phase.Ready)
        {
            completed?.Invoke(RewardedVideoResult.Failed);
            return;
        }
        _phase = Phase.Showing;
        _clock = 0f;
        _completed = completed;
        Overlay.Show();
        Opened?.Invoke();
    }

    /// <summary>Advances loading and the break by real seconds; the overlay calls it every frame.</summary>
    internal void Tick(float realSeconds)
    {
        if (_phase == Phase.Loading)
        {
            _clock += realSeconds;
            if (_clock + EndTolerance >= LoadSeconds) FinishLoad();
        }
        else if (_phase == Phase.Showing)
        {
            _clock += realSeconds;
            float length = WatchSeconds > 0f ? WatchSeconds : 0f;
            Overlay.SetProgress(length > 0f ? _clock / length : 1f);
            if (_clock + EndTolerance >= length) End(RewardedVideoResult.Finished);
        }
    }

    /// <summary>The close button: the break ends early and earns nothing.</summary>
    internal void CloseEarly()
    {
        if (_phase == Phase.Showing) End(RewardedVideoResult.Skipped);
    }

    void FinishLoad()
    {
        if (FailNextLoads > 0)
        {
            FailNextLoads--;
            _phase = Phase.Idle;
            LoadFailed?.Invoke(ServiceResult.Failure(LoadFailedCode, LoadFailedMessage));
            return;
        }
        _phase = Phase.Ready;
        Loaded?.Invoke();
    }

    void End(RewardedVideoResult result)
    {
        _phase = Phase.Idle;
        Overlay.Hide();
        var completed = _completed;
        _completed = null;
        Closed?.Invoke(result);
        completed?.Invoke(result);
    }
}
