using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>The game clock's task list.</summary>
public class TrueTimeTests
{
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
        Assert.Empty(TrueTime.tasks);
        Assert.Throws<InvalidOperationException>(() => TrueTime.Now);

        game.Create<TrueTime>("Clock");
        Assert.Equal(Start, TrueTime.Now);
        TrueTime.Schedule(probe);
        TrueTime.Schedule(new Probe("probe", null));
        Assert.Single(TrueTime.tasks);

        TrueTime.Schedule(probe);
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
