using Driftway.Engine.Flows;
using Driftway.Engine.Tweens;
using Driftway.Game.Pages;

namespace Driftway.Game.Player;

/// <summary>
/// A wait for the end of a tween (completed or killed) that is made once and pointed at the next
/// tween each time, where <see cref="Tween.WaitForCompletion"/> would make a new wait. One flow at a
/// time waits on it.
/// </summary>
internal sealed class TweenWait
{
    Tween _tween;
    readonly WaitUntil _ended;

    public TweenWait() => _ended = new WaitUntil(HasEnded);

    /// <summary>Yield the result to wait until <paramref name="tween"/> has ended.</summary>
    public WaitUntil For(Tween tween)
    {
        _tween = tween;
        return _ended;
    }

    bool HasEnded() => !_tween.IsActive;
}
