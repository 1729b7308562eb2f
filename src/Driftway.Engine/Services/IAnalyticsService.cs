namespace Driftway.Engine.Services;

/// <summary>
/// Logs named events for later study. Fire and forget: failures stay inside the service (a log line at
/// most) and the game never waits on it. An event with an empty parameter list is not the same event as
/// one logged without parameters; services keep the difference.
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string name);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
