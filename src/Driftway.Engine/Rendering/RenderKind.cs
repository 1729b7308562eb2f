namespace Driftway.Engine.Rendering;

/// <summary>Which renderer a drawn entry is, so the host can switch without type tests.</summary>
public enum RenderKind
{
    Sprite = 0,
    Shape = 1,
    Trail = 2,
    Text = 3,
}
