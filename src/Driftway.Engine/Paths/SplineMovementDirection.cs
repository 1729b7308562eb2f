namespace Driftway.Engine.Paths;

/// <summary>Which way a follower travels along its path: towards Position 1, or back towards 0.</summary>
public enum SplineMovementDirection
{
    Forward = 0,
    Backward = 1,
}
