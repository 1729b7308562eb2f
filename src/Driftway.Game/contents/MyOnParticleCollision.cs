using Driftway.Engine.Particles;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;

namespace Driftway.Game.Contents;

/// <summary>Turns particle hits into boss hits: each collision reported to this object (its own particles or particles on its collider) is one <see cref="BoseManager.OnHit"/>.</summary>
public sealed class MyOnParticleCollision : Behaviour, IParticleCollisionHandler
{
    public BoseManager? bManager;

    public void OnParticleCollision(ParticleSystem system) => bManager?.OnHit();
}
