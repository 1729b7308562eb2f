namespace Driftway.Engine.Particles;

/// <summary>
/// Local: particles move with the emitter (positions relative to it). World: once emitted they stay
/// where they are in the world when the emitter moves (positions in world units).
/// </summary>
public enum ParticleSimulationSpace { Local, World }
