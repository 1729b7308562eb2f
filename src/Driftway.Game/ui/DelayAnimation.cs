using Driftway.Engine.Animation;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Plays its show clip when enabled and its hide clip on <see cref="Hide"/>, each once the interface
/// is free, holding <see cref="UIAssistant.ProtectPreviousPage"/> while it plays; after hiding it shows
/// <see cref="hideAfterPage"/>.
/// </summary>
public sealed class DelayAnimation : Behaviour
{
    public string hide = "";
    public string show = "";
    public string hideAfterPage = "";
    public ClipPlayer? anim;

    protected override void Awake() => anim = GetComponent<ClipPlayer>();

    protected override void OnEnable() => StartFlow(PlayClip(show, hiding: false));

    public void Hide() => StartFlow(PlayClip(hide, hiding: true));

    IEnumerator<object?> PlayClip(string clip, bool hiding)
    {
        while (UIGuard.IsClosed) yield return null;

        float length = 0f;
        if (anim == null || !anim.HasClip(clip)) Log.Warning($"DelayAnimation on '{SceneObject.Name}': no clip \"{clip}\" to play; it changes at once.");
        else length = anim.GetLength(clip);

        UIAssistant.ProtectPreviousPage = true;
        try
        {
            float time = 0f;
            anim?.Stop();
            anim?.Sample(clip, time);
            while (time < length)
            {
                time += MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
                anim!.Sample(clip, time);
                yield return null;
            }
            anim?.Stop();
        }
        finally
        {
            // Also when the object is switched off mid-clip: a lock left set would freeze every guarded button.
            UIAssistant.ProtectPreviousPage = false;
        }
        if (hiding) UIAssistant.main?.ShowPage(hideAfterPage);
        if (clip == hide) SceneObject.SetActive(false);
    }
}
