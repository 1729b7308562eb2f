namespace Driftway.Engine.Particles;

/// <summary>Where particles start and which way they fly, in the emitter's local frame (+y is "up").</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Point,
    /// <summary>From inside a disc (or on its rim), outward, over an arc from +x.</summary>
    Circle,
    /// <summary>From a segment across the base, upward, spread up to the cone's angle.</summary>
    Cone,
    /// <summary>From inside a box, upward.</summary>
    Box,
    /// <summary>From a line along x, upward.</summary>
    Edge,
}
