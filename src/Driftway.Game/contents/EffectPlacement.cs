using System.Numerics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Contents;

/// <summary>Placement helpers shared by both effect families.</summary>
internal static class EffectPlacement
{
    public static void ResetLocal(Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalEulerAngles = Vector3.Zero;
        t.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Frees the direct child called <paramref name="name"/>: it moves to the effect's own parent where it
    /// stands and is switched on, so a burst left behind keeps playing after the effect moves on.
    /// </summary>
    public static void ReleaseChild(Transform effect, string name)
    {
        for (int i = 0; i < effect.ChildCount; i++)
        {
            var child = effect.GetChild(i);
            if (child.SceneObject.Name != name) continue;
            child.SetParent(effect.Parent, keepWorld: true);
            child.SceneObject.SetActive(true);
            return;
        }
    }
}
