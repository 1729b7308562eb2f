using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Draws a fill amount as a real bar: the image stays sliced (rounded ends intact) and its rect
/// grows from the parent's left edge to the filled share of the parent's width. A cropped, filled
/// picture of a rounded bar would show a squashed end instead. Below the bar's own height the bar
/// keeps a round dot of that width so it never folds its ends over each other; at 0 it hides.
/// </summary>
public sealed class BarFill : Behaviour
{
    /// <summary>The image whose <see cref="Image.FillAmount"/> is shown; this object's own by default.</summary>
    public Image? image;

    float _shown = -1f;
    float _parentWidth = -1f;
    RectTransform? _rect;

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        var rt = _rect = GetComponent<RectTransform>();
        if (rt == null) return;
        rt.AnchorMin = new Vector2(0f, 0f);
        rt.AnchorMax = new Vector2(0f, 1f);
        rt.Pivot = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnEnable() => _shown = -1f;

    protected override void LateUpdate() => Apply();

    /// <summary>Lays the bar out for the image's current fill now.</summary>
    public void Apply()
    {
        var img = image;
        var rt = _rect;
        if (img == null || rt == null) return;
        var parent = rt.Parent;
        float parentWidth = parent?.Rect.Width ?? 0f;
        float fill = img.FillAmount;
        if (fill == _shown && parentWidth == _parentWidth) return;
        _shown = fill;
        _parentWidth = parentWidth;
        float height = parent?.Rect.Height ?? 0f;
        float width = fill * parentWidth;
        img.Enabled = fill > 0f;
        if (fill > 0f && width < height) width = MathF.Min(height, parentWidth);
        rt.SizeDelta = new Vector2(width, 0f);
    }
}
