using System.Globalization;
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Session;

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
        StartFlow(IStarting());
    }

    IEnumerator<object?> IStarting()
    {
        var body = sbody!;
        var ctrl = body.sCtrl!;
        var rig = sParentTrans!;
        var stopAt = targetStopPos!;

        body.otherOperation = true;
        iDist = Vector2.Distance(rig.Position2D, stopAt.Position2D);
        float firstDist = iDist;
        initalSpeed = ctrl.Speed;
        while (iDist >= threshHoldDist)
        {
            ctrl.Speed = initalSpeed * iDist / firstDist;
            yield return null;
            iDist = Vector2.Distance(rig.Position2D, stopAt.Position2D);
        }

        ctrl.Speed = 0f;
        sbodyParentInitalRotate = rig.LocalEulerAngles;
        var tweens = World.Tweens();
        for (int turn = 1; turn <= rotateCount; turn++)
        {
            var now = rig.EulerAngles;
            targetAngle = new Vector3(now.X, now.Y, now.Z + (isClockWise ? -360f : 360f));
            var spin = tweens.Rotate(rig, targetAngle.Z, rotateDuration).SetEase(Ease.Linear).SetOwnerToCurrentFlow();
            yield return SpeedRamp.Until(spin);
            ShowCount(rotateCount - turn);
        }

        ShowCount(0);
        rig.LocalEulerAngles = sbodyParentInitalRotate;
        var ramp = SpeedRamp.Start(ctrl, 0f, targetSpeed, toSpeedTime);
        yield return SpeedRamp.Until(ramp);

        body.otherOperation = false;
        if (SessionAssistant.main?.isPlaying == true) ctrl.Play();
    }

    void ShowCount(int count)
    {
        if (text != null) text.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
