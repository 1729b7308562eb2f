using Driftway.Engine.Particles;

namespace Driftway.Engine.Physics2D;

/// <summary>
/// Implemented by a behaviour that wants to hear of particle hits. It is called once per particle
/// system step for each collider that live particles touched: on the behaviours of the hit collider's
/// object, and on those of the emitting system's object.
/// </summary>
public interface IParticleCollisionHandler
{
    void OnParticleCollision(ParticleSystem system);
}
