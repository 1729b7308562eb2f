using System.Xml.Linq;

namespace Driftway.Game.Economy;

/// <summary>
/// A task on the game clock (<see cref="TrueTime"/>): it names the moment of its next call. Tasks with
/// the same <see cref="uniqueID"/> replace one another when scheduled.
/// </summary>
public abstract class ScheduledTask
{
    /// <summary>A call at a moment.</summary>
    public sealed class NextCall
    {
        public DateTime time;
        public Action action = delegate { };
    }

    public string uniqueID = "";
    public NextCall? nextCall;

    /// <summary>The first call once the task is scheduled at <paramref name="time"/>, or none.</summary>
    public abstract NextCall? OnStart(DateTime time);

    public virtual void Serialize(XElement xml) { }

    public virtual void Deserialize(XElement xml) { }

    public virtual Dictionary<string, object> Serialize() => new();

    public virtual void Deserialize(Dictionary<string, object> map) { }

    /// <summary>
    /// Called by the clock every frame: a call that is due runs (again every frame until the task moves
    /// it or leaves the clock); a task with no call leaves the clock.
    /// </summary>
    public void Tick(DateTime currentTime)
    {
        var call = nextCall;
        if (call == null)
        {
            TrueTime.Unschedule(this);
            return;
        }
        if (call.time <= currentTime) call.action();
    }

    public void SetNextCall(Action action, DateTime time) => nextCall = new NextCall { action = action, time = time };
}
