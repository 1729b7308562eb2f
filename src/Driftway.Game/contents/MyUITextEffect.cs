using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;

namespace Driftway.Game.Contents;

/// <summary>A floating interface text ("+10") that plays its clip once and removes itself.</summary>
public class MyUITextEffect : AnimationEffect
{
    public Text? label;

    protected override void Awake()
    {
        base.Awake();
        label ??= GetComponent<Text>();
    }

    /// <summary>A new floating text from <paramref name="reference"/> at a world point, under the effects parent.</summary>
    public static MyUITextEffect? Emit(Vector3 position, string message, Color color, Template reference)
    {
        if (reference == null)
        {
            Log.Error("MyUITextEffect.Emit was given no template; no text shown.");
            return null;
        }
        var obj = reference.Instantiate();
        var effect = obj.GetComponent<MyUITextEffect>();
        if (effect == null)
        {
            Log.Error($"MyUITextEffect.Emit: the template '{reference.Name}' has no MyUITextEffect; no text shown.");
            obj.World.Destroy(obj);
            return null;
        }
        var parent = MyGameAssitant.main?.effectPoolTrans;
        if (parent == null) Log.Warning("MyUITextEffect.Emit: there is no effects parent (MyGameAssitant.effectPoolTrans); the text stands at the root.");
        obj.Transform.SetParent(parent);
        EffectPlacement.ResetLocal(obj.Transform);
        // A new interface rect takes its first place from its anchors; once placed, a position set on
        // it sticks. Placed first, the count stands where it is put instead of in the middle of its layer.
        if (obj.GetComponent<RectTransform>() is { } rect) _ = rect.AnchoredPosition;
        obj.Transform.Position = position;
        if (effect.label != null)
        {
            effect.label.Color = color;
            effect.label.Content = message ?? "";
        }
        effect.Play();
        return effect;
    }

    public void SetScore(int score)
    {
        if (label != null) label.Content = score.ToString(CultureInfo.InvariantCulture);
    }
}
