using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Hazards;

/// <summary>
/// Makes its object wander: a random pause, then a glide with a random ease to a random nearby point
/// inside the limits, over and over. Wanders only while the run is in play; a new run (or a
/// resurrection) starts it afresh from a pause.
/// </summary>
public sealed class RandomMove : Behaviour
{
    /// <summary>Pause range in seconds (lower, upper).</summary>
    public Vector2 waitTime = new(0.5f, 1.5f);

    /// <summary>Glide-duration range in seconds.</summary>
    public Vector2 moveTime = new(0.5f, 1f);

    /// <summary>Local x limits: x is the upper bound, y the lower one; the step is drawn between them.</summary>
    public Vector2 limitX;

    /// <summary>Local y limits, laid out like <see cref="limitX"/>.</summary>
    public Vector2 limitY;

    public Transform mTrans = null!;
    public Vector3 movePos;

    Flow _wander;
    SessionAssistant? _session;
    Action<Vector3> _setLocal = null!;

    protected override void Awake()
    {
        mTrans = Transform;
        _setLocal = v => mTrans.LocalPosition = v;
    }

    protected override void Start()
    {
        _session = SessionAssistant.main;
        if (_session != null) _session.onChangePlayMode += OnChangePlayMode;
        _wander = _wanders.Take().Run(this);
    }

    protected override void OnDestroy()
    {
        if (_session != null) _session.onChangePlayMode -= OnChangePlayMode;
        _session = null;
    }

    public void OnChangePlayMode(Mode m)
    {
        switch (m)
        {
            case Mode.Menu:
            case Mode.GameOver:
            case Mode.LevelComplete:
                // A glide under way finishes; only the next pause and glide are called off.
                StopFlow(_wander);
                _wander = Flow.None;
                break;
            case Mode.Playing:
                mTrans.KillTweens();
                StopFlow(_wander);
                _wander = IsActiveAndEnabled ? _wanders.Take().Run(this) : Flow.None;
                break;
        }
    }

    // The wander restarts with every run and resurrection, during play: a reusable flow object with
    // its two waits kept, instead of an iterator and a new wait per pause and glide.
    readonly ReusableFlowPool<Wander> _wanders;

    public RandomMove() => _wanders = new(() => new Wander(this));

    /// <summary>A random pause, then a glide with a random ease to a random nearby point inside the limits, over and over.</summary>
    sealed class Wander(RandomMove mover) : ReusableFlow
    {
        const int Paused = 1, Glided = 2;

        readonly WaitSeconds _pause = new(0f), _glide = new(0f);
        GameRandom _random = null!;

        protected override bool Next(int step)
        {
            switch (step)
            {
                case 0:
                    _random = Replays.LevelRandomness.Of(mover.World);
                    goto case Glided;
                case Glided:
                    _pause.Seconds = _random.Range(mover.waitTime.X, mover.waitTime.Y);
                    return Wait(_pause, Paused);
                case Paused:
                {
                    var local = mover.mTrans.LocalPosition;
                    float x = NextCoordinate(local.X, _random.Range(mover.limitX.X, mover.limitX.Y), mover.limitX);
                    float y = NextCoordinate(local.Y, _random.Range(mover.limitY.X, mover.limitY.Y), mover.limitY);
                    mover.movePos = new Vector3(x, y, 0f);
                    float d = _random.Range(mover.moveTime.X, mover.moveTime.Y);
                    mover.World.Tweens().Value(local, mover.movePos, d, mover._setLocal)
                        .SetTarget(mover.mTrans)
                        .SetEase(MyGameAssitant.GetRandomEase(_random));
                    _glide.Seconds = d;
                    return Wait(_glide, Glided);
                }
            }
            return false;
        }
    }

    /// <summary>The current coordinate moved by the step, kept under limits.X and then over limits.Y.</summary>
    public static float NextCoordinate(float current, float step, Vector2 limits)
        => MathF.Max(MathF.Min(current + step, limits.X), limits.Y);
}
