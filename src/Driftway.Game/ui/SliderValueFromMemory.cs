using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Platform;

namespace Driftway.Game.UI;

/// <summary>Shows the float stored under <see cref="key"/> (0 when absent) on its slider each time it is enabled.</summary>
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
        if (slider != null) slider.Value = GameHost.Store.GetFloat(key, 0f);
    }
}
