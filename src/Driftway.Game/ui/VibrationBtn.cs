using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>The settings switch for vibration: flips <see cref="Vibration"/>'s setting and shows its on or off picture.</summary>
public sealed class VibrationBtn : Behaviour
{
    public Button? btn;
    public Image? btnImage;
    public Sprite? onSprite;
    public Sprite? offSprite;

    public bool isOn => Vibration.main?.isCanVibration ?? true;

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btnImage ??= GetComponent<Image>();
        if (btn == null) Log.Warning($"VibrationBtn on '{SceneObject.Name}' has no button; it cannot be clicked.");
        else btn.OnClick.AddListener(OnClick);
        ShowSprite(isOn);
    }

    // The switch may have been flipped elsewhere (a new profile) while the page was hidden.
    protected override void OnEnable() => ShowSprite(isOn);

    void OnClick()
    {
        var vibration = Vibration.main;
        if (vibration == null) { Log.Warning("VibrationBtn: no Vibration setting in the scene; unchanged."); return; }
        vibration.ChangeVibration(!vibration.isCanVibration);
        ShowSprite(vibration.isCanVibration);
        AudioAssistant.Shot(SoundNames.UIButton);
    }

    void ShowSprite(bool on)
    {
        if (btnImage != null) btnImage.Sprite = on ? onSprite : offSprite;
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);
}
