using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>How a panel comes in and goes out.</summary>
public enum PanelMotion
{
    /// <summary>Fades only (backgrounds, the HUD).</summary>
    Fade,
    /// <summary>Rises from below while fading in; sinks out.</summary>
    SlideUp,
    /// <summary>Comes in from the right, leaves to the right (full pages entered from the menu).</summary>
    SlideSide,
    /// <summary>Grows from a little smaller with a slight overshoot (pop-up windows).</summary>
    Pop,
}
