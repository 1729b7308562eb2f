namespace Driftway.Engine.Particles;

/// <summary>What happens when a system has finished: no more emission and no particle left.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>Deactivate the system's object (pooled effects).</summary>
    Disable,
    /// <summary>Destroy the system's object (one-off effects).</summary>
    Destroy,
    /// <summary>Raise <see cref="ParticleSystem.Stopped"/>.</summary>
    Callback,
}
