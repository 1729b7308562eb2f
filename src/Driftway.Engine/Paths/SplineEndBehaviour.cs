namespace Driftway.Engine.Paths;

/// <summary>What a follower does when it reaches an end of its path.</summary>
public enum SplineEndBehaviour
{
    /// <summary>Stays at the end and stops playing.</summary>
    Stop = 0,
    /// <summary>Jumps to the other end and goes on (seamless on a closed path).</summary>
    Loop = 1,
    /// <summary>Turns round and travels back, flipping its movement direction.</summary>
    PingPong = 2,
}
