using System.Numerics;

namespace Driftway.Engine.UI;

/// <summary>
/// The four corners of a UI rectangle on the game screen, in pixels with the origin at the top left and
/// y down. Corners are named as they appear on screen for an unrotated element.
/// </summary>
public readonly record struct ScreenQuad(Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight, Vector2 BottomLeft)
{
    /// <summary>The smallest screen rectangle holding all four corners (X, Y is its top-left).</summary>
    public UIRect Bounds
    {
        get
        {
            var min = Vector2.Min(Vector2.Min(TopLeft, TopRight), Vector2.Min(BottomRight, BottomLeft));
            var max = Vector2.Max(Vector2.Max(TopLeft, TopRight), Vector2.Max(BottomRight, BottomLeft));
            return UIRect.FromMinMax(min, max);
        }
    }

    public Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) * 0.25f;

    /// <summary>The point at (u, v) across the quad: u left to right, v top to bottom, both 0..1.</summary>
    public Vector2 PointAt(float u, float v)
    {
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        return Vector2.Lerp(top, bottom, v);
    }
}
