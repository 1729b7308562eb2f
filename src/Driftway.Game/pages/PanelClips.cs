using Driftway.Engine.Animation;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Builds a panel's "show" and "hide" clips on its clip player: the panel's canvas group fades, and
/// its body slides or scales. Every clip ends on the body's rest pose (no offset, scale 1) when
/// showing, so a panel jumped to the end of its show clip sits exactly where it was laid out.
/// </summary>
public static class PanelClips
{
    public const string Show = "show";
    public const string Hide = "hide";
    public const float ShowTime = 0.3f;
    public const float HideTime = 0.2f;

    public static void Build(ClipPlayer player, CanvasGroup group, Transform body, PanelMotion motion)
    {
        var show = new AnimationClip(Show);
        var hide = new AnimationClip(Hide);
        show.AddCurve(AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(ShowTime * 0.7f, 1f), new Keyframe(ShowTime, 1f)), a => group.Alpha = a);
        hide.AddCurve(AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(HideTime, 0f)), a => group.Alpha = a);
        switch (motion)
        {
            case PanelMotion.SlideUp:
                show.LocalPositionY(body, AnimationCurve.Smooth(new Keyframe(0f, -260f), new Keyframe(ShowTime * 0.75f, 12f), new Keyframe(ShowTime, 0f)));
                hide.LocalPositionY(body, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(HideTime, -200f)));
                break;
            case PanelMotion.SlideSide:
                show.LocalPositionX(body, AnimationCurve.Smooth(new Keyframe(0f, 360f), new Keyframe(ShowTime * 0.75f, -10f), new Keyframe(ShowTime, 0f)));
                hide.LocalPositionX(body, AnimationCurve.Smooth(new Keyframe(0f, 0f), new Keyframe(HideTime, 300f)));
                break;
            case PanelMotion.Pop:
                show.LocalScale(body, AnimationCurve.Smooth(new Keyframe(0f, 0.82f), new Keyframe(ShowTime * 0.65f, 1.04f), new Keyframe(ShowTime, 1f)));
                hide.LocalScale(body, AnimationCurve.Smooth(new Keyframe(0f, 1f), new Keyframe(HideTime, 0.88f)));
                break;
        }
        // A hidden panel is put back at rest when it is next laid out: the show clip's first sample moves it.
        show.Length = ShowTime;
        hide.Length = HideTime;
        player.AddClip(show);
        player.AddClip(hide);
    }
}
