/*
 * Keeps no copy of the option's state: each display and each press reads AccessibilityOptions
 * afresh, and a press stores the opposite value, redraws the sprite and plays the button sound.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;

namespace Driftway.Game.UI;

/// <summary>The on/off switch of one accessibility option: shows the stored choice and flips it when pressed.</summary>
public sealed class AccessibilitySwitch : Behaviour
{
    public AccessibilityOption option;
    public Button? btn;
    public Image? btnImage;
    public Sprite? onSprite;
    public Sprite? offSprite;

    public bool isOn => AccessibilityOptions.IsOn(option);

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btnImage ??= GetComponent<Image>();
        if (btn == null) Log.Warning($"AccessibilitySwitch on '{SceneObject.Name}' has no button; it cannot be clicked.");
        else btn.OnClick.AddListener(OnClick);
        // Drawn again here because btnImage may have been null until the lookup above, in which
        // case an earlier ShowSprite did nothing.
        ShowSprite(isOn);
    }

    protected override void OnEnable() => ShowSprite(isOn);

    void OnClick()
    {
        // Worked out once before Set, so the stored value and the sprite shown agree.
        bool on = !isOn;
        AccessibilityOptions.Set(option, on);
        ShowSprite(on);
        AudioAssistant.Shot(SoundNames.UIButton);
    }

    void ShowSprite(bool on)
    {
        if (btnImage != null) btnImage.Sprite = on ? onSprite : offSprite;
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);
}
