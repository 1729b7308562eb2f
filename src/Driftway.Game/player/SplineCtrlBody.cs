using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// The body the level's path carries: it starts its path controller with a ramp when play begins,
/// pauses and resumes it with the session, and makes the timed stops of the stop triggers it touches,
/// showing their countdown. The controller must not start itself (its PlayOnStart is turned off here).
/// </summary>
public sealed class SplineCtrlBody : Behaviour
{
    public const string Tag = "SplineCtrlBody";

    /// <summary>Cruising speed, returned to after the start ramp and after timed stops.</summary>
    public float speed;

    /// <summary>Seconds of the ramp from 0 to <see cref="speed"/>.</summary>
    public float toSpeedTime;

    public SplineController? sCtrl;

    /// <summary>Countdown label of a timed stop; hidden otherwise.</summary>
    public WorldText? text;

    public float toStopTime, stopTime;

    readonly WaitSeconds wfs = new(1f);

    public Flow starting;

    /// <summary>True while the session is not playing: a timed stop's countdown stands still.</summary>
    public bool isProcessWait;

    /// <summary>True while a rotate stop owns the body; play then does not start the ramp.</summary>
    public bool otherOperation;

    public Tween tweener;

    SessionAssistant? _session;

    protected override void Start()
    {
        SceneObject.Tag = Tag;
        if (text != null) text.Visible = false;
        if (sCtrl == null) Log.Error($"SplineCtrlBody on '{SceneObject.Name}' has no path controller; it carries nothing.");
        else sCtrl.PlayOnStart = false;
        _session = SessionAssistant.main;
        if (_session == null)
        {
            Log.Warning($"SplineCtrlBody on '{SceneObject.Name}': no session; the body waits paused.");
            OnPlayModeChange(Mode.Menu);
            return;
        }
        _session.onChangePlayMode += OnPlayModeChange;
        OnPlayModeChange(_session.mode);
    }

    protected override void OnDestroy()
    {
        tweener.Kill();
        if (_session != null) _session.onChangePlayMode -= OnPlayModeChange;
    }

    /// <summary>
    /// True while a timed stop or a rotate stop holds the body: they own its speed, and play coming back
    /// resumes them instead of starting the body's own ramp.
    /// </summary>
    public bool isHeld => otherOperation || _stops.AnyRunning;

    public void OnPlayModeChange(Mode m)
    {
        switch (m)
        {
            case Mode.Menu:
            case Mode.Pause:
            case Mode.GameOver:
            case Mode.LevelComplete:
                isProcessWait = true;
                if (starting.IsRunning)
                {
                    StopFlow(starting);
                    // A stop that holds the body keeps the speed it set.
                    if (sCtrl != null && !isHeld) sCtrl.Speed = speed;
                    starting = Flow.None;
                }
                HoldSpeedTweens(true);
                sCtrl?.Pause();
                break;
            case Mode.Resume:
                ComeBack();
                break;
            case Mode.Playing:
                // Coming back to a stop or a spin goes on with it where it stood.
                if (isHeld)
                {
                    ComeBack();
                    return;
                }
                isProcessWait = false;
                // Two ramps would fight over the speed; the newest one wins.
                StopFlow(starting);
                if (sCtrl != null) starting = _starts.Take().Run(this);
                break;
        }
    }

    void ComeBack()
    {
        isProcessWait = false;
        HoldSpeedTweens(false);
        sCtrl?.Play();
    }

    // The speed tweens on the body's controller (ramps, brakes, a rotate stop's turns) carry the id of the
    // controller, so that they stand while the session is out of play and go on when it comes back.
    void HoldSpeedTweens(bool hold)
    {
        if (sCtrl == null) return;
        var tweens = World.Tweens();
        if (hold) tweens.Pause(sCtrl);
        else tweens.Play(sCtrl);
    }

    /// <summary>Stops the start ramp and every timed stop, with their speed tweens.</summary>
    public void AllStopCorrutin()
    {
        StopAllFlows();
        starting = Flow.None;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var stop = other.SceneObject.GetComponent<SplineCtrlStopNStart>();
        if (stop == null || sCtrl == null) return;
        toStopTime = stop.toStopTime;
        stopTime = stop.stopTime;
        speed = stop.speed;
        toSpeedTime = stop.toSpeedTime;
        _stops.Take().Run(this);
    }

    // The start ramp and the timed stops as reusable flows: a stop is reached during play and must not
    // allocate. Stops may overlap (a second stop touched before the first has ended), so each kind
    // keeps a pool; like the iterators they replace, overlapping runs share the body's fields.
    readonly ReusableFlowPool<StartRamp> _starts;
    readonly ReusableFlowPool<TimedStop> _stops;

    public SplineCtrlBody()
    {
        _starts = new(() => new StartRamp(this));
        _stops = new(() => new TimedStop(this));
    }

    /// <summary>Play from a standstill: the controller plays and its speed ramps from 0 to <see cref="speed"/>.</summary>
    sealed class StartRamp(SplineCtrlBody body) : ReusableFlow
    {
        readonly SpeedRamp _ramp = new();

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    var ctrl = body.sCtrl!;
                    ctrl.Speed = 0f;
                    ctrl.Play();
                    body.tweener = _ramp.Start(ctrl, 0f, body.speed, body.toSpeedTime);
                    return Wait(_ramp.Until(body.tweener), 1);
                case 1:
                    body.starting = Flow.None;
                    return false;
            }
            return false;
        }
    }

    /// <summary>
    /// A timed stop: brakes to 0 over <see cref="toStopTime"/>, counts <see cref="stopTime"/> down in
    /// whole seconds of play (standing still while the session is not playing, and ending only in play), then ramps up to
    /// <see cref="speed"/> over <see cref="toSpeedTime"/>.
    /// </summary>
    sealed class TimedStop(SplineCtrlBody body) : ReusableFlow
    {
        const int Braked = 1, Counting = 2, Ticked = 3, RampedUp = 4;

        readonly SpeedRamp _ramp = new();
        SplineController _ctrl = null!;

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    _ctrl = body.sCtrl!;
                    body.tweener = _ramp.Start(_ctrl, _ctrl.Speed, 0f, body.toStopTime);
                    return Wait(_ramp.Until(body.tweener), Braked);
                case Braked:
                    _ctrl.Speed = 0f;
                    body.ShowCountdown();
                    goto case Counting;
                case Counting:
                    // Out of play the countdown stands, and its end waits for play to come back.
                    if (body.isProcessWait) return Wait(null, Counting);
                    if (body.stopTime > 0f) return Wait(body.wfs, Ticked);
                    if (body.text != null) body.text.Visible = false;
                    body.tweener = _ramp.Start(_ctrl, 0f, body.speed, body.toSpeedTime);
                    return Wait(_ramp.Until(body.tweener), RampedUp);
                case Ticked:
                    body.stopTime -= 1f;
                    // No "0" is shown: the label goes with the stop's end, which comes in play.
                    if (body.stopTime > 0f) body.ShowCountdown();
                    goto case Counting;
                case RampedUp:
                    _ctrl.Speed = body.speed;
                    return false;
            }
            return false;
        }
    }

    // The countdown's texts, made once: a stop ticks every second and its label should not allocate.
    // The static constructor makes them with the first body (a level load), not at a run's first stop.
    static readonly string[] CountdownTexts;

    static SplineCtrlBody() => CountdownTexts = MakeCountdownTexts(100);

    static string[] MakeCountdownTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = string.Format(CultureInfo.InvariantCulture, "{0:F0} ", (float)i);
        return texts;
    }

    void ShowCountdown()
    {
        if (text == null) return;
        float shown = MathF.Ceiling(stopTime);
        text.Text = shown >= 0f && shown < CountdownTexts.Length
            ? CountdownTexts[(int)shown]
            : string.Format(CultureInfo.InvariantCulture, "{0:F0} ", shown);
        text.Visible = true;
    }
}
