namespace Driftway.Game.Economy;

/// <summary>The daily random mission's cool-down ("DailyRandomMission"); when it ends a new boss level is drawn.</summary>
public sealed class DailyRandomMissionTask : CoolDownTask
{
    public const string ID = "DailyRandomMission";

    public DailyRandomMissionTask(CurrentUser user)
        : base(user, ID, Session.Project.main?.dailyRandomMissionMinute ?? 300) { }

    protected override string UseEvent => "DailyRandomMission";

    protected override void OnCoolDownEnded() => RandomMission.main?.SetMissionIndex();
}
