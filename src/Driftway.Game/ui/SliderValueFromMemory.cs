using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Shows the float stored under <see cref="key"/> (0 when absent or not a number) on its slider each time it is enabled.</summary>
public sealed class SliderValueFromMemory : Behaviour
{
    public string key = "";
    public Slider? slider;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (slider == null) Log.Warning($"SliderValueFromMemory on '{SceneObject.Name}' has no slider.");
    }

    protected override void OnEnable()
    {
        if (slider == null) return;
        float stored = GameServices.Store.GetFloat(key, 0f);
        if (!float.IsFinite(stored))
        {
            // A damaged setting must not leave the slider showing whatever it showed before.
            if (!_reported) Log.Warning($"The stored \"{key}\" is {stored}, not a number a slider can show; it shows 0.");
            _reported = true;
            stored = 0f;
        }
        slider.Value = stored;
    }

    bool _reported;
}
