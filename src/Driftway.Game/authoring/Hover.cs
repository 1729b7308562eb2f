using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;

namespace Driftway.Game.Authoring;

/// <summary>Bobs its object up and down (the menu's craft and coins); real time, so paused pages still move.</summary>
public sealed class Hover : Behaviour
{
    public float height = 18f;
    public float period = 1.6f;
    public float delay;

    float _restY;
    Tween _tween;

    protected override void OnEnable()
    {
        _restY = Transform.LocalPosition.Y;
        _tween = World.Tweens().MoveLocalY(Transform, _restY + height, period * 0.5f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetIgnoreTimeScale().SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        _tween.Kill();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _restY };
    }
}
