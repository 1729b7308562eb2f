using Driftway.Engine.Rendering;

namespace Driftway.Engine.Particles;

/// <summary>
/// Puts a <see cref="ParticleSystem"/> into the world's draw order (sorting layer, order, z) like any
/// other renderer, so effects can sit behind or in front of sprites. The host draws each live
/// particle as a textured quad: this renderer's <see cref="Sprite"/>, else the system's, else its own
/// soft dot. <see cref="Renderer.Color"/> tints every particle.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    ParticleSystem? _system;

    public override RenderKind Kind => RenderKind.Particles;

    /// <summary>The system drawn; by default the one on the same object.</summary>
    public ParticleSystem? System
    {
        get
        {
            if (_system == null || _system.IsDestroyed) _system = GetComponent<ParticleSystem>();
            return _system;
        }
        set => _system = value;
    }

    /// <summary>Overrides the system's sprite for drawing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The picture to draw with, or null for the host's default dot.</summary>
    public Sprite? EffectiveSprite => Sprite ?? System?.Sprite;
}
