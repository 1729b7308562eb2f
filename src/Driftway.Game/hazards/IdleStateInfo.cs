namespace Driftway.Game.Hazards;

/// <summary>One idle animation of a block: the value its animator parameter takes, how often it comes up, how long it holds.</summary>
public sealed class IdleStateInfo
{
    /// <summary>Written to the animator parameter while this idle shows.</summary>
    public int stateValue;

    /// <summary>Relative chance against the other idles of the table.</summary>
    public float weight = 1f;

    /// <summary>Seconds the idle is held before the next pick.</summary>
    public float animationTime = 1f;

    public IdleStateInfo() { }

    public IdleStateInfo(int stateValue, float weight = 1f, float animationTime = 1f)
    {
        this.stateValue = stateValue;
        this.weight = weight;
        this.animationTime = animationTime;
    }

    public override string ToString() => $"idle {stateValue} (weight {weight}, {animationTime} s)";
}
