using Driftway.Engine.Animation;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// One interface panel: a scene object with an optional show clip and hide clip on its clip player.
/// Clips are stepped by hand on real time, so a page that pauses the game still animates. While any
/// panel clip plays, <see cref="uiAnimation"/> is above 0 and page changes and guarded buttons wait.
/// </summary>
public sealed class CPanel : Behaviour
{
    /// <summary>Panel clips playing right now, over every panel.</summary>
    public static int uiAnimation { get; internal set; }

    /// <summary>A frozen panel is not hidden by page changes; cleared each time the panel is enabled.</summary>
    public bool freez;

    /// <summary>Name of the hide clip; empty hides at once.</summary>
    public string hide = "";

    /// <summary>Name of the show clip; empty shows at once.</summary>
    public string show = "";

    /// <summary>The clip being applied; empty when none.</summary>
    public string currentClip = "";

    /// <summary>The clip player on the panel's own object (null when it has none: the panel then shows and hides at once).</summary>
    public ClipPlayer? anim;

    bool _isPlaying;
    Flow _clipFlow;

    /// <summary>Whether this panel's clip plays; every change moves <see cref="uiAnimation"/> by one.</summary>
    public bool isPlaying
    {
        get => _isPlaying;
        set
        {
            if (_isPlaying == value) return;
            _isPlaying = value;
            uiAnimation += value ? 1 : -1;
        }
    }

    protected override void Awake()
    {
        anim = GetComponent<ClipPlayer>();
        // Anything else that plays on a panel's player should follow the same real-time clock.
        if (anim != null) anim.UseUnscaledTime = true;
    }

    protected override void OnEnable() => freez = false;

    // A panel switched off mid-clip has its flow stopped by the engine; its count must come back or
    // the input guard would stay closed for good.
    protected override void OnDisable() => isPlaying = false;

    protected override void OnDestroy() => isPlaying = false;

    /// <summary>Shows or hides the panel, with its clip or, with <paramref name="immediate"/>, jumping to the clip's end pose.</summary>
    public void SetVisible(bool visible, bool immediate)
    {
        if (SceneObject.ActiveSelf == visible) return;
        currentClip = "";
        if (visible)
        {
            SceneObject.SetActive(true);
            if (string.IsNullOrEmpty(show)) return;
            currentClip = show;
        }
        else
        {
            if (string.IsNullOrEmpty(hide))
            {
                SceneObject.SetActive(false);
                return;
            }
            currentClip = hide;
        }

        if (immediate)
        {
            if (anim != null && !anim.Sample(currentClip, anim.GetLength(currentClip))) ReportMissingClip(currentClip);
            SceneObject.SetActive(visible);
            return;
        }
        Play(currentClip);
    }

    /// <summary>Starts the clip flow for <paramref name="clip"/>; a flow already running on this panel gives way to it.</summary>
    public void Play(string clip)
    {
        if (!IsActiveAndEnabled)
        {
            // Only reachable for a panel under an inactive parent: there is nothing to see animate.
            Log.Warning($"CPanel '{SceneObject.Name}': clip \"{clip}\" asked for while the panel is not active; skipped.");
            return;
        }
        // Two flows would sample the same player and fight over the count; the newer one wins.
        if (_clipFlow.IsRunning) StopFlow(_clipFlow);
        _clipFlow = StartFlow(PlayClipRoutine(clip));
    }

    /// <summary>As <see cref="Play"/>, but not while a clip of this panel plays.</summary>
    public void PlayClip(string clip)
    {
        if (isPlaying) return;
        Play(clip);
    }

    /// <summary>The clip flow: samples the clip each frame by min(real frame time, longest frame) until its end.</summary>
    public IEnumerator<object?> PlayClipRoutine(string clip)
    {
        isPlaying = true;
        var player = anim;
        float length = 0f;
        if (player == null || !player.HasClip(clip)) ReportMissingClip(clip);
        else length = player.GetLength(clip);

        try
        {
            float time = 0f;
            player?.Stop();
            player?.Sample(clip, time);
            while (time < length)
            {
                time += MathF.Min(Time.UnscaledDeltaTime, Time.MaximumDeltaTime);
                player!.Sample(clip, time);
                yield return null;
            }
            player?.Stop();
        }
        finally
        {
            // Runs on a normal end and when the panel is switched off mid-clip.
            isPlaying = false;
        }
        if (clip == hide) SceneObject.SetActive(false);
    }

    void ReportMissingClip(string clip)
        => Log.Warning($"CPanel '{SceneObject.Name}': no clip \"{clip}\" on its clip player; the panel changes at once.");

    internal static void ResetStatics() => uiAnimation = 0;
}
