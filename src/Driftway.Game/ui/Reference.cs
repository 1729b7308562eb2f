using Driftway.Game.Platform;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// Named live integers that condition masks can compare ("Ready Rewarded Ad"), so a menu can hide or
/// lock a part of itself on a service's state without code of its own. Built on first use.
/// </summary>
public static class Reference
{
    public const string ReadyRewardedAd = "Ready Rewarded Ad";

    static SortedDictionary<string, Func<int>>? _values;

    static SortedDictionary<string, Func<int>> Values => _values ??= new(StringComparer.Ordinal)
    {
        [ReadyRewardedAd] = CountOfReadyRewardedAds,
    };

    /// <summary>The current value of a key; 0 for a key that is not registered.</summary>
    public static int Get(string key)
        => key != null && Values.TryGetValue(key, out var read) ? read() : 0;

    /// <summary>The registered keys in key order (for pickers).</summary>
    public static List<string> Keys() => new(Values.Keys);

    // Development runs show no real videos, so the buttons that offer one stay usable there.
    static int CountOfReadyRewardedAds()
    {
        if (GameServices.App.IsDevelopmentMode) return 1;
        return GameServices.RewardedVideo?.IsReady == true ? 1 : 0;
    }

    internal static void ResetStatics() => _values = null;
}
