using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The in-game page's frame: the pause button at the top left that leads back to the menu, the
/// heads-up display area (<c>Hud</c>) with the play HUD, and the drag hint of the first levels.
/// </summary>
public static class FieldPanel
{
    public const string HudName = "Hud";
    public const string DragHintName = "DragHint";
    public const string DragHintKey = "Field.DragHint";

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Field, PanelMotion.Fade);
        var hud = kit.Fill(frame.Body, HudName);
        HudPanel.Build(kit, hud);
        DragHint(kit, frame.Body);
        var pause = kit.IconButton(frame.Body, "PauseButton", "pause", UiPalette.Night, 120f, new Vector2(0f, 1f), new Vector2(90f, -180f));
        pause.OnClick.AddListener(MenuPlay.Pause);
        // The back key presses the pause button.
        UiWiring.AddBackKey(pause);
        ResumeCountdown.Build(kit, frame.Body);
        return frame;
    }

    /// <summary>
    /// Below the craft's area and above the craft's track at the bottom: a track with an arrow at each
    /// end, the hand on it with a ring at its fingertip, and the line under them.
    /// </summary>
    static DragHint DragHint(UiKit kit, RectTransform body)
    {
        const float reach = 150f;
        const float trackY = 62f;
        var root = kit.Node(body, DragHintName, new Vector2(620f, 270f), new Vector2(0.5f, 0f), new Vector2(0f, 262f));
        var group = root.Add<CanvasGroup>();
        var faint = Color.White.WithAlpha(0.3f);
        kit.Image(root, "Track", kit.Sprites.Bar(12f), faint, new Vector2(reach * 2f + 40f, 12f), new Vector2(0.5f), new Vector2(0f, trackY));
        kit.Icon(root, "left", Color.White.WithAlpha(0.7f), 48f, new Vector2(0.5f), new Vector2(-reach - 62f, trackY));
        kit.Icon(root, "right", Color.White.WithAlpha(0.7f), 48f, new Vector2(0.5f), new Vector2(reach + 62f, trackY));
        var touch = kit.Picture(root, "Touch", "ring", 84f, new Vector2(0.5f), new Vector2(0f, trackY));
        // The picture's fingertip is 0.36 of its height above its centre: it rides on the track.
        const float hand = 136f;
        var finger = kit.Picture(root, "Hand", "hint/hand", hand, new Vector2(0.5f), new Vector2(hand * 0.08f, trackY - hand * 0.36f));
        var line = kit.Node(root, "Line", new Vector2(600f, 70f), new Vector2(0.5f), new Vector2(0f, -98f));
        UiKit.Shadowed(kit.Phrase(line, DragHintKey, 48f, Color.White), 3f);
        return root.SceneObject.AddComponent(new DragHint
        {
            reach = reach, finger = finger.RectTransform, touch = touch.RectTransform, touchImage = touch, group = group,
        });
    }
}
