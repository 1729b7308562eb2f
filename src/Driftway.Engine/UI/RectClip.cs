using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// Clips everything below this object to its rect: the host scissors drawing to it and pointer presses
/// outside it miss the children (a list view's rows scrolled half out of the viewport).
/// </summary>
public sealed class RectClip : Behaviour
{
    /// <summary>The screen rect every clip above <paramref name="from"/> leaves open; false when nothing clips.</summary>
    public static bool TryGetScreenClip(Transform from, out UIRect clip)
    {
        bool any = false;
        clip = default;
        for (var t = from.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<RectClip>();
            if (c == null || !c.IsActiveAndEnabled) continue;
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            var r = rt.GetScreenRect();
            clip = any ? clip.Intersect(r) : r;
            any = true;
        }
        return any;
    }
}
