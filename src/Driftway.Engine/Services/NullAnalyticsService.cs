namespace Driftway.Engine.Services;

/// <summary>Drops every event: for builds and tests that collect nothing.</summary>
public sealed class NullAnalyticsService : IAnalyticsService
{
    public static readonly NullAnalyticsService Instance = new();

    public void LogEvent(string name) { }

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) { }
}
