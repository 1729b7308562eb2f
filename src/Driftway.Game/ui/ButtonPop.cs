using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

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
    Tween _pop;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button == null) return;
        _button.PressedScale = PressedScale;
        _onClick = Pop;
        _button.OnClick.AddListener(_onClick);
    }

    /// <summary>
    /// Pops around the size the button has when pressed: some buttons grow in from nothing and shrink
    /// away again, so a size taken once at start would be wrong. Only its own pop is stopped, never a
    /// tween that shows or hides the button.
    /// </summary>
    public void Pop()
    {
        if (_pop.IsActive) EndPop();
        else
        {
            // A button another tween is growing in or taking away keeps to that tween.
            if (World.Tweens().IsTweening(SceneObject)) return;
            _rest = Transform.LocalScale;
        }
        // A button with no size (gone, or not grown in yet) has nothing to pop.
        if (!(_rest.X > 0f) || !(_rest.Y > 0f)) return;
        _pop = World.Tweens().PunchScale(Transform, new Vector3(popStrength * _rest.X, popStrength * _rest.Y, 0f), popTime, 6f, 0.6f)
            .SetIgnoreTimeScale()
            .SetTarget(Transform);
    }

    void EndPop()
    {
        _pop.Kill();
        _pop = default;
        Transform.LocalScale = _rest;
    }

    protected override void OnDisable()
    {
        // A page hidden mid-pop must come back at its rest size.
        if (_pop.IsActive) EndPop();
    }

    protected override void OnDestroy()
    {
        if (_button != null && _onClick != null) _button.OnClick.RemoveListener(_onClick);
    }
}
