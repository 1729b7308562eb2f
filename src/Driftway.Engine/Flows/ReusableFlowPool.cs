namespace Driftway.Engine.Flows;

/// <summary>
/// The flow objects of one kind that a behaviour runs, for flows that may start again before the
/// last run has ended (a stop reached twice): <see cref="Take"/> hands out one that is not running
/// and makes another only when all are. Make the pool when the behaviour is made, not during play.
/// </summary>
public sealed class ReusableFlowPool<T> where T : ReusableFlow
{
    readonly List<T> _flows;
    readonly Func<T> _make;

    /// <param name="make">Makes one more flow object.</param>
    /// <param name="ready">How many to make now.</param>
    public ReusableFlowPool(Func<T> make, int ready = 1)
    {
        _make = make;
        _flows = new List<T>(Math.Max(ready, 1));
        for (int i = 0; i < ready; i++) _flows.Add(make());
    }

    /// <summary>Flow objects made so far.</summary>
    public int Count => _flows.Count;

    /// <summary>True while any flow object of the pool runs.</summary>
    public bool AnyRunning
    {
        get
        {
            for (int i = 0; i < _flows.Count; i++)
                if (_flows[i].IsRunning) return true;
            return false;
        }
    }

    /// <summary>A flow object that is not running, made when every one is.</summary>
    public T Take()
    {
        for (int i = 0; i < _flows.Count; i++)
            if (!_flows[i].IsRunning) return _flows[i];
        var made = _make();
        _flows.Add(made);
        return made;
    }

    /// <summary>Takes a free flow object and starts it as a flow of <paramref name="owner"/>.</summary>
    public Flow Run(Scene.Behaviour owner) => Take().Run(owner);
}
