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
                    if (sCtrl != null) sCtrl.Speed = speed;
                    starting = Flow.None;
                }
                sCtrl?.Pause();
                break;
            case Mode.Resume:
                isProcessWait = false;
                sCtrl?.Play();
                break;
            case Mode.Playing:
                if (otherOperation) return;
                isProcessWait = false;
                // Two ramps would fight over the speed; the newest one wins.
                StopFlow(starting);
                if (sCtrl != null) starting = StartFlow(IStarting());
                break;
        }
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
        StartFlow(Process());
    }

    IEnumerator<object?> IStarting()
    {
        var ctrl = sCtrl!;
        ctrl.Speed = 0f;
        ctrl.Play();
        tweener = SpeedRamp.Start(ctrl, 0f, speed, toSpeedTime);
        yield return SpeedRamp.Until(tweener);
        starting = Flow.None;
    }

    IEnumerator<object?> Process()
    {
        var ctrl = sCtrl!;
        tweener = SpeedRamp.Start(ctrl, ctrl.Speed, 0f, toStopTime);
        yield return SpeedRamp.Until(tweener);
        ctrl.Speed = 0f;
        ShowCountdown();
        while (stopTime > 0f)
        {
            if (isProcessWait)
            {
                yield return null;
                continue;
            }
            yield return wfs;
            stopTime -= 1f;
            ShowCountdown();
        }
        if (text != null) text.Visible = false;
        tweener = SpeedRamp.Start(ctrl, 0f, speed, toSpeedTime);
        yield return SpeedRamp.Until(tweener);
        ctrl.Speed = speed;
    }

    // The countdown's texts, made once: a stop ticks every second and its label should not allocate.
    static readonly string[] CountdownTexts = MakeCountdownTexts(100);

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
