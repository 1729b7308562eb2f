namespace Driftway.Game.Contents;

/// <summary>A pooled one-shot effect that plays one clip and goes back to its pool when the clip ends.</summary>
public sealed class MyClipEffect : MyIEffect, IAnimated
{
    public string clipName = "Effect";
    bool _done;

    public override bool IsComplete() => _done;

    public override void BeforeLauch() => _done = false;

    public override void Launch() => StartFlow(Logic());

    IEnumerator<object?> Logic()
    {
        animator?.Play(clipName);
        yield return null;
        while (animator != null && animator.IsPlaying()) yield return null;
        _done = true;
    }

    public IEnumerable<string> GetAnimationNames()
    {
        yield return clipName;
    }
}
