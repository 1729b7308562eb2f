/*
 * Reads the music or effects setting from the sound player, as isMusic chooses, and writes the
 * opposite back on each click. The isOn setter passes on the change and redraws the picture.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The music or effects toggle: a click flips the setting through the sound player and shows
/// <see cref="onSprite"/> or <see cref="offSprite"/> on <see cref="btnImage"/>.
/// </summary>
public sealed class SetSoundBtn : Behaviour
{
    public Button? btn;
    public Image? btnImage;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public bool isMusic;

    public bool isOn
    {
        get => isMusic ? AudioAssistant.IsMusicOn() : !AudioAssistant.isSFXMute;
        // The player takes mute flags, so the value is inverted: with isMusic false, setting true
        // calls MuteSFXButton(false).
        set
        {
            var player = AudioAssistant.main;
            if (player == null) Log.Warning($"SetSoundBtn on '{SceneObject.Name}': no sound player; the setting is unchanged.");
            else if (isMusic) player.MuteMusicBtn(!value);
            else player.MuteSFXButton(!value);
            ShowSprite(value);
        }
    }

    protected override void Start()
    {
        btn ??= GetComponent<Button>();
        btnImage ??= GetComponent<Image>();
        if (btn == null) Log.Warning($"SetSoundBtn on '{SceneObject.Name}' has no button; it cannot be clicked.");
        else btn.OnClick.AddListener(OnClick);
        // Shows the current setting without writing it; later redraws come only from the isOn
        // setter.
        ShowSprite(isOn);
    }

    void ShowSprite(bool on)
    {
        if (btnImage != null) btnImage.Sprite = on ? onSprite : offSprite;
    }

    void OnClick()
    {
        // Flips before asking for the click sound, so that request is made after the new setting
        // was passed on.
        isOn = !isOn;
        AudioAssistant.Shot(ButtonSound.ClickSound);
        Log.Info("     " + isMusic + "    " + isOn);
    }

    protected override void OnDestroy() => btn?.OnClick.RemoveListener(OnClick);
}
