using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Player;
using Driftway.Game.UI;

namespace Driftway.Game.Hazards;

/// <summary>
/// The visible edge of the craft's movement area. It flashes ("Emit") with the sound "GuidLine" each
/// time the craft pushes against the edge, once per flash: pushes while it plays add nothing.
/// </summary>
public sealed class MoveBoundaryLine : Behaviour, IAnimated
{
    public const string EmitClip = "Emit";
    public const string Sound = "GuidLine";

    static readonly string[] AnimationNames = [EmitClip];

    public static MoveBoundaryLine? main { get; private set; }

    public ContentAnimator? cAnim;

    bool _listening;

    protected override void Awake()
    {
        main = this;
        cAnim = GetComponent<ContentAnimator>();
        if (cAnim == null) Log.Warning($"MoveBoundaryLine on '{SceneObject.Name}' has no ContentAnimator; it cannot flash.");
        MyPlayerMover.OnBoundaryPush += PlayEffectAnimation;
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening) MyPlayerMover.OnBoundaryPush -= PlayEffectAnimation;
        _listening = false;
        if (main == this) main = null;
    }

    public IEnumerable<string> GetAnimationNames() => AnimationNames;

    public void PlayEffectAnimation()
    {
        if (main != this || !IsActiveAndEnabled) return;
        if (cAnim == null || cAnim.IsPlaying()) return;
        cAnim.Play(EmitClip);
        AudioAssistant.Shot(Sound);
    }

    internal static void ResetStatics() => main = null;
}
