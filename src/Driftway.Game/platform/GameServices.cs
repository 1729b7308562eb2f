using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Engine.Storage;

namespace Driftway.Game.Platform;

/// <summary>
/// The few engine services the game's static helpers reach without a scene object: the persistent
/// key-value store, the application facts, the analytics service and the rewarded videos. The host
/// sets them once at start; tests set their own after <see cref="GameStatics.ResetAll"/>.
/// </summary>
public static class GameServices
{
    static KeyValueStore? _store;
    static ApplicationInfo? _app;
    static IAnalyticsService? _analytics;

    /// <summary>The rewarded-video service; null until the host sets one, which counts as no video ready.</summary>
    public static IRewardedVideoService? RewardedVideo { get; set; }

    /// <summary>The games account, its achievements and leaderboards; null until the host or the main scene sets them.</summary>
    public static ISignInService? SignIn { get; set; }
    public static IAchievementService? Achievements { get; set; }
    public static ILeaderboardService? Leaderboards { get; set; }

    /// <summary>
    /// The player's store; until the host sets one, the store in <see cref="App"/>'s data folder (a
    /// throw-away folder when the host handed the game no application either).
    /// </summary>
    public static KeyValueStore Store
    {
        get => _store ??= KeyValueStore.Open(App.DataFolder);
        set => _store = value;
    }

    /// <summary>
    /// The running application, as the host hands it over. Until then the game runs detached: a data
    /// folder of its own under the temporary folder, so nothing the game does without a host (a tool,
    /// a test) reads or writes the player's real saves.
    /// </summary>
    public static ApplicationInfo App
    {
        get => _app ?? Detached.Value;
        set => _app = value;
    }

    static readonly Lazy<ApplicationInfo> Detached = new(() =>
    {
        // A folder of its own, made anew (not a guessable name another user could have put a link at).
        var folder = Directory.CreateTempSubdirectory("driftway-detached-").FullName;
        Log.Warning($"No data folder was handed to the game; it keeps its files in {folder} for this run.");
        return new ApplicationInfo { DataFolder = new DataFolder(folder) };
    });

    /// <summary>Where analytics events go; nowhere until the host sets a service.</summary>
    public static IAnalyticsService Analytics
    {
        get => _analytics ?? NullAnalyticsService.Instance;
        set => _analytics = value;
    }

    internal static void ResetStatics()
    {
        _store = null;
        _app = null;
        _analytics = null;
        RewardedVideo = null;
        SignIn = null;
        Achievements = null;
        Leaderboards = null;
    }
}
