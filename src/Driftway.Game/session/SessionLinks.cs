using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// Where the session flows and level loads reach the managers that join the game later: the
/// achievements, the special mode, the daily random mission, the boss and the pattern bullets. Each
/// manager sets its link when it wakes and clears it when it goes; an empty link is simply skipped, so
/// the flows run end to end without them.
/// </summary>
public static class SessionLinks
{
    /// <summary>Achievement numbers as the achievements manager counts them.</summary>
    public const int Invinciblity = 0, CollectCharacter = 1, Beggineer = 2, Expert = 3, CollectionExpert = 4;

    /// <summary>Unlocks the achievement with that number.</summary>
    public static Action<int>? unlockAchievement;

    public static ISpecialModeProgress? specialMode;

    public static IRandomMissionProgress? randomMission;

    /// <summary>True while the loaded level has a boss.</summary>
    public static Func<bool>? bossPresent;

    /// <summary>Returns every flying pattern bullet and every bullet of the shot pool, before a level load.</summary>
    public static Action? despawnAllBullets;

    internal static bool IsBossPresent() => bossPresent?.Invoke() == true;

    internal static void ResetStatics()
    {
        unlockAchievement = null;
        specialMode = null;
        randomMission = null;
        bossPresent = null;
        despawnAllBullets = null;
    }
}
