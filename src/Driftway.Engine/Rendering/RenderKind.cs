namespace Driftway.Engine.Rendering;

/// <summary>Which renderer a drawn entry is, so the host can switch without type tests.</summary>
public enum RenderKind
{
    Sprite = 0,
    Shape = 1,
    Trail = 2,
    Text = 3,
    /// <summary>A <see cref="Particles.ParticleRenderer"/>: the particles of a system.</summary>
    Particles = 4,
}
