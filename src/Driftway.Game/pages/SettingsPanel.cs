/*
 * Lays out the settings page as a column of cards in a full-page window, with two store links
 * beneath it. Build makes the frame and the window first, because the later steps hang their parts
 * from one or the other, and returns the frame to its caller. The helpers build widgets and attach
 * a component or a page link to them; no setting is read or stored here. Vertical places are fixed
 * numbers, so changing one row's height means moving the rows below it.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The settings page: music, sound effects and vibration switches, the language selector, the steering
/// keys and the way to the accessibility options.
/// </summary>
public static class SettingsPanel
{
    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Settings, PanelMotion.SlideSide);
        // The 260 units kept free at the bottom hold the store links, which hang from frame.Body
        // and not from this window. Their pills are centred 130 up and reach 190, or 205 when
        // enlarged for larger words.
        var window = WindowLayout.FullPage(kit, frame, "Settings.Title", PageNames.Menu, bottomMargin: 260f);
        var top = new Vector2(0.5f, 1f);
        var rowSize = new Vector2(880f, 170f);

        // The three switch rows step down by 193: the row height of 170 and a gap of 23.
        var music = kit.ToggleRow(window, "MusicRow", "Settings.Music", "music", UiPalette.Violet, rowSize, top, new Vector2(0f, -120f));
        SoundSwitch(kit, music, isMusic: true);
        var sfx = kit.ToggleRow(window, "SoundRow", "Settings.SoundEffects", "sound", UiPalette.Blue, rowSize, top, new Vector2(0f, -313f));
        SoundSwitch(kit, sfx, isMusic: false);
        var vib = kit.ToggleRow(window, "VibrationRow", "Settings.Vibration", "vibration", UiPalette.Mint, rowSize, top, new Vector2(0f, -506f));
        vib.Switch.SceneObject.AddComponent(new VibrationBtn { btn = vib.Switch, btnImage = vib.SwitchImage, onSprite = kit.SwitchSprite(true), offSprite = kit.SwitchSprite(false) });

        // This card is 1.7 rows tall, 289 units, and ends about 905 below the top; the steering
        // row, 200 tall around 1027, starts at 927.
        LanguageRow(kit, window, rowSize, top, new Vector2(0f, -760f));
        SteeringKeysRow.Build(kit, window, new Vector2(rowSize.X, 200f), top, new Vector2(0f, -1027f));
        AccessibilityRow(kit, window, new Vector2(rowSize.X, 150f), top, new Vector2(0f, -1233f));
        SocialPanels.StoreLinkButtons(kit, frame.Body);
        return frame;
    }

    /// <summary>The row that opens the "Accessibility" page: an icon, its label and an arrow; the whole card is the button.</summary>
    static void AccessibilityRow(UiKit kit, RectTransform window, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = kit.Card(window, "AccessibilityRow", size, anchor, position);
        var rt = card.RectTransform;
        float h = size.Y;
        var disc = kit.Image(rt, "IconDisc", kit.Sprites.RoundFlat, UiPalette.Coral, new Vector2(h * 0.7f), new Vector2(0f, 0.5f), new Vector2(h * 0.6f, 0f));
        kit.Icon(disc.RectTransform, "eye", Color.White, h * 0.46f, new Vector2(0.5f), Vector2.Zero);
        var labelBox = kit.World.CreateUIObject("Label", rt);
        labelBox.AnchorMin = Vector2.Zero;
        labelBox.AnchorMax = Vector2.One;
        // The insets are shares of the row height. At 150 the disc ends at 142.5 and the label
        // starts at 165; at the other end the label stops 135 short of the edge, clear of the
        // arrow that begins at 105.
        labelBox.OffsetMin = new Vector2(h * 1.1f, h * 0.1f);
        labelBox.OffsetMax = new Vector2(-h * 0.9f, -h * 0.1f);
        kit.Phrase(labelBox, "Settings.Accessibility", h * 0.34f, UiPalette.Ink, TextAlignment.MiddleLeft);
        kit.Icon(rt, "right", UiPalette.Violet, h * 0.4f, new Vector2(1f, 0.5f), new Vector2(-h * 0.5f, 0f));
        MenuPanel.ShowPage(kit.MakeButton(card), PageNames.Accessibility);
    }

    /// <summary>
    /// Both sound rows share this wiring; isMusic alone tells the component which of the two it
    /// serves.
    /// </summary>
    static void SoundSwitch(UiKit kit, ToggleRow row, bool isMusic)
        => row.Switch.SceneObject.AddComponent(new SetSoundBtn
        {
            btn = row.Switch,
            btnImage = row.SwitchImage,
            onSprite = kit.SwitchSprite(true),
            offSprite = kit.SwitchSprite(false),
            isMusic = isMusic,
        });

    /// <summary>The language row: its label, then arrows either side of the current language's own name.</summary>
    static void LanguageRow(UiKit kit, RectTransform window, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = kit.Card(window, "LanguageRow", new Vector2(size.X, size.Y * 1.7f), anchor, position).RectTransform;
        var disc = kit.Image(card, "IconDisc", kit.Sprites.RoundFlat, UiPalette.Gold, new Vector2(size.Y * 0.66f), new Vector2(0f, 1f),
            new Vector2(size.Y * 0.62f, -size.Y * 0.5f));
        kit.Icon(disc.RectTransform, "globe", Color.White, size.Y * 0.42f, new Vector2(0.5f), Vector2.Zero);
        var label = kit.World.CreateUIObject("Label", card);
        label.AnchorMin = new Vector2(0f, 1f);
        label.AnchorMax = new Vector2(1f, 1f);
        label.Pivot = new Vector2(0.5f, 1f);
        // Anchored to both top corners, the label is as wide as the card less 1.2 rows: 880 - 204
        // = 676. Moved right by 85, it starts at 187, past the disc that ends near 162.
        label.SizeDelta = new Vector2(-size.Y * 1.2f, size.Y * 0.8f);
        label.AnchoredPosition = new Vector2(size.Y * 0.5f, -size.Y * 0.1f);
        kit.Phrase(label, "Settings.Language", size.Y * 0.36f, UiPalette.Ink, TextAlignment.MiddleLeft);

        var bottom = new Vector2(0.5f, 0f);
        float y = size.Y * 0.55f;
        var previous = kit.IconButton(card, "Previous", "left", UiPalette.Violet, 112f, bottom, new Vector2(-330f, y));
        var next = kit.IconButton(card, "Next", "right", UiPalette.Violet, 112f, bottom, new Vector2(330f, y));
        var name = kit.Node(card, "LanguageName", new Vector2(500f, 96f), bottom, new Vector2(0f, y));
        kit.Phrase(name, "Settings.LanguageName", 56f, UiPalette.Ink);
        card.SceneObject.AddComponent(new LanguageSelector { next = next, previous = previous });
    }
}
