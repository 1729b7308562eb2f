using Driftway.Engine.Cameras;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Player;

/// <summary>
/// Keeps the field camera's shake in step with the "calm effects" choice: none of it reaches the view
/// while effects are calm, all of it otherwise, from the camera's first frame and at once on a switch
/// (a shake already running included).
/// </summary>
public sealed class CalmShake : Behaviour
{
    CameraShake? _shake;
    bool _listening;

    protected override void Awake()
    {
        _shake = GetComponent<CameraShake>();
        AccessibilityOptions.Changed += OnChanged;
        _listening = true;
        Apply();
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        if (_listening) AccessibilityOptions.Changed -= OnChanged;
        _listening = false;
    }

    void OnChanged(AccessibilityOption option, bool on)
    {
        if (option == AccessibilityOption.CalmEffects) Apply();
    }

    void Apply()
    {
        if (_shake != null) _shake.StrengthScale = CalmEffects.CameraShakeScale;
    }
}
