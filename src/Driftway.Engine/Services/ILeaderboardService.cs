namespace Driftway.Engine.Services;

/// <summary>Leaderboards of the games account, by their configured ids. Callbacks arrive on the main thread.</summary>
public interface ILeaderboardService
{
    /// <summary>Reports a score with an optional tag (empty for none).</summary>
    void SubmitScore(string leaderboardId, long score, string tag = "", Action<ServiceResult>? completed = null);

    /// <summary>Opens the screen that lists all leaderboards; a failure says why it could not open.</summary>
    void ShowLeaderboards(Action<ServiceResult>? completed = null);
}
