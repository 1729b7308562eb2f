namespace Driftway.Game.Hazards;

/// <summary>
/// A level block's idle loop: switches the integer parameter "IdleInt" at once (no blend) and holds
/// each idle half a second longer than its table says. When it wakes, the block's lethal box moves
/// onto the picture its animator moves (<see cref="BlockHitBox"/>), so the block kills where it is drawn.
/// </summary>
public class MyBlockRandomAni : MyRandomAniBase
{
    public const string IdleInt = "IdleInt";
    public const float ExtraHoldSeconds = 0.5f;

    /// <summary>The idle value being shown.</summary>
    public int stateValue;

    /// <summary>The idle value shown before it.</summary>
    public int beforeState;

    protected override void Awake()
    {
        base.Awake();
        var picture = animator != null ? BlockHitBox.FindPicture(animator, Transform) : null;
        if (picture != null) BlockHitBox.MoveOnto(SceneObject, picture);
    }

    protected override IEnumerator<object?> IRandomIdle()
    {
        curEvent = StateType.Idle;
        yield return null;

        int chosen = 0;
        stateValue = 0;
        beforeState = 0;
        var infos = idleInfos!;
        while (true)
        {
            chosen = PickIdle(infos, totalIdleWeight, Random, chosen, beforeState);
            stateValue = infos[chosen].stateValue;

            if (animator != null)
            {
                animator.SetInteger(IdleInt, stateValue);
                if (SwitchOffAfterFrame(stateValue))
                {
                    yield return wfef;
                    animator.Enabled = false;
                }
            }

            beforeState = stateValue;
            yield return HoldWait(infos[chosen].animationTime + ExtraHoldSeconds);

            while (animator != null && animator.LayerCount == 0) yield return null;
            if (curEvent == StateType.Destroy) yield break;
        }
    }
}
