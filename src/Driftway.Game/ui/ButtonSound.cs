/*
 * Listens to the Button on its object from Start until destruction and passes each click to
 * AudioAssistant.Shot, which plays nothing while effects are muted or when the same name has
 * already sounded in the current mixing window.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Plays "UIButton" whenever the button on the same object is clicked.</summary>
public sealed class ButtonSound : Behaviour
{
    public const string ClickSound = "UIButton";

    Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button == null)
        {
            Log.Warning($"ButtonSound on '{SceneObject.Name}' has no button on its object; it stays silent.");
            return;
        }
        _button.OnClick.AddListener(OnClick);
    }

    void OnClick() => AudioAssistant.Shot(ClickSound);

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnClick);
}
