namespace Driftway.Engine.Services;

/// <summary>Achievements of the games account, by their configured ids. Callbacks arrive on the main thread.</summary>
public interface IAchievementService
{
    /// <summary>Unlocks the achievement; unlocking one that is already unlocked succeeds and changes nothing.</summary>
    void Unlock(string achievementId, Action<ServiceResult>? completed = null);

    /// <summary>Opens the screen that lists the achievements; a failure says why it could not open.</summary>
    void ShowAchievements(Action<ServiceResult>? completed = null);
}
