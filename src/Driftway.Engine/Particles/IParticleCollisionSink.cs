namespace Driftway.Engine.Particles;

/// <summary>
/// Extension point for particle collisions. A system with a sink hands itself over after every
/// simulation step that left particles alive; the sink (the physics world) reads
/// <see cref="ParticleSystem.GetWorldPosition"/> and <see cref="ParticleSystem.GetCollisionRadius"/>,
/// reports hits to whoever listens, and may end particles with <see cref="ParticleSystem.KillParticle"/>.
/// Set it once; the call itself must not allocate.
/// </summary>
public interface IParticleCollisionSink
{
    void OnParticlesStepped(ParticleSystem system);
}
