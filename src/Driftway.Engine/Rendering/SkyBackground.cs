using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Rendering;

/// <summary>
/// The sky behind a scene: a vertical gradient from <see cref="BottomColor"/> to <see cref="TopColor"/>,
/// or one colour when both are equal. The render registry offers the latest enabled sky of the level
/// scene, else of the persistent scene.
/// </summary>
public sealed class SkyBackground : Behaviour
{
    public Color TopColor { get; set; } = new(0.16f, 0.22f, 0.45f);
    public Color BottomColor { get; set; } = new(0.05f, 0.07f, 0.18f);

    public bool IsGradient => TopColor != BottomColor;

    /// <summary>One colour for the whole sky.</summary>
    public void SetSolid(Color color) { TopColor = color; BottomColor = color; }

    /// <summary>Colour at a height of the screen, 0 the bottom, 1 the top.</summary>
    public Color ColorAt(float viewportY) => Color.Lerp(BottomColor, TopColor, viewportY);

    protected override void OnEnable() => World.GetOrAddSystem<RenderRegistry>().AddSky(this);

    protected override void OnDisable() => World.GetSystem<RenderRegistry>()?.RemoveSky(this);
}
