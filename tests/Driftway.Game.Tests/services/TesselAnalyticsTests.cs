/*
 * Pins how TesselAnalytics turns its overloads and log entries into events for whatever service
 * GameServices.Analytics holds. Each test installs a service first, makes static calls and then
 * compares the recorded names and parameters, or the log when the service throws.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Platform;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Services;

public class TesselAnalyticsTests
{
    /// <summary>
    /// Writes a null list as "none" and an empty one as empty text, so the two cases stay apart in
    /// the comparisons.
    /// </summary>
    static string Params(List<AnalyticsParameter>? p) => p == null ? "none" : string.Join(",", p.Select(x => x.ToString()));

    [Fact]
    public void Each_overload_sends_what_it_should_and_the_sum_ones_send_nothing()
    {
        using var game = new GameFixture();
        var service = new RecordingAnalytics();
        GameServices.Analytics = service;

        TesselAnalytics.Event("Rewarded Ads Spin");
        TesselAnalytics.Event("Show Page", new[] { "Page Name:Menu" });
        TesselAnalytics.Event("Empty", Array.Empty<string>());
        // Dictionary keys go out unchanged, colon included, giving "Result:=Yes"; array entries
        // are keyed by their position instead, giving "0=Page Name:Menu".
        TesselAnalytics.Event("Map", new Dictionary<string, string> { ["Result:"] = "Yes", ["b"] = "2" });
        // The overloads with a number leave no event, which is why "Summed" is missing from the
        // expected names.
        TesselAnalytics.Event("Summed", 3f);
        TesselAnalytics.Event("Summed", 3f, new[] { "x" });

        Assert.Equal(new[] { "Rewarded Ads Spin", "Show Page", "Empty", "Map" }, service.Events.Select(e => e.Name));
        Assert.Equal("none", Params(service.Events[0].Parameters));
        Assert.Equal("0=Page Name:Menu", Params(service.Events[1].Parameters));
        // An empty array still sends a list, unlike the call with a name alone, which sends null.
        Assert.NotNull(service.Events[2].Parameters);
        Assert.Empty(service.Events[2].Parameters!);
        Assert.Equal("Result:=Yes,b=2", Params(service.Events[3].Parameters));
    }

    [Theory]
    [InlineData(TesselAnalytics.LogKind.Error, true)]
    [InlineData(TesselAnalytics.LogKind.Exception, true)]
    [InlineData(TesselAnalytics.LogKind.Warning, false)]
    [InlineData(TesselAnalytics.LogKind.Info, false)]
    public void Only_errors_and_exceptions_are_forwarded_as_events(TesselAnalytics.LogKind kind, bool sent)
    {
        using var game = new GameFixture();
        game.App.Version = "2.3.4";
        var service = new RecordingAnalytics();
        GameServices.Analytics = service;
        TesselAnalytics.Log("boom", "at A.B()", kind);
        // For warnings and infos the test ends here, with nothing sent.
        if (!sent) { Assert.Empty(service.Events); return; }
        var e = Assert.Single(service.Events);
        Assert.Equal(kind.ToString(), e.Name);
        Assert.Equal("0=Version:2.3.4,1=Condition:boom,2=Stack Trace:at A.B()", Params(e.Parameters));
    }

    /// <summary>
    /// Both overloads throw, since events with and without parameters may reach the service by
    /// different ones.
    /// </summary>
    sealed class ThrowingAnalytics : IAnalyticsService
    {
        public void LogEvent(string name) => throw new IOException("offline");
        public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => throw new IOException("offline");
    }

    [Fact]
    public void A_failing_service_is_logged_and_the_game_goes_on()
    {
        using var game = new GameFixture();
        GameServices.Analytics = new ThrowingAnalytics();
        TesselAnalytics.Event("Share Button Press");
        TesselAnalytics.Event("Show Page", new[] { "Page Name:Menu" });
        // One warning per call; an exception that escaped TesselAnalytics would have failed the
        // test before this.
        Assert.Equal(2, game.LogLinesAtLeast(LogLevel.Warning).Count(l => l.Message.Contains("offline")));
    }
}
