using Driftway.Game.Economy;

namespace Driftway.Game.Services;

/// <summary>
/// How far the player is towards each achievement, read from the profile: the levels completed for
/// the two level achievements, the characters owned for the two collection ones. An unlocked
/// achievement shows its goal reached.
/// </summary>
public static class AchievementProgress
{
    /// <summary>Levels to complete (the level of index 2, of index 20) and characters to own.</summary>
    public const int BeggineerLevels = 3, ExpertLevels = 21, CollectCharacterCount = 2, CollectionExpertCount = 10;

    public static (int current, int goal) Of(MyGoogleManager.AchieveType type, bool unlocked)
    {
        int goal = Goal(type);
        if (unlocked) return (goal, goal);
        int current = type switch
        {
            MyGoogleManager.AchieveType.Beggineer or MyGoogleManager.AchieveType.Expert => CurrentUser.main?.lastlevelIndex ?? 0,
            MyGoogleManager.AchieveType.CollectCharacter or MyGoogleManager.AchieveType.CollectionExpert => OwnedCharacters(),
            _ => 0,
        };
        return (Math.Clamp(current, 0, goal), goal);
    }

    public static int Goal(MyGoogleManager.AchieveType type) => type switch
    {
        MyGoogleManager.AchieveType.Beggineer => BeggineerLevels,
        MyGoogleManager.AchieveType.Expert => ExpertLevels,
        MyGoogleManager.AchieveType.CollectCharacter => CollectCharacterCount,
        MyGoogleManager.AchieveType.CollectionExpert => CollectionExpertCount,
        _ => 1,
    };

    static int OwnedCharacters()
    {
        var characters = MyGameAssitant.main;
        if (characters == null) return 0;
        int owned = 0;
        foreach (var info in characters.lCharacterInfo)
            if (info != null && info.isPurchased) owned++;
        return owned;
    }
}
