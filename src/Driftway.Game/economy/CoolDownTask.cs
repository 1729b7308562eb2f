using System.Globalization;
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.UI;

namespace Driftway.Game.Economy;

/// <summary>
/// An offer on a cool-down, kept in the profile so that the wait survives restarts: while
/// <see cref="nextReward"/> is unset the offer is available; using it sets the end of the next wait,
/// stores it as a decimal tick count under <see cref="ProfileKey"/> and puts the task on the clock,
/// which makes the offer available again when that moment comes.
/// <para>
/// A stored moment that does not read, or lies more than <see cref="AbsurdlyFarAhead"/> ahead, counts as
/// no wait (one log line, the text kept aside). A moment more than one cool-down ahead (the device clock
/// was set back since it was stored) is brought to one cool-down from now, so setting the clock back
/// never makes a wait end early nor last longer than its length.
/// </para>
/// </summary>
public abstract class CoolDownTask : ScheduledTask
{
    public const string TimeSuffix = "time";

    /// <summary>Stored moments further ahead than this are not a cool-down this game ever set.</summary>
    public static readonly TimeSpan AbsurdlyFarAhead = TimeSpan.FromDays(366);

    public TimeSpan delay;
    public CurrentUser user;
    public DateTime? nextReward;

    /// <summary>Raised when a wait ends and the offer is available again.</summary>
    public event Action? onReady;

    Action? _onDue;

    protected CoolDownTask(CurrentUser user, string id, int minutes)
    {
        this.user = user;
        uniqueID = id;
        delay = TimeSpan.FromMinutes(Math.Max(0, minutes));
    }

    /// <summary>The profile key: the id followed by "time".</summary>
    public string ProfileKey => uniqueID + TimeSuffix;

    /// <summary>The analytics event logged when the offer is used.</summary>
    protected abstract string UseEvent { get; }

    /// <summary>A step of the task's own before the offer is available again.</summary>
    protected virtual void OnCoolDownEnded() { }

    public void Load(CurrentUser user)
    {
        this.user = user;
        nextReward = null;
        string text = user.Item(ProfileKey);
        if (text.Length == 0) return;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Discard(text, "is not a tick count");
            return;
        }
        var at = new DateTime(ticks, DateTimeKind.Utc);
        if (TrueTime.IsKnown)
        {
            var ahead = at - TrueTime.Now;
            if (ahead > AbsurdlyFarAhead)
            {
                Discard(text, $"lies {Math.Floor(ahead.TotalDays).ToString(CultureInfo.InvariantCulture)} days ahead");
                return;
            }
            if (ahead > delay)
            {
                at = TrueTime.Now + delay;
                Log.Info($"{uniqueID}: the stored cool-down ends further ahead than one cool-down (the clock was set back); it ends one cool-down from now.");
                user.Item(ProfileKey, Ticks(at));
            }
        }
        nextReward = at;
    }

    void Discard(string text, string why)
    {
        string kept = UserUtils.KeepDamagedValue(ProfileKey, text);
        user.Item(ProfileKey, "");
        Log.Warning($"{uniqueID}: the stored cool-down \"{CurrentUser.Shorten(text)}\" {why}; no cool-down runs. The text is kept under \"{kept}\".");
    }

    public override NextCall? OnStart(DateTime time)
    {
        if (nextReward is not { } at) return null;
        return new NextCall { time = at, action = _onDue ??= OnDue };
    }

    void OnDue()
    {
        if (nextReward is { } at && TrueTime.IsKnown && at <= TrueTime.Now)
        {
            OnCoolDownEnded();
            nextReward = null;
            user.Item(ProfileKey, "");
            user.Save();
            ItemCounter.RefreshAll();
            onReady?.Invoke();
        }
        TrueTime.Unschedule(this);
    }

    /// <summary>The offer is available: the time is known and no cool-down runs.</summary>
    public bool IsGetWaitting() => TrueTime.IsKnown && nextReward == null;

    /// <summary>
    /// Uses the offer: the cool-down starts, is stored and saved, and the clock is told. Answers false
    /// (and leaves the task as it was) when the offer is not available or the save failed.
    /// </summary>
    public bool Get()
    {
        if (!IsGetWaitting()) return false;
        string before = user.Item(ProfileKey);
        var at = TrueTime.Now + delay;
        nextReward = at;
        user.Item(ProfileKey, Ticks(at));
        if (!SaveWorked(user))
        {
            nextReward = null;
            user.Item(ProfileKey, before);
            return false;
        }
        TesselAnalytics.Event(UseEvent);
        TrueTime.Schedule(this);
        ItemCounter.RefreshAll();
        return true;
    }

    /// <summary>
    /// Saves the profile; false when the write failed. A copy of the game that never saves (another copy
    /// owns the data folder) counts as saved: nothing it does is kept anyway.
    /// </summary>
    internal static bool SaveWorked(CurrentUser user)
    {
        user.Save();
        var store = GameServices.Store;
        return store.IsReadOnly || !store.HasUnsavedChanges;
    }

    /// <summary>Time left on the running cool-down; null when none runs or the time is unknown.</summary>
    public TimeSpan? Remaining() => TrueTime.IsKnown && nextReward is { } at ? at - TrueTime.Now : null;

    /// <summary>The time left as "hh:mm:ss" with whole hours (never days); "..." when no cool-down runs.</summary>
    public string GetTimer() => DinaLabel.FormatRemaining(Remaining());

    public bool isNextCall() => nextReward.HasValue;

    public override void Serialize(XElement xml)
    {
        if (nextReward is { } at) xml.SetAttributeValue(TimeSuffix, Ticks(at));
    }

    public override void Deserialize(XElement xml)
    {
        nextReward = xml.Attribute(TimeSuffix) is { } a && long.TryParse(a.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) && InRange(t)
            ? new DateTime(t, DateTimeKind.Utc) : null;
    }

    public override Dictionary<string, object> Serialize()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        if (nextReward is { } at) map[TimeSuffix] = at.Ticks;
        return map;
    }

    public override void Deserialize(Dictionary<string, object> map)
    {
        nextReward = null;
        if (map == null || !map.TryGetValue(TimeSuffix, out var value)) return;
        double number;
        try { number = Convert.ToDouble(value, CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return; }
        if (double.IsFinite(number) && number >= 0 && number <= DateTime.MaxValue.Ticks) nextReward = new DateTime((long)Math.Truncate(number), DateTimeKind.Utc);
    }

    static bool InRange(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;

    static string Ticks(DateTime at) => at.Ticks.ToString(CultureInfo.InvariantCulture);
}
