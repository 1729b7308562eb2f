using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Game.Platform;

namespace Driftway.Game.Services;

/// <summary>
/// The game's analytics events, sent through <see cref="GameServices.Analytics"/>. A list of texts becomes
/// parameters named by position ("0", "1", ...); events with a sum are accepted and not sent. A service
/// that throws is logged and otherwise ignored: analytics never stops the game.
/// </summary>
public sealed class TesselAnalytics : Behaviour
{
    public enum LogKind { Info, Warning, Error, Exception }

    public static TesselAnalytics? main { get; private set; }

    /// <summary>Whether error log lines would be forwarded; kept as a setting, nothing reads it.</summary>
    public bool log = true;

    /// <summary>Sees the events with a sum that are dropped; for tests.</summary>
    internal static Action<string, float, string[]?>? droppedSumEvent;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public static void Event(string eventName)
    {
        try { GameServices.Analytics.LogEvent(eventName); }
        catch (Exception e) { ReportFailure(eventName, e); }
    }

    public static void Event(string eventName, string[]? keys)
    {
        var parameters = new List<AnalyticsParameter>(keys?.Length ?? 0);
        if (keys != null)
            for (int i = 0; i < keys.Length; i++)
                parameters.Add(AnalyticsParameter.Text(i.ToString(CultureInfo.InvariantCulture), keys[i] ?? ""));
        Send(eventName, parameters);
    }

    public static void Event(string eventName, IReadOnlyDictionary<string, string>? segmentation)
    {
        var parameters = new List<AnalyticsParameter>(segmentation?.Count ?? 0);
        if (segmentation != null)
            foreach (var pair in segmentation) parameters.Add(AnalyticsParameter.Text(pair.Key, pair.Value ?? ""));
        Send(eventName, parameters);
    }

    /// <summary>Accepted and not sent.</summary>
    public static void Event(string eventName, float sum) => droppedSumEvent?.Invoke(eventName, sum, null);

    /// <summary>Accepted and not sent.</summary>
    public static void Event(string eventName, float sum, string[]? keys) => droppedSumEvent?.Invoke(eventName, sum, keys);

    /// <summary>Forwards an error or exception log message as an event named after its kind; other kinds are ignored.</summary>
    public static void Log(string condition, string stackTrace, LogKind type)
    {
        if (type != LogKind.Error && type != LogKind.Exception) return;
        Event(type.ToString(), new[]
        {
            "Version:" + GameServices.App.Version,
            "Condition:" + condition,
            "Stack Trace:" + stackTrace,
        });
    }

    static void Send(string eventName, List<AnalyticsParameter> parameters)
    {
        try { GameServices.Analytics.LogEvent(eventName, parameters); }
        catch (Exception e) { ReportFailure(eventName, e); }
    }

    static void ReportFailure(string eventName, Exception e)
        => Engine.Diagnostics.Log.Warning($"Analytics: the event \"{eventName}\" was not logged: {e.Message}");

    internal static void ResetStatics()
    {
        main = null;
        droppedSumEvent = null;
    }
}
