using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>The two frames every page uses: a full page over the sky, and a pop-up window over a dimmed screen.</summary>
public static class WindowLayout
{
    /// <summary>Top of a full page's content, below the currency bar and the title line.</summary>
    public const float FullPageTop = 330f;

    /// <summary>With larger text a full page's title spans all but this much of the width, two lines high.</summary>
    public const float LargerTitleInset = 360f, LargerTitleHeight = 206f;

    /// <summary>With larger text a pop-up is at least this wide, so its title and rows have room.</summary>
    public const float LargerPopupWidth = 1030f;

    /// <summary>
    /// A full page: the white title on the sky with the back button at its left, and a large rounded
    /// panel under it; returns the panel. <paramref name="backTo"/> null goes one page back.
    /// </summary>
    public static RectTransform FullPage(UiKit kit, PageFrame frame, string titleKey, string? backTo, float bottomMargin = 90f)
    {
        var body = frame.Body;
        kit.BackButton(body, backTo, "back", new Vector2(0f, 1f), new Vector2(104f, -236f));
        var title = kit.World.CreateUIObject("Title", body);
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        title.SizeDelta = new Vector2(-440f, 166f);
        title.AnchoredPosition = new Vector2(0f, -164f);
        UiKit.Shadowed(kit.Phrase(title, titleKey, 92f, Color.White), 5f).LineSpacing = 0.85f;
        // Larger words: the title takes the width beside the back button and the height of two lines.
        LargerTextRoom.Give(title, r =>
        {
            r.SizeDelta = new Vector2(-LargerTitleInset, LargerTitleHeight);
            r.AnchoredPosition = new Vector2(0f, -(FullPageTop + 10f - LargerTitleHeight));
        });

        var panel = kit.World.CreateUIObject("Window", body);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.OffsetMin = new Vector2(48f, bottomMargin);
        panel.OffsetMax = new Vector2(-48f, -FullPageTop);
        kit.Paint(panel, kit.Sprites.Panel, UiPalette.Paper);
        return panel;
    }

    /// <summary>
    /// A pop-up: the dim over the whole screen and a centred window with its title; a round close
    /// button at the window's corner when <paramref name="close"/> is set (null page goes one page back).
    /// </summary>
    public static RectTransform Popup(UiKit kit, PageFrame frame, Vector2 size, string titleKey, bool close, string? closeTo = null,
        float yOffset = 0f)
    {
        kit.Dim(frame.Root).RectTransform.Transform.SetSiblingIndex(0);
        var window = kit.Panel(frame.Body, "Window", size, new Vector2(0.5f), new Vector2(0f, yOffset)).RectTransform;
        if (size.X < LargerPopupWidth) LargerTextRoom.Give(window, r => r.SizeDelta = new Vector2(LargerPopupWidth, size.Y));
        var header = kit.Header(window, titleKey, 84f);
        if (!close) header.RectTransform.SizeDelta = new Vector2(-100f, 120f);
        // Larger words: the title takes the wide window's width, clear of the close button.
        LargerTextRoom.Give(header.RectTransform, r =>
        {
            r.OffsetMin = new Vector2(20f, r.OffsetMin.Y);
            r.OffsetMax = new Vector2(close ? -160f : -20f, r.OffsetMax.Y);
        });
        if (close)
        {
            var b = kit.IconButton(window, "Close", "close", UiPalette.Coral, 116f, new Vector2(1f, 1f), new Vector2(-36f, -36f));
            UiWiring.AddBack(b, closeTo);
        }
        return window;
    }

    /// <summary>A short explanatory paragraph: wrapped, centred, shrinking to fit its box.</summary>
    public static Text BodyText(UiKit kit, RectTransform parent, string key, Vector2 size, Vector2 anchor, Vector2 position, float fontSize = 46f)
    {
        var rt = kit.Node(parent, "Body", size, anchor, position);
        var t = kit.Phrase(rt, key, fontSize, UiPalette.InkSoft, TextAlignment.MiddleCenter, wrap: true);
        t.MinSize = 26f;
        t.LineSpacing = 1.15f;
        return t;
    }

    /// <summary>
    /// With larger text a page's explanation over its list gets the height of a fourth line and the
    /// list starts lower (it scrolls what no longer shows).
    /// </summary>
    public static void LargerBodyAboveList(Text body, RectTransform list)
    {
        const float grow = 90f;
        LargerTextRoom.Give(body.RectTransform, r =>
        {
            r.SizeDelta = new Vector2(MathF.Max(r.SizeDelta.X, 900f), r.SizeDelta.Y + grow);
            r.AnchoredPosition -= new Vector2(0f, grow * 0.5f);
        });
        LargerTextRoom.Give(list, r => r.OffsetMax -= new Vector2(0f, grow));
    }

    /// <summary>A big picture in a soft glow, the centre of attention of a window.</summary>
    public static void Emblem(UiKit kit, RectTransform parent, string picture, bool isIcon, Color tint, float size, Vector2 anchor, Vector2 position)
    {
        kit.Image(parent, "Glow", kit.Sprites.Glow, tint.WithAlpha(0.45f), new Vector2(size * 1.9f), anchor, position);
        var disc = kit.Image(parent, "Disc", kit.Sprites.RoundFlat, tint, new Vector2(size * 1.15f), anchor, position);
        if (isIcon) kit.Icon(disc.RectTransform, picture, Color.White, size * 0.62f, new Vector2(0.5f), Vector2.Zero);
        else kit.Picture(disc.RectTransform, "Picture", picture, size * 0.8f, new Vector2(0.5f), Vector2.Zero);
    }
}
