using System.Numerics;
using Driftway.Engine.UI;

namespace Driftway.Game.Authoring;

/// <summary>
/// The in-game page's frame: the pause button at the top left that leads back to the menu, and the
/// heads-up display area (<c>Hud</c>) with the play HUD.
/// </summary>
public static class FieldPanel
{
    public const string HudName = "Hud";

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Field, PanelMotion.Fade);
        var hud = kit.Fill(frame.Body, HudName);
        HudPanel.Build(kit, hud);
        var pause = kit.IconButton(frame.Body, "PauseButton", "pause", UiPalette.Night, 120f, new Vector2(0f, 1f), new Vector2(90f, -180f));
        pause.OnClick.AddListener(MenuPlay.Pause);
        // The back key presses the pause button.
        UiWiring.AddBackKey(pause);
        return frame;
    }
}
