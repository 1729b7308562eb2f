using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tweens;

/// <summary>
/// A tween set up on an object ahead of time (a button's attention wobble, a panel's "show" slide).
/// Its tween belongs to it: disabling the component or destroying its object stops the tween silently.
/// Without <see cref="UseFrom"/> the start is the target's value when the animation first plays, and
/// every restart begins there again.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationKind Kind = TweenAnimationKind.Move;

    /// <summary>The animated transform; null animates this object's own.</summary>
    public Transform? Target;

    /// <summary>For fades; null takes the first colour target component on the target object.</summary>
    public IColorTarget? ColorTarget;

    public bool UseFrom;
    public Vector3 From;
    public Vector3 To;

    /// <summary>Move and rotate in the parent's space (true) or in world space.</summary>
    public bool Local = true;

    /// <summary>To is an offset from the start.</summary>
    public bool Relative;

    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Unset;
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;

    /// <summary>Name for <see cref="PlayById"/> and the other group calls; also the tween's id.</summary>
    public string Id = "";

    /// <summary>Plays from the start each time the component is enabled.</summary>
    public bool Autoplay = true;

    /// <summary>Runs on real time, so it moves while the game is paused.</summary>
    public bool UnscaledTime;

    /// <summary>Receives the number of a Value animation each frame.</summary>
    public Action<float>? OnValue;

    /// <summary>Runs when a play has finished all its rounds.</summary>
    public Action? OnComplete;

    Tween _tween;
    Vector3 _rest;
    bool _hasRest;

    public Tween Tween => _tween;
    public bool IsPlaying => _tween.IsPlaying;

    protected override void OnEnable()
    {
        if (Autoplay) Restart();
    }

    /// <summary>Resumes a paused play, or starts a new one when none is running.</summary>
    public void Play()
    {
        if (_tween.IsActive) { _tween.Play(); return; }
        Restart();
    }

    public void Pause() => _tween.Pause();

    /// <summary>Starts over from the start value and the start of the delay.</summary>
    public void Restart()
    {
        _tween.Kill();
        _tween = Tween.None;
        if (!IsActiveAndEnabled) return;
        _tween = Create();
    }

    public void Stop() => _tween.Kill();

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => _tween.Complete();

    Tween Create()
    {
        var tweens = World.Tweens();
        var t = Target ?? Transform;
        Tween tween;
        switch (Kind)
        {
            case TweenAnimationKind.Move:
            {
                var start = StartValue(Local ? t.LocalPosition : t.Position);
                var to = new Vector2(To.X, To.Y);
                tween = Local ? tweens.MoveLocal(t, to, Duration) : tweens.Move(t, to, Duration);
                tween.SetFrom(new Vector2(start.X, start.Y));
                break;
            }
            case TweenAnimationKind.Scale:
                tween = tweens.Scale(t, To, Duration).SetFrom(StartValue(t.LocalScale));
                break;
            case TweenAnimationKind.Rotate:
            {
                float start = StartValue(new Vector3(0f, 0f, Local ? t.LocalRotation : t.Rotation)).Z;
                tween = (Local ? tweens.RotateLocal(t, To.Z, Duration) : tweens.Rotate(t, To.Z, Duration)).SetFrom(start);
                break;
            }
            case TweenAnimationKind.Fade:
            {
                var target = ColorTarget ?? t.SceneObject.GetComponent<IColorTarget>();
                if (target == null)
                {
                    Log.Warning($"{this}: a fade animation found no colour target on '{t.SceneObject.Name}'; nothing plays.");
                    return Tween.None;
                }
                float start = StartValue(new Vector3(target.Color.A, 0f, 0f)).X;
                tween = tweens.Fade(target, To.X, Duration).SetFrom(start);
                break;
            }
            default:
                tween = tweens.Value(From.X, To.X, Duration, ForwardValue).SetTarget(t);
                break;
        }
        return tween.SetEase(Ease).SetDelay(Delay).SetLoops(Loops, LoopType).SetRelative(Relative)
            .SetIgnoreTimeScale(UnscaledTime).SetId(Id.Length > 0 ? Id : null).SetOwner(this)
            .OnComplete(OnComplete);
    }

    Action<float>? _forward;
    Action<float> ForwardValue => _forward ??= v => OnValue?.Invoke(v);

    /// <summary>The start of a play: the From field, or the value remembered from the first play.</summary>
    Vector3 StartValue(Vector3 current)
    {
        if (UseFrom) return From;
        if (!_hasRest) { _rest = current; _hasRest = true; }
        return _rest;
    }

    // ---- groups ------------------------------------------------------------------------------

    /// <summary>Plays every animation with this id on the object and below it; returns how many.</summary>
    public static int PlayById(SceneObject root, string id) => ForId(root, id, static a => a.Play());

    public static int RestartById(SceneObject root, string id) => ForId(root, id, static a => a.Restart());

    public static int PauseById(SceneObject root, string id) => ForId(root, id, static a => a.Pause());

    static int ForId(SceneObject root, string id, Action<TweenAnimation> action)
    {
        if (root == null || string.IsNullOrEmpty(id)) return 0;
        var found = new List<TweenAnimation>();
        root.GetComponentsInChildren(found);
        int n = 0;
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].Id != id) continue;
            action(found[i]);
            n++;
        }
        return n;
    }
}
