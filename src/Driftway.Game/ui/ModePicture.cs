using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// Pictures what a level's count is counting: a coin in normal and boss levels, a star in the special
/// mode, whose stars these are.
/// </summary>
public sealed class ModePicture : Behaviour
{
    public Image? icon;
    public Sprite? coinPicture, starPicture;

    protected override void Awake() => icon ??= GetComponent<Image>();

    protected override void OnEnable() => Show();

    // The mode changes between runs while the HUD stays up, so it is read again every frame.
    protected override void Update() => Show();

    public static bool CountsStars(SessionAssistant? session) => session?.gMode == SessionAssistant.GameMode.Special;

    void Show()
    {
        if (icon == null) return;
        var picture = CountsStars(SessionAssistant.main) ? starPicture : coinPicture;
        if (picture != null && !ReferenceEquals(icon.Sprite, picture)) icon.Sprite = picture;
    }
}
