using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Paths;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// A rotate stop: the body that touches it brakes to a halt at <see cref="targetStopPos"/>, the rig that
/// carries the body spins a number of full turns (the label counts the turns left), and the body
/// ramps up to <see cref="targetSpeed"/> again.
/// </summary>
public sealed class PauseRotatePlay : Behaviour
{
    public Transform? targetStopPos;
    public bool isClockWise = true;
    public int rotateCount = 1;
    public float rotateDuration = 1f;
    public WorldText? text;
    public SpriteRenderer? rotateIcon;
    public float targetSpeed;
    public float toSpeedTime;

    /// <summary>The braking ends once the rig is this close to the stop position.</summary>
    public float threshHoldDist = 0.1f;

    public SplineCtrlBody? sbody;
    public Transform? sParentTrans;
    public Vector3 sbodyParentInitalRotate;
    public float iDist;
    public float initalSpeed;
    public Vector3 targetAngle;

    protected override void Start()
    {
        ShowCount(rotateCount);
        if (rotateIcon != null) rotateIcon.FlipX = !isClockWise;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        var body = other.SceneObject.GetComponent<SplineCtrlBody>();
        if (body == null) return;
        var rig = other.SceneObject.Transform.Parent;
        if (body.sCtrl == null || rig == null || targetStopPos == null)
        {
            Log.Error($"PauseRotatePlay on '{SceneObject.Name}' needs a body with a path controller inside a rig, and a stop position; the body drives on.");
            return;
        }
        sbody = body;
        sParentTrans = rig;
        body.AllStopCorrutin();
        body.speed = targetSpeed;
        _runs.Take().Run(this);
    }

    // A rotate stop is reached during play, so its flow is a reusable object, not an iterator. A
    // second touch before the first run ended runs a second one beside it, as a new iterator would.
    readonly ReusableFlowPool<Turning> _runs;

    public PauseRotatePlay() => _runs = new(() => new Turning(this));

    /// <summary>
    /// Brakes the body by its rig's distance to the stop position until within <see cref="threshHoldDist"/>,
    /// spins the rig <see cref="rotateCount"/> full turns (counting them down), puts the rig's turn back
    /// and ramps the body up to <see cref="targetSpeed"/>.
    /// </summary>
    sealed class Turning(PauseRotatePlay stop) : ReusableFlow
    {
        const int Braking = 1, Braked = 2, Halted = 3, Turn = 4, Turned = 5, Spun = 6, Left = 7;

        readonly SpeedRamp _ramp = new();
        readonly TweenWait _spinEnd = new();
        SplineCtrlBody _body = null!;
        SplineController _ctrl = null!;
        Transform _rig = null!, _stopAt = null!;
        float _firstDist;
        int _turn;

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    _body = stop.sbody!;
                    _ctrl = _body.sCtrl!;
                    _rig = stop.sParentTrans!;
                    _stopAt = stop.targetStopPos!;
                    _body.otherOperation = true;
                    stop.iDist = Vector2.Distance(_rig.Position2D, _stopAt.Position2D);
                    _firstDist = stop.iDist;
                    stop.initalSpeed = _ctrl.Speed;
                    goto case Braking;
                case Braking:
                    if (stop.iDist < stop.threshHoldDist) goto case Halted;
                    _ctrl.Speed = stop.initalSpeed * stop.iDist / _firstDist;
                    return Wait(null, Braked);
                case Braked:
                    stop.iDist = Vector2.Distance(_rig.Position2D, _stopAt.Position2D);
                    goto case Braking;
                case Halted:
                    _ctrl.Speed = 0f;
                    stop.sbodyParentInitalRotate = _rig.LocalEulerAngles;
                    _turn = 1;
                    goto case Turn;
                case Turn:
                {
                    if (_turn > stop.rotateCount) goto case Spun;
                    var now = _rig.EulerAngles;
                    stop.targetAngle = new Vector3(now.X, now.Y, now.Z + (stop.isClockWise ? -360f : 360f));
                    // The body's controller as its id: the turn stands with the body while the session is out of play.
                    var spin = stop.World.Tweens().Rotate(_rig, stop.targetAngle.Z, stop.rotateDuration).SetEase(Ease.Linear)
                        .SetId(_ctrl).SetOwnerToCurrentFlow();
                    if (SessionAssistant.main is { } session && !session.isPlaying && session.mode != SessionAssistant.Mode.Resume) spin.Pause();
                    return Wait(_spinEnd.For(spin), Turned);
                }
                case Turned:
                    stop.ShowCount(stop.rotateCount - _turn);
                    _turn++;
                    goto case Turn;
                case Spun:
                {
                    stop.ShowCount(0);
                    _rig.LocalEulerAngles = stop.sbodyParentInitalRotate;
                    var ramp = _ramp.Start(_ctrl, 0f, stop.targetSpeed, stop.toSpeedTime);
                    return Wait(_ramp.Until(ramp), Left);
                }
                case Left:
                    _body.otherOperation = false;
                    if (SessionAssistant.main?.isPlaying == true) _ctrl.Play();
                    return false;
            }
            return false;
        }
    }

    void ShowCount(int count)
    {
        if (text != null) text.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
