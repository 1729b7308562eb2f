using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>The burst of light on the drawing's winning slot: it swells and fades (at a third of its light when effects are calm), then goes back to its pool.</summary>
public sealed class DrawingUnlockFlash : SpawnPoolItem
{
    public const float Seconds = 0.7f;

    public Image? glow;

    protected override void OnEnable() => StartFlow(IFlash());

    IEnumerator<object?> IFlash()
    {
        float t = 0f;
        while (t < Seconds)
        {
            float k = t / Seconds;
            Transform.LocalScale = new Vector3(0.5f + 1.3f * k);
            if (glow != null) glow.Color = glow.Color.WithAlpha(CalmEffects.Flash(1f - k * k));
            yield return null;
            t += Time.UnscaledDeltaTime;
        }
        DespawnItem();
    }
}
