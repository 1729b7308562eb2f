using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tweens;

/// <summary>
/// One pooled tween. Values of every kind live in Vector4 slots (x for floats, xy for 2D, xyz for
/// positions, rgba for colours) so one record serves all kinds. The generation changes each time the
/// record goes back to the pool.
/// </summary>
internal sealed class TweenState
{
    public int Generation;
    public bool Alive;
    public TweenKind Kind;

    public Transform? Transform;
    public SceneObject? TargetObject;
    public IColorTarget? ColorTarget;
    public Action<float>? SetFloat;
    public Action<Vector2>? SetVector2;
    public Action<Vector3>? SetVector3;
    public Action<Mathematics.Color>? SetColor;

    public Vector4 From, To, End;
    public bool HasFrom;
    public bool Started;

    public float Duration;
    public float Delay, DelayLeft;
    public float Elapsed;
    public int Loops = 1, LoopIndex;
    public LoopType LoopType;

    public Ease Ease;
    public float EaseParam1 = float.NaN, EaseParam2 = float.NaN;
    public bool Relative, IgnoreTimeScale, Paused, Snapping, ShortestRotation, KillWhenTargetInactive;

    public object? Id;
    public Behaviour? OwnerBehaviour;
    public Flow OwnerFlow;
    public bool HasOwnerFlow;

    public Action? OnUpdate, OnComplete, OnKill;

    // Shake, jump and punch shapes.
    public float Vibrato, Randomness, Power;
    public int Count;
    public bool FadeOut;
    public uint Seed;
    public ShakeWalk Shake;

    public void Reset()
    {
        Alive = false;
        Transform = null; TargetObject = null; ColorTarget = null;
        SetFloat = null; SetVector2 = null; SetVector3 = null; SetColor = null;
        From = To = End = default;
        HasFrom = Started = false;
        Duration = Delay = DelayLeft = Elapsed = 0f;
        Loops = 1; LoopIndex = 0; LoopType = LoopType.Restart;
        Ease = Ease.Unset; EaseParam1 = EaseParam2 = float.NaN;
        Relative = IgnoreTimeScale = Paused = Snapping = ShortestRotation = KillWhenTargetInactive = false;
        Id = null; OwnerBehaviour = null; OwnerFlow = default; HasOwnerFlow = false;
        OnUpdate = OnComplete = OnKill = null;
        Vibrato = Randomness = Power = 0f; Count = 0; FadeOut = false; Seed = 0; Shake = default;
    }
}
