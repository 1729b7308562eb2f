/*
 * Implements the video service interface with no behaviour beyond a settable flag: initialisation
 * reads as done from the start, and the callbacks passed to its methods are never invoked.
 */
using Driftway.Engine.Services;

namespace Driftway.Game.Tests.UI;

/// <summary>A rewarded-video service whose readiness the test sets; it never shows anything.</summary>
sealed class FakeRewardedVideo : IRewardedVideoService
{
    public bool IsReady { get; set; }
    public bool IsInitialized => true;
    public void Initialize(Action<ServiceResult>? completed) { }
    public void Load() { }
    public void Show(Action<RewardedVideoResult>? completed) { }
    /// <summary>
    /// Empty accessors discard each handler, so subscribing has no effect.
    /// </summary>
    public event Action? Loaded { add { } remove { } }
    public event Action<ServiceResult>? LoadFailed { add { } remove { } }
    public event Action? Opened { add { } remove { } }
    public event Action<RewardedVideoResult>? Closed { add { } remove { } }
}
