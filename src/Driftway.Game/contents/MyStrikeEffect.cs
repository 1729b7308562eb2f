using System.Numerics;
using Driftway.Engine.Flows;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Contents;

/// <summary>
/// A pooled effect that flies from a start point to a target (a coin to the counter, a star to its
/// slot), runs <see cref="onReach"/> on arrival and returns to its pool. Sounds and clips "OnAwake"
/// and "OnDeath" mark both ends; direct children of those names are left behind where they stand.
/// </summary>
public class MyStrikeEffect : MyIEffect, ISounded, IAnimated
{
    public const string OnAwakeName = "OnAwake";
    public const string OnDeathName = "OnDeath";
    static readonly string[] Names = { OnAwakeName, OnDeathName };

    public bool isComplete;

    /// <summary>Runs when the effect reaches its target; callers replace it.</summary>
    public Action onReach = static () => { };

    public Transform? target;
    public Vector3 targetPosition;
    public Vector3 startPos;

    /// <summary>Flight time in seconds.</summary>
    public float tweenTime = 1f;

    /// <summary>Ease of the flight.</summary>
    public Ease tweenType = Ease.InBack;

    /// <summary>Flies on real time, for interface effects that must land while a page stops the game's clock.</summary>
    public bool unscaledTime;

    bool _arrived;
    Action? _markArrived;
    WaitSeconds? _flightWait;
    WaitRealSeconds? _realFlightWait;

    /// <summary>Sets the flight from two points; ease 0 draws a random ease now.</summary>
    public void SetTarget(Vector3 start, Vector3 target, float tweenTime, Ease tweenType)
    {
        startPos = start;
        targetPosition = target;
        this.tweenTime = tweenTime;
        this.tweenType = tweenType == Ease.Unset ? MyGameAssitant.GetRandomEase(World.Random) : tweenType;
    }

    /// <summary>Sets the flight from two transforms' current positions; the ease is stored as given.</summary>
    public void SetTweenInfo(Transform start, Transform target, float tweenTime, Ease tweenType)
    {
        this.target = target;
        targetPosition = target.Position;
        startPos = start.Position;
        this.tweenTime = tweenTime;
        this.tweenType = tweenType;
    }

    public override bool IsComplete() => isComplete;

    public override void BeforeLauch() => isComplete = false;

    public override void Launch() => StartFlow(IFlight());

    IEnumerator<object?> IFlight()
    {
        sound?.Play(OnAwakeName);
        animator?.Play(OnAwakeName);
        yield return BeforeLogic(startPos);
        EffectPlacement.ReleaseChild(Transform, OnAwakeName);

        _arrived = false;
        PlayTween(_markArrived ??= () => _arrived = true);
        if (unscaledTime)
        {
            if (_realFlightWait == null || _realFlightWait.Seconds != tweenTime) _realFlightWait = new WaitRealSeconds(tweenTime);
            yield return _realFlightWait;
        }
        else
        {
            if (_flightWait == null || _flightWait.Seconds != tweenTime) _flightWait = new WaitSeconds(tweenTime);
            yield return _flightWait;
        }
        while (!_arrived) yield return null;

        EffectPlacement.ReleaseChild(Transform, OnDeathName);
        sound?.Play(OnDeathName);
        animator?.Play(OnDeathName);
        onReach();
        yield return Death();
        while (animator != null && animator.IsPlaying()) yield return null;
        isComplete = true;
    }

    /// <summary>Puts the effect at its start, at full size, and waits one frame.</summary>
    public virtual IEnumerator<object?> BeforeLogic(Vector3 startPos)
    {
        Transform.LocalScale = Vector3.One;
        Transform.Position = startPos;
        yield return null;
    }

    /// <summary>What happens after arrival; nothing for the plain flight.</summary>
    public virtual IEnumerator<object?> Death()
    {
        yield break;
    }

    /// <summary>Tweens the world x and y to the target; each tween runs <paramref name="action"/> when it ends. z stays.</summary>
    public virtual void PlayTween(Action action)
    {
        var tweens = World.Tweens();
        var ease = CalmEffects.Glide(tweenType);
        tweens.MoveX(Transform, targetPosition.X, tweenTime).SetEase(ease).SetIgnoreTimeScale(unscaledTime).SetOwner(this).OnComplete(action);
        tweens.MoveY(Transform, targetPosition.Y, tweenTime).SetEase(ease).SetIgnoreTimeScale(unscaledTime).SetOwner(this).OnComplete(action);
    }

    public IEnumerable<string> GetSoundNames() => Names;
    public IEnumerable<string> GetAnimationNames() => Names;
}
