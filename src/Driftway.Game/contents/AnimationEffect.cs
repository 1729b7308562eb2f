using Driftway.Engine.Flows;

namespace Driftway.Game.Contents;

/// <summary>A one-shot effect that plays one clip, runs <see cref="onReach"/> when it ends and lingers a while.</summary>
public class AnimationEffect : IEffect, IAnimated
{
    static readonly WaitSeconds ClipSettle = new(0.1f);

    public string clipName = "Effect";
    public Action onReach = static () => { };
    public bool isComplete;

    /// <summary>Seconds to linger after the clip.</summary>
    public float aniAfterDelay;

    public override bool IsComplete() => isComplete;

    public override void Launch() => StartFlow(Logic());

    public virtual IEnumerator<object?> Logic()
    {
        animator?.Play(clipName);
        yield return ClipSettle;
        while (animator != null && animator.IsPlaying()) yield return null;
        onReach();
        yield return new WaitSeconds(aniAfterDelay);
        isComplete = true;
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return clipName;
    }
}
