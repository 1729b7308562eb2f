using Driftway.Engine.Animation;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Flows;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Game.Hazards;

/// <summary>
/// Keeps an animator busy with weighted random idles, never the same non-default idle twice in a row,
/// blending the float parameter "IdleState" between them; plays hit, heal and destroy on request.
/// The idle loop starts when the component is enabled, so set <see cref="animator"/>,
/// <see cref="idleInfos"/>, <see cref="_transitionTime"/> and <see cref="isDisableAnimatorOnDefaultState"/>
/// before the object becomes active (create it inactive, configure, then activate).
/// </summary>
public class MyRandomAniBase : Behaviour
{
    public enum StateType { Idle = 0, Hit = 1, Destroy = 2, Heal = 3, None = 4 }

    public const string IdleState = "IdleState";
    public const string HitTrigger = "hit";
    public const string HealTrigger = "heal";
    public const string DestroyTrigger = "destroy";
    public const int DefaultIdleState = 0;
    public const string DestroyStatePath = AnimatorController.BaseLayerName + ".destroy";
    public static readonly int DestroyStateHash = Animator.StringToHash(DestroyStatePath);

    // Past this many draws that all repeat the shown idle, the default idle is taken.
    const int MaxRepeatDraws = 21;

    public Animator? animator;
    public float totalIdleWeight;
    public IdleStateInfo[]? idleInfos;
    public float _transitionTime = 1f;
    public WaitSeconds? wfs;
    public StateType curEvent;
    public bool isDisableAnimatorOnDefaultState;
    /// <summary>One more frame: the animator gets an update to show the default pose before it is switched off.</summary>
    public readonly WaitFrames wfef = new(1);

    /// <summary>The draws for idle picks; the world's random when null. Tests seed their own.</summary>
    public GameRandom? random;

    Flow _idleFlow;
    readonly WaitSeconds _hold = new(0f);
    Action<float>? _writeIdleState;
    bool _warnedNoAnimator;

    protected GameRandom Random => random ?? Replays.LevelRandomness.Of(World);

    protected override void Awake()
    {
        wfs = new WaitSeconds(_transitionTime);
        if (idleInfos != null) totalIdleWeight = SumWeights(idleInfos);
    }

    protected override void OnEnable() => PlayRandomIdle();

    protected override void OnDisable()
    {
        StopAllFlows();
        _idleFlow = Flow.None;
        if (animator != null && animator.IsInitialized) animator.Rebind();
        curEvent = StateType.Idle;
        if (animator != null)
        {
            animator.Enabled = false;
            animator.Enabled = true;
        }
    }

    /// <summary>Starts the idle loop afresh (a loop already running is replaced, so two never fight over the animator).</summary>
    public void PlayRandomIdle()
    {
        if (idleInfos == null || idleInfos.Length == 0) return;
        if (_idleFlow.IsRunning) StopFlow(_idleFlow);
        _idleFlow = StartFlow(IRandomIdle());
    }

    /// <summary>The idle loop; the blend version here, the switch version in <see cref="MyBlockRandomAni"/>.</summary>
    protected virtual IEnumerator<object?> IRandomIdle()
    {
        curEvent = StateType.Idle;
        yield return null;

        int chosen = 0, value = 0, previous = 0;
        if (animator != null) animator.SetFloat(IdleState, DefaultIdleState);
        var infos = idleInfos!;
        while (true)
        {
            chosen = PickIdle(infos, totalIdleWeight, Random, chosen, previous);
            value = infos[chosen].stateValue;

            if (value != previous)
            {
                _writeIdleState ??= WriteIdleState;
                var blend = World.Tweens().Value(previous, value, _transitionTime, _writeIdleState).SetOwnerToCurrentFlow();
                yield return wfs;
                while (blend.IsActive) yield return null;
            }

            if (animator != null)
            {
                animator.SetFloat(IdleState, value);
                if (SwitchOffAfterFrame(value))
                {
                    yield return wfef;
                    animator.Enabled = false;
                }
            }

            previous = value;
            yield return HoldWait(infos[chosen].animationTime);

            while (animator != null && animator.LayerCount == 0) yield return null;
            if (curEvent == StateType.Destroy) yield break;
        }
    }

    void WriteIdleState(float v)
    {
        if (animator != null && animator.IsActiveAndEnabled) animator.SetFloat(IdleState, v);
    }

    /// <summary>
    /// The default-idle switching of both loops, after the parameter is written: a non-default idle
    /// switches the animator back on; true means the caller waits <see cref="wfef"/> and switches it off.
    /// </summary>
    protected bool SwitchOffAfterFrame(int value)
    {
        if (animator == null || !isDisableAnimatorOnDefaultState) return false;
        if (value == DefaultIdleState) return true;
        if (!animator.Enabled) animator.Enabled = true;
        return false;
    }

    /// <summary>
    /// The wait that holds an idle for <paramref name="seconds"/>: one kept wait given the new length,
    /// so picking idles allocates nothing (a flow reads the length when it yields the wait).
    /// </summary>
    protected WaitSeconds HoldWait(float seconds)
    {
        _hold.Seconds = seconds;
        return _hold;
    }

    /// <summary>
    /// The weighted idle pick: draws r in [0, <paramref name="total"/>], walks the table subtracting
    /// weights and takes the first entry that brings r to 0 or below (else keeps <paramref name="lastChosen"/>);
    /// redraws while the value repeats the non-default <paramref name="previousValue"/>, and after
    /// 21 such draws takes entry 0. Returns the chosen entry's index.
    /// </summary>
    public static int PickIdle(IdleStateInfo[] infos, float total, GameRandom random, int lastChosen, int previousValue)
    {
        int chosen = lastChosen;
        for (int draw = 0; draw < MaxRepeatDraws; draw++)
        {
            float r = random.Range(0f, total);
            for (int i = 0; i < infos.Length; i++)
            {
                r -= infos[i].weight;
                if (r <= 0f) { chosen = i; break; }
            }
            int value = infos[chosen].stateValue;
            if (value == DefaultIdleState || value != previousValue) return chosen;
        }
        return DefaultIdleState;
    }

    public static float SumWeights(IdleStateInfo[] infos)
    {
        float sum = 0f;
        for (int i = 0; i < infos.Length; i++) sum += infos[i].weight;
        return sum;
    }

    /// <summary>Requests a state: hit, heal and destroy fire their trigger; idle restarts the loop; destroy is final.</summary>
    public void SetState(StateType et)
    {
        if (curEvent == StateType.Destroy) return;
        if (et == StateType.Idle)
        {
            if (curEvent != StateType.Idle) PlayRandomIdle();
            return;
        }
        curEvent = et;
        string? trigger = et switch
        {
            StateType.Hit => HitTrigger,
            StateType.Destroy => DestroyTrigger,
            StateType.Heal => HealTrigger,
            _ => null,
        };
        if (trigger != null && animator != null) animator.SetTrigger(trigger);
    }

    public void SetHit() => SetState(StateType.Hit);

    public void SetHeal() => SetState(StateType.Heal);

    /// <summary>
    /// Ends once layer 0 of the animator plays "Base Layer.destroy" at normalized time 1 or later,
    /// checking once a frame. Without an animator there is nothing to wait for: one log line, and it ends.
    /// </summary>
    public IEnumerator<object?> ICheckDestroyAniFinish()
    {
        while (true)
        {
            if (animator == null)
            {
                if (!_warnedNoAnimator) Log.Warning($"{this}: no animator, so no destroy animation to wait for.");
                _warnedNoAnimator = true;
                yield break;
            }
            if (animator.LayerCount > 0)
            {
                var info = animator.GetCurrentStateInfo(0);
                if (info.FullPathHash == DestroyStateHash && info.NormalizedTime >= 1f) yield break;
            }
            yield return null;
        }
    }
}
