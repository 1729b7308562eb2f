using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;

namespace Driftway.Game.Authoring;

/// <summary>
/// Press feedback for a menu button: it sinks a little while held (the button's pressed scale) and
/// pops when clicked. The pop runs on real time, so buttons on pages that pause the game still pop.
/// </summary>
public sealed class ButtonPop : Behaviour
{
    public const float PressedScale = 0.93f;
    public float popStrength = 0.12f;
    public float popTime = 0.28f;

    Button? _button;
    Vector3 _rest = Vector3.One;
    Action? _onClick;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        _button.PressedScale = PressedScale;
        _onClick = Pop;
        _button.OnClick.AddListener(_onClick);
    }

    protected override void Start() => _rest = Transform.LocalScale;

    public void Pop()
    {
        var tweens = World.Tweens();
        tweens.KillTarget(Transform);
        Transform.LocalScale = _rest;
        tweens.PunchScale(Transform, new Vector3(popStrength, popStrength, 0f), popTime, 6f, 0.6f)
            .SetIgnoreTimeScale()
            .SetTarget(Transform);
    }

    protected override void OnDisable()
    {
        // A page hidden mid-pop must come back at its rest size.
        World.GetSystem<Tweener>()?.KillTarget(Transform);
        Transform.LocalScale = _rest;
    }

    protected override void OnDestroy()
    {
        if (_button != null && _onClick != null) _button.OnClick.RemoveListener(_onClick);
    }
}
