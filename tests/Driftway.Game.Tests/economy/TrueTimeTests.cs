/*
 * Checks how the game clock keeps and runs its scheduled tasks, and how the cool-down tasks write
 * and read their moment. The clock tests pin the device time, create a TrueTime object and step
 * frames, with a Probe standing in for a real task. Scheduling is possible before a clock exists,
 * but reading the time is not. The form tests need no clock and compare a task with its copy after
 * a round trip.
 */
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>The game clock's task list.</summary>
public class TrueTimeTests
{
    /// <summary>
    /// Asks for one fixed moment, or for no call when that is null, and counts how often the clock
    /// runs its action. It never moves the moment on, so a due probe stays due.
    /// </summary>
    sealed class Probe : ScheduledTask
    {
        public DateTime? at;
        public int calls;
        public Probe(string id, DateTime? at) { uniqueID = id; this.at = at; }
        public override NextCall? OnStart(DateTime time) => at is { } t ? new NextCall { time = t, action = () => calls++ } : null;
    }

    static readonly DateTime Start = TimedRewardRig.Start;

    [Fact]
    public void A_task_scheduled_before_the_clock_knows_the_time_joins_it_once_and_a_second_schedule_replaces_the_first()
    {
        using var game = new GameFixture();
        TrueTime.deviceClock = () => Start;
        var probe = new Probe("probe", Start.AddSeconds(1));
        TrueTime.Schedule(probe);
        // Without a clock the task is held back instead of listed, and asking for the time throws.
        Assert.Empty(TrueTime.tasks);
        Assert.Throws<InvalidOperationException>(() => TrueTime.Now);

        game.Create<TrueTime>("Clock");
        // The time is known as soon as the clock is created, before a frame has run.
        Assert.Equal(Start, TrueTime.Now);
        TrueTime.Schedule(probe);
        TrueTime.Schedule(new Probe("probe", null));
        Assert.Single(TrueTime.tasks);

        // Puts the probe with a real call back in place of the one with none, which would
        // otherwise drop out on the first pass.
        TrueTime.Schedule(probe);
        // Thirty frames fall short of the one-second mark; the forty after them pass it by several
        // frames.
        game.Step(30);
        Assert.Equal(0, probe.calls);
        game.Step(40);
        // Due calls repeat every frame until the task moves them on.
        Assert.InRange(probe.calls, 5, 15);
        Assert.Single(TrueTime.tasks);
    }

    [Fact]
    public void A_task_without_a_call_leaves_the_clock_on_its_first_pass()
    {
        using var game = new GameFixture();
        TrueTime.deviceClock = () => Start;
        game.Create<TrueTime>("Clock");
        TrueTime.Schedule(new Probe("idle", null));
        game.Step(2);
        Assert.Empty(TrueTime.tasks);
    }
}

/// <summary>The cool-down tasks' own stored forms (the game keeps them in the profile instead).</summary>
public class CoolDownTaskFormTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_task_written_as_xml_or_as_a_map_reads_back_its_moment(bool running)
    {
        using var game = new GameFixture();
        var user = Driftway.Game.Economy.CurrentUser.CreateFresh();
        var written = new Driftway.Game.Economy.DailyRewardTask(user) { nextReward = running ? TimedRewardRig.Start : null };

        var xml = new System.Xml.Linq.XElement("task");
        written.Serialize(xml);
        // Read by the other task type, so both must share one XML form. The preset moment shows
        // that reading an absent time really sets null.
        var fromXml = new Driftway.Game.Economy.DailyRandomMissionTask(user) { nextReward = DateTime.UnixEpoch };
        fromXml.Deserialize(xml);
        Assert.Equal(written.nextReward, fromXml.nextReward);

        var map = written.Serialize();
        Assert.Equal(running, map.ContainsKey("time"));
        // A map read back from text holds its numbers as floating point.
        var read = new Dictionary<string, object>();
        foreach (var (k, v) in map) read[k] = Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture);
        var fromMap = new Driftway.Game.Economy.DailyRewardTask(user) { nextReward = DateTime.UnixEpoch };
        fromMap.Deserialize(read);
        Assert.Equal(running, fromMap.nextReward.HasValue);
        // Passing through a double can lose the last digits of the moment, so the map may be a
        // millisecond off where the XML must match exactly.
        if (running) Assert.InRange((fromMap.nextReward!.Value - TimedRewardRig.Start).Duration(), TimeSpan.Zero, TimeSpan.FromMilliseconds(1));
    }
}
