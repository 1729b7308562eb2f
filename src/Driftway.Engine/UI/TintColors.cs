using Driftway.Engine.Mathematics;

namespace Driftway.Engine.UI;

/// <summary>The tint a control puts on its target graphic in each state.</summary>
public record struct TintColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeDuration)
{
    public static TintColors Default => new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}
