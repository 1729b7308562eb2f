using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Engine.UI;

/// <summary>
/// Something the host draws on a canvas. The colour the host should use is <see cref="GetDrawColor"/>:
/// the graphic's colour times the tint of a control (button states) times the canvas-group alpha.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    RectTransform? _rect;

    public virtual Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into the colour by a control's state (normal, pressed, disabled...).</summary>
    public Color TintColor { get; set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(SceneObject);

    public Canvas? Canvas => RectTransform.RootCanvas;

    protected override void Awake() => _ = RectTransform;

    public Color GetDrawColor()
    {
        var c = Color * TintColor;
        return c.WithAlpha(c.A * CanvasGroup.AlphaOf(Transform));
    }

    /// <summary>The screen rect that clips this graphic (see <see cref="RectClip"/>); false when unclipped.</summary>
    public bool TryGetClipRect(out UIRect screenRect) => RectClip.TryGetScreenClip(Transform, out screenRect);

    /// <summary>Whether a screen point lands on this graphic; by default anywhere inside its rect.</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}
