using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Economy;

/// <summary>Shows the current character on an interface image each time the image is shown.</summary>
public sealed class SetCurShipImage : Behaviour
{
    Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void OnEnable()
    {
        var manager = MyGameAssitant.main;
        if (_image == null || manager == null) return;
        _image.Sprite = manager.GetCurCharacterSprite();
    }
}
