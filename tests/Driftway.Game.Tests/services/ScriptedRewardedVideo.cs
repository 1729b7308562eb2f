using Driftway.Engine.Services;

namespace Driftway.Game.Tests.Services;

/// <summary>A rewarded-video client the test drives: it counts calls, and the test decides readiness, load failures and how a show ends.</summary>
sealed class ScriptedRewardedVideo : IRewardedVideoService
{
    public ServiceResult InitializeResult = ServiceResult.Success;
    public int InitializeCalls, LoadCalls, ShowCalls;
    public Action<RewardedVideoResult>? PendingShow;

    public bool IsInitialized { get; private set; }
    public bool IsReady { get; set; }

    public void Initialize(Action<ServiceResult>? completed)
    {
        InitializeCalls++;
        IsInitialized = InitializeResult.Succeeded;
        completed?.Invoke(InitializeResult);
    }

    public void Load() => LoadCalls++;

    public void Show(Action<RewardedVideoResult>? completed)
    {
        ShowCalls++;
        IsReady = false;
        PendingShow = completed;
    }

    /// <summary>The shown video ends the given way.</summary>
    public void EndShow(RewardedVideoResult result)
    {
        var c = PendingShow;
        PendingShow = null;
        c?.Invoke(result);
    }

    public void FailLoad() => LoadFailed?.Invoke(ServiceResult.Failure(3, "no fill"));

    public event Action? Loaded { add { } remove { } }
    public event Action<ServiceResult>? LoadFailed;
    public event Action? Opened { add { } remove { } }
    public event Action<RewardedVideoResult>? Closed { add { } remove { } }
}
