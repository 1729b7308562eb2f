using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Economy;

/// <summary>
/// The game clock: UTC, read once from the device when its object is created and then counted on by
/// each frame's real duration, so a device clock changed while the game runs moves nothing. Every
/// frame it calls the scheduled tasks in the order they were scheduled. All of its state is shared by
/// the whole game.
/// </summary>
public sealed class TrueTime : Behaviour
{
    public const string UnknownTimeMessage = "Current time is unknow. NTP servers are not avaliable.";

    public static List<ScheduledTask> tasks = new();
    public static List<ScheduledTask> unscheduledTasks = new();

    /// <summary>Local time minus UTC, taken once when the clock starts.</summary>
    public static TimeSpan timeZone;

    /// <summary>The current time (UTC); unset until the clock knows it.</summary>
    public static DateTime? now;

    /// <summary>Raised with the current time when the clock learns it. Starts with one empty handler.</summary>
    public static event Action<DateTime> onGetTime = delegate { };

    /// <summary>Where the clock learns the time: the device's UTC clock. Tests pin it.</summary>
    public static Func<DateTime> deviceClock = () => DateTime.UtcNow;

    // The tasks of one pass, copied so that a task scheduled or replaced while the pass runs waits for the next.
    static readonly List<ScheduledTask> _pass = new();

    public static bool IsKnown => now.HasValue;

    public static DateTime Now => now ?? throw new InvalidOperationException(UnknownTimeMessage);

    public static DateTime NowLocal => Now + timeZone;

    protected override void Awake()
    {
        var utc = DateTime.SpecifyKind(deviceClock(), DateTimeKind.Utc);
        timeZone = TimeZoneInfo.Local.GetUtcOffset(utc);
        now = utc;
        onGetTime(utc);
        ItemCounter.RefreshAll();
    }

    protected override void Update()
    {
        if (now is not { } current) return;
        now = current.AddSeconds(Time.UnscaledDeltaTime);
        if (unscheduledTasks.Count > 0)
        {
            for (int i = 0; i < unscheduledTasks.Count; i++) tasks.Remove(unscheduledTasks[i]);
            unscheduledTasks.Clear();
        }
        _pass.Clear();
        _pass.AddRange(tasks);
        var at = Now;
        for (int i = 0; i < _pass.Count; i++) _pass[i].Tick(at);
        _pass.Clear();
    }

    /// <summary>
    /// Puts a task on the clock: a task with the same id leaves it, and the task's first call is what
    /// its <see cref="ScheduledTask.OnStart"/> answers. Before the clock knows the time the task waits for it.
    /// </summary>
    public static void Schedule(ScheduledTask task)
    {
        if (task == null) { Log.Warning("TrueTime.Schedule was given no task."); return; }
        if (!IsKnown)
        {
            Action<DateTime>? once = null;
            once = _ =>
            {
                onGetTime -= once;
                Schedule(task);
            };
            onGetTime += once;
            return;
        }
        if (!string.IsNullOrEmpty(task.uniqueID))
            tasks.RemoveAll(t => string.Equals(t.uniqueID, task.uniqueID, StringComparison.Ordinal));
        // A removal asked for before this schedule belongs to the entry just replaced; left pending it
        // would take the new entry off the clock at the next pass, and its call would never come.
        unscheduledTasks.Remove(task);
        tasks.Add(task);
        task.nextCall = task.OnStart(Now);
    }

    /// <summary>Takes a task off the clock at the start of the next pass (a task may unschedule itself while it is called).</summary>
    public static void Unschedule(ScheduledTask task)
    {
        if (task != null) unscheduledTasks.Add(task);
    }

    internal static void ResetStatics()
    {
        tasks = new List<ScheduledTask>();
        unscheduledTasks = new List<ScheduledTask>();
        _pass.Clear();
        timeZone = TimeSpan.Zero;
        now = null;
        onGetTime = delegate { };
        deviceClock = () => DateTime.UtcNow;
    }
}
