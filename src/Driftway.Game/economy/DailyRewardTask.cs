/*
 * Runs the daily reward's wait on the shared cool-down base, using the project's configured
 * minutes or 420 without a project.
 */
namespace Driftway.Game.Economy;

/// <summary>The daily reward's cool-down ("DailyReward").</summary>
public sealed class DailyRewardTask : CoolDownTask
{
    public const string ID = "DailyReward";

    public DailyRewardTask(CurrentUser user)
        : base(user, ID, Session.Project.main?.dailyRewardMinute ?? 420) { }

    protected override string UseEvent => "Rewarded Ads Spin";
}
