using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: alphas multiply down the tree, and a group that is not
/// interactable or does not block raycasts switches that off for everything below it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The combined effect of every enabled group on this object and its ancestors.</summary>
    public static void Evaluate(Transform from, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var t = from; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocksRaycasts &= g.BlocksRaycasts;
            }
        }
    }

    public static float AlphaOf(Transform from) { Evaluate(from, out var a, out _, out _); return a; }
    public static bool AllowsInteraction(Transform from) { Evaluate(from, out _, out var i, out _); return i; }
}
