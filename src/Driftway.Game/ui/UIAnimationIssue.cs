using Driftway.Engine.Animation;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Sits on an animated interface graphic and says when it needs rebuilding: while its clip player
/// plays or its panel's clip does. The engine's graphics already rebuild their vertices, layout and
/// material from their live state when a clip moves them, so nothing has to be forced here; the
/// component keeps the scene's settings and answers <see cref="NeedsRebuild"/> for a host or a test.
/// </summary>
public sealed class UIAnimationIssue : Behaviour
{
    public bool vertices = true;
    public bool layout = true;
    public bool material = true;
    public CPanel? panel;
    public ClipPlayer? anim;
    public Graphic? graphic;

    protected override void Awake()
    {
        anim ??= GetComponent<ClipPlayer>();
        graphic ??= GetComponent<Graphic>();
    }

    /// <summary>Whether the clip player plays or the panel reports a playing clip.</summary>
    public bool IsAnimating => (anim != null && anim.IsPlaying()) || (panel != null && panel.isPlaying);

    /// <summary>True this frame when a graphic is animating and at least one kind of rebuild is asked for.</summary>
    public bool NeedsRebuild => graphic != null && IsAnimating && (vertices || layout || material);
}
