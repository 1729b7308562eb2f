using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>A control that a key (Enter, a gamepad's A) can press while it has the selection.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}

/// <summary>
/// Moving the event system's selection between controls without a pointer. A control counts as
/// reachable when a press at its centre would land on it now: active, interactable, on the screen and
/// not covered by anything drawn over it (a pop-up, an overlay, a faded page that still blocks). The
/// next control in a direction is the one ahead of the current one (within about 63 degrees of the
/// direction) that is nearest, a sideways offset counting twice as far as a straight one.
/// </summary>
public static class SelectableNavigation
{
    /// <summary>Fills <paramref name="results"/> with every reachable control, canvases from the top down.</summary>
    public static void CollectReachable(World world, List<Selectable> results)
    {
        results.Clear();
        var events = world.GetSystem<EventSystem>();
        var canvases = world.GetSystem<CanvasRegistry>()?.Canvases;
        if (events == null || canvases == null) return;
        var screen = world.ScreenSize;
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].IsActiveAndEnabled) Walk(canvases[i].Transform, events, screen, results);
    }

    static void Walk(Transform t, EventSystem events, Vector2 screen, List<Selectable> results)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy || obj.DestroyQueued) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && IsReachable(s, events, screen)) { results.Add(s); break; }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], events, screen, results);
    }

    /// <summary>Whether a press at the control's centre would reach it now.</summary>
    public static bool IsReachable(Selectable s, EventSystem events, Vector2 screen)
    {
        if (!s.IsInteractable()) return false;
        var c = CenterOf(s);
        if (!(c.X >= 0f && c.Y >= 0f && c.X < screen.X && c.Y < screen.Y)) return false;
        return OwnerOf(events.Raycast(c)) == s;
    }

    /// <summary>The first live control on the hit object or above it: the one a press there would press.</summary>
    public static Selectable? OwnerOf(Graphic? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    public static Vector2 CenterOf(Selectable s) => RectTransform.Of(s.SceneObject).GetScreenRect().Center;

    /// <summary>
    /// The nearest candidate ahead of <paramref name="from"/> in <paramref name="direction"/> (screen
    /// axes, y down), or null when none lies that way.
    /// </summary>
    public static Selectable? Next(IReadOnlyList<Selectable> candidates, Selectable from, Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        var dir = Vector2.Normalize(direction);
        var origin = CenterOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var d = CenterOf(c) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Far to the side is not "that way": a control more than about 63 degrees off is left out.
            if (side > 2f * along) continue;
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>The nearest list above a control, or null.</summary>
    public static ListView? ListOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<ListView>() is { IsActiveAndEnabled: true } list) return list;
        return null;
    }

    /// <summary>
    /// Scrolls the list a control sits in by half its view towards <paramref name="direction"/> (screen
    /// axes, y down: down and right show later rows), when that is the list's own axis and it can go
    /// further; false when nothing moved.
    /// </summary>
    public static bool ScrollToward(Selectable from, Vector2 direction)
    {
        var list = ListOf(from);
        if (list == null) return false;
        float along = list.Direction == ListDirection.Vertical ? direction.Y : direction.X;
        float across = list.Direction == ListDirection.Vertical ? direction.X : direction.Y;
        if (MathF.Abs(along) <= MathF.Abs(across)) return false;
        float before = list.ScrollPosition;
        list.ScrollPosition = before + MathF.Sign(along) * list.ViewportLength * 0.5f;
        return list.ScrollPosition != before;
    }

    /// <summary>The candidate whose centre is nearest to a screen point, or null when there is none.</summary>
    public static Selectable? Nearest(IReadOnlyList<Selectable> candidates, Vector2 point)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            float d = Vector2.DistanceSquared(CenterOf(candidates[i]), point);
            if (d < bestDistance) { bestDistance = d; best = candidates[i]; }
        }
        return best;
    }
}
