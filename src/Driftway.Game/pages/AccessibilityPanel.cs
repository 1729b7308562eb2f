/*
 * Builds a settings page whose rows pair a title and a hint with an on/off switch. Build creates
 * the frame and its window, then calls Row for each entry of AccessibilityOptions.All, stacking
 * the cards down from the window's top edge. Row lays out the normal card, gives LargerTextRoom a
 * second layout for it, and hands the button and both switch sprites to an AccessibilitySwitch
 * component.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The "Accessibility" page, opened from the settings: one switch per <see cref="AccessibilityOption"/>,
/// each with a line saying what it changes.
/// </summary>
public static class AccessibilityPanel
{
    public const float RowHeight = 250f, RowGap = 32f;

    /// <summary>With larger text the rows are wider and taller: the title and the line under it may take two or three lines.</summary>
    public static readonly Vector2 LargerRowSize = new(960f, 380f);

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Accessibility, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "Accessibility.Title", PageNames.Settings);
        var top = new Vector2(0.5f, 1f);
        var size = new Vector2(880f, RowHeight);
        // Both arrays are indexed by position in AccessibilityOptions.All, so each needs at least
        // as many entries as that list; a fourth option without a fourth icon and disc would throw
        // in the loop.
        Color[] discs = [UiPalette.Gold, UiPalette.Mint, UiPalette.Blue];
        string[] icons = ["eye", "heart", "text-size"];
        for (int i = 0; i < AccessibilityOptions.All.Count; i++)
        {
            var option = AccessibilityOptions.All[i];
            // Skips 60 plus half a card, then 282 per row, giving -185, -467 and -749.
            Row(kit, window, option, icons[i], discs[i], size, top, new Vector2(0f, -60f - RowHeight * 0.5f - i * (RowHeight + RowGap)));
        }
        return frame;
    }

    public static string RowName(AccessibilityOption option) => option + "Row";

    // A settings row with a title and, under it, a smaller line saying what the switch does.
    static void Row(UiKit kit, RectTransform window, AccessibilityOption option, string icon, Color disc, Vector2 size, Vector2 anchor, Vector2 position)
    {
        const float unit = 170f;
        var rt = kit.Card(window, RowName(option), size, anchor, position).RectTransform;
        int index = (int)option;
        LargerTextRoom.Give(rt, r =>
        {
            r.SizeDelta = LargerRowSize;
            // Takes the enum's numeric value where Build takes the list position, so both layouts
            // keep the same order only while All lists the options by value from 0. Rows fall at
            // -250, -662 and -1074.
            r.AnchoredPosition = new Vector2(0f, -60f - LargerRowSize.Y * 0.5f - index * (LargerRowSize.Y + RowGap));
        });
        var discImage = kit.Image(rt, "IconDisc", kit.Sprites.RoundFlat, disc, new Vector2(unit * 0.66f), new Vector2(0f, 0.5f), new Vector2(unit * 0.56f, 0f));
        kit.Icon(discImage.RectTransform, icon, Color.White, unit * 0.42f, new Vector2(0.5f), Vector2.Zero);
        // Margins that hold the text between disc and switch: 170 and 280.5 leave it 429.5 of the
        // 880 card and 509.5 of the 960 one. Title and hint are anchored to the upper and lower
        // half, so they grow with the card, while their insets stay as worked out from the normal
        // size.
        float left = unit * 1.0f, right = unit * 1.65f;
        var title = kit.World.CreateUIObject("Label", rt);
        title.AnchorMin = new Vector2(0f, 0.5f);
        title.AnchorMax = Vector2.One;
        title.OffsetMin = new Vector2(left, 0f);
        title.OffsetMax = new Vector2(-right, -size.Y * 0.06f);
        kit.Phrase(title, "Accessibility." + option, unit * 0.3f, UiPalette.Ink, TextAlignment.LowerLeft);
        var hint = kit.World.CreateUIObject("Hint", rt);
        hint.AnchorMin = Vector2.Zero;
        hint.AnchorMax = new Vector2(1f, 0.5f);
        hint.OffsetMin = new Vector2(left, size.Y * 0.06f);
        hint.OffsetMax = new Vector2(-right, -size.Y * 0.02f);
        kit.Phrase(hint, "Accessibility." + option + "Hint", unit * 0.2f, UiPalette.InkSoft, TextAlignment.UpperLeft);
        var switchImage = kit.Image(rt, "Switch", kit.SwitchSprite(true), Color.White, new Vector2(unit * 1.3f, unit * 0.72f), new Vector2(1f, 0.5f),
            new Vector2(-unit * 0.85f, 0f));
        switchImage.PreserveAspect = true;
        var button = kit.MakeButton(switchImage);
        button.Colors = button.Colors with { Pressed = new Color(0.9f, 0.9f, 0.9f) };
        button.SceneObject.AddComponent(new AccessibilitySwitch
        {
            option = option,
            btn = button,
            btnImage = switchImage,
            onSprite = kit.SwitchSprite(true),
            offSprite = kit.SwitchSprite(false),
        });
    }
}
