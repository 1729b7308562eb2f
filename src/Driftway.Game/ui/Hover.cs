/*
 * Moves the object with an endless tween that lives from enable to disable, each value added to
 * the position recorded once on waking.
 */
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Game.UI;

/// <summary>Bobs an interface object up and down about its laid-out place (the menu's craft and coins); real time.</summary>
public sealed class Hover : Behaviour
{
    public float height = 18f;
    public float period = 1.6f;
    public float delay;

    RectTransform? _rect;
    Vector2 _rest;
    Tween _tween;
    Action<float>? _apply;

    protected override void Awake()
    {
        _rect = RectTransform.Of(SceneObject);
        _rest = _rect.AnchoredPosition;
        _apply = y => _rect!.AnchoredPosition = _rest + new Vector2(0f, y);
    }

    protected override void OnEnable()
    {
        // Each leg takes half the period: 1.6 gives 0.8 s from rest to full height, then 0.8 s
        // back.
        _tween = World.Tweens().Value(0f, height, period * 0.5f, _apply!)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetIgnoreTimeScale().SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        // Killed first, so no later tween step overwrites the restored place.
        _tween.Kill();
        if (_rect != null) _rect.AnchoredPosition = _rest;
    }
}
