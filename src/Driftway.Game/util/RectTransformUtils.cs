using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Util;

public static class RectTransformUtils
{
    /// <summary>Stretches the rect over its parent's whole rectangle; false when there is no rect.</summary>
    public static bool RectTransFillEntireScreen(RectTransform? target)
    {
        if (target == null) return false;
        target.AnchorMin = Vector2.Zero;
        target.AnchorMax = Vector2.One;
        target.SizeDelta = Vector2.Zero;
        return true;
    }

    /// <summary>The form for a transform that is meant to carry a rect; one without it is a set-up error.</summary>
    public static bool RectTransFillEntireScreen(Transform? target)
    {
        if (target == null) return false;
        var rect = target.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            Log.Warning($"RectTransFillEntireScreen: '{target.SceneObject.Name}' has no rect transform; left as it is.");
            return false;
        }
        return RectTransFillEntireScreen(rect);
    }

    /// <summary>The form for any object: one without a rect (a world object) is left alone, quietly.</summary>
    public static bool RectTransFillEntireScreen(SceneObject? target)
        => target != null && RectTransFillEntireScreen(target.GetComponent<RectTransform>());
}
