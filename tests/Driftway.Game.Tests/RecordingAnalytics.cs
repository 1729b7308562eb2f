using Driftway.Engine.Services;

namespace Driftway.Game.Tests;

/// <summary>An analytics service that keeps what it was given; parameters null means "logged without any".</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    public readonly List<(string Name, List<AnalyticsParameter>? Parameters)> Events = new();

    public void LogEvent(string name) => Events.Add((name, null));

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => Events.Add((name, new List<AnalyticsParameter>(parameters)));
}
