namespace Driftway.Engine.Services;

/// <summary>
/// Rewarded videos: optional, watched by the player's choice in exchange for a reward. The service is
/// initialized once, loads one video at a time and shows it when asked. Every callback and event arrives
/// on the main thread (implementations post through <see cref="MainThreadQueue"/>).
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>Starts the service once; <paramref name="completed"/> says whether it can serve videos.</summary>
    void Initialize(Action<ServiceResult>? completed);

    bool IsInitialized { get; }

    /// <summary>Starts loading the next video; the outcome is <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    void Load();

    /// <summary>A loaded video is waiting to be shown.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Shows the loaded video; <paramref name="completed"/> gets how it ended. With no video ready it answers
    /// <see cref="RewardedVideoResult.Failed"/> without showing anything. After a show the service holds
    /// no video until the next <see cref="Load"/>.
    /// </summary>
    void Show(Action<RewardedVideoResult>? completed);

    event Action? Loaded;
    event Action<ServiceResult>? LoadFailed;

    /// <summary>The video covers the game (music and input may pause).</summary>
    event Action? Opened;

    /// <summary>The video is gone, with how it ended (also given to the Show callback).</summary>
    event Action<RewardedVideoResult>? Closed;
}
