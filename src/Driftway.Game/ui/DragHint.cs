using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The drag hint of the first levels: a hand slides left and right along a short track, a ring
/// pulsing under its fingertip, over a "drag to steer" line. The level manager shows the object on
/// the first four levels (its <c>helpControl</c>); the hint itself fades in while the session plays
/// and out otherwise, so it never shows through the windows over a finished or lost run. Real time.
/// </summary>
public sealed class DragHint : Behaviour
{
    /// <summary>How far the hand slides each way from the middle, in canvas units.</summary>
    public float reach = 150f;

    /// <summary>Seconds of one slide there and back.</summary>
    public float period = 2.2f;

    /// <summary>Seconds of a full fade in or out.</summary>
    public float fadeTime = 0.35f;

    public RectTransform? finger;
    public RectTransform? touch;
    public Image? touchImage;
    public CanvasGroup? group;

    float _clock;
    float _fingerRest, _touchRest;
    SessionAssistant? _session;

    /// <summary>Where the hand is now, from −1 (left end) to 1 (right end).</summary>
    public float Slide { get; private set; }

    /// <summary>
    /// True while the session plays a normal level without a boss (or when there is no session): the
    /// hint is on its way in. A boss fight or a special level started while the profile is still on
    /// the first levels is not one of those levels.
    /// </summary>
    public bool Wanted => _session == null
        || (_session.isPlaying && _session.gMode == SessionAssistant.GameMode.Normal && BossView.current == null);

    // The laid-out places are the middle of the slide.
    protected override void Awake()
    {
        _fingerRest = finger?.AnchoredPosition.X ?? 0f;
        _touchRest = touch?.AnchoredPosition.X ?? 0f;
    }

    protected override void OnEnable()
    {
        _session = SessionAssistant.main;
        _clock = 0f;
        if (group != null) group.Alpha = Wanted ? 1f : 0f;
        Pose();
    }

    protected override void OnDisable() => _session = null;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        if (period > 0f && _clock >= period) _clock %= period;
        if (group != null)
        {
            float step = fadeTime > 0f ? dt / fadeTime : 1f;
            float target = Wanted ? 1f : 0f;
            group.Alpha = group.Alpha < target ? MathF.Min(target, group.Alpha + step) : MathF.Max(target, group.Alpha - step);
        }
        Pose();
    }

    // The hand eases out of each end and rests there a moment, the way a finger drags; the ring
    // pulses once per slide.
    void Pose()
    {
        float u = period > 0f ? _clock / period : 0f;
        float there = u < 0.5f ? u * 2f : 2f - u * 2f;
        float eased = there * there * there * (there * (there * 6f - 15f) + 10f);
        Slide = eased * 2f - 1f;
        if (finger != null) finger.AnchoredPosition = new Vector2(_fingerRest + Slide * reach, finger.AnchoredPosition.Y);
        float pulse = u * 2f % 1f;
        if (touch != null)
        {
            touch.AnchoredPosition = new Vector2(_touchRest + Slide * reach, touch.AnchoredPosition.Y);
            touch.Transform.LocalScale = new Vector3(0.6f + 0.6f * pulse);
        }
        if (touchImage != null) touchImage.Color = touchImage.Color.WithAlpha(0.75f * (1f - pulse));
    }
}
