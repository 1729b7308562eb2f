using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// Factories for the game's styled widgets, in units of the 1080 x 1920 reference canvas. Every
/// button gets press feedback and the click sound; every text shrinks to fit its box (best fit) so
/// that longer languages never overflow. Texts shown to the player go through <see cref="Phrase"/>
/// with a key of the phrase files.
/// </summary>
public sealed class UiKit
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public World World { get; }
    public UiSprites Sprites { get; }

    public UiKit(World world, UiSprites? sprites = null)
    {
        World = world;
        Sprites = sprites ?? new UiSprites();
    }

    // ---- plain parts -------------------------------------------------------------------------

    /// <summary>An empty rect of the given size, centred on its anchor.</summary>
    public RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = World.CreateUIObject(name, parent);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An empty rect covering its parent, less <paramref name="inset"/> on every side.</summary>
    public RectTransform Fill(RectTransform parent, string name, float inset = 0f)
    {
        var rt = World.CreateUIObject(name, parent);
        rt.StretchToFill(inset);
        return rt;
    }

    public Image Image(RectTransform parent, string name, Sprite? sprite, Color color, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var rt = Node(parent, name, size, anchor, position);
        return Paint(rt, sprite, color);
    }

    /// <summary>Puts an image on an existing rect; sliced when the sprite has borders.</summary>
    public Image Paint(RectTransform rt, Sprite? sprite, Color color)
    {
        var img = rt.Add<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        if (sprite != null && sprite.Border != Vector4.Zero) img.Type = ImageType.Sliced;
        return img;
    }

    public Image Icon(RectTransform parent, string icon, Color color, float size, Vector2 anchor, Vector2 position)
    {
        var img = Image(parent, "Icon", Sprites.Icon(icon), color, new Vector2(size), anchor, position);
        img.PreserveAspect = true;
        return img;
    }

    public Image Picture(RectTransform parent, string name, string picture, float size, Vector2 anchor, Vector2 position)
    {
        var img = Image(parent, name, Sprites.Picture(picture), Color.White, new Vector2(size), anchor, position);
        img.PreserveAspect = true;
        return img;
    }

    // ---- text --------------------------------------------------------------------------------

    /// <summary>
    /// A label that fills <paramref name="rt"/>: <paramref name="size"/> at most, shrinking down to
    /// <paramref name="minSize"/> (default <see cref="ReadableLabels.Floor"/>) when the text would not fit.
    /// Every label may wrap, so a long translation takes another line rather than tiny letters;
    /// <paramref name="wrap"/> is kept for the callers that ask for it by name.
    /// </summary>
    public Text Label(RectTransform rt, string content, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter,
        float minSize = 0f, bool wrap = false)
    {
        var t = rt.Add<Text>();
        t.Content = content;
        t.FontSize = size;
        t.MaxSize = size;
        t.MinSize = minSize > 0f ? minSize : ReadableLabels.Floor(size);
        t.BestFit = true;
        t.Wrap = true;
        t.Alignment = alignment;
        t.Color = color;
        t.RaycastTarget = false;
        return t;
    }

    public Text Label(RectTransform parent, string name, string content, float size, Color color, Vector2 box, Vector2 anchor,
        Vector2 position, TextAlignment alignment = TextAlignment.MiddleCenter)
        => Label(Node(parent, name, box, anchor, position), content, size, color, alignment);

    /// <summary>A label whose text is the phrase of <paramref name="key"/> in the current language, placeholders filled.</summary>
    public Text Phrase(RectTransform rt, string key, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter,
        bool wrap = false, params PhraseWord[] words)
    {
        var t = Label(rt, key, size, color, alignment, wrap: wrap);
        UiWiring.Bind(t, key, words);
        return t;
    }

    public Text Phrase(RectTransform parent, string name, string key, float size, Color color, Vector2 box, Vector2 anchor,
        Vector2 position, TextAlignment alignment = TextAlignment.MiddleCenter)
        => Phrase(Node(parent, name, box, anchor, position), key, size, color, alignment);

    /// <summary>Soft drop shadow under light text on the sky.</summary>
    public static Text Shadowed(Text t, float offset = 3f)
    {
        t.ShadowColor = UiPalette.TextShadow;
        t.ShadowOffset = new Vector2(0f, offset);
        return t;
    }

    public static Text Outlined(Text t, Color color, float width = 2f)
    {
        t.OutlineColor = color;
        t.OutlineWidth = width;
        return t;
    }

    // ---- frames ------------------------------------------------------------------------------

    /// <summary>The rounded white panel of every window (sliced, soft shadow painted in).</summary>
    public Image Panel(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position, Color? color = null)
        => Image(parent, name, Sprites.Panel, color ?? UiPalette.Paper, size, anchor, position);

    /// <summary>A smaller rounded card for list rows and offers.</summary>
    public Image Card(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position, Color? color = null)
        => Image(parent, name, Sprites.Card, color ?? Color.White, size, anchor, position);

    /// <summary>A panel's title: big ink letters across its top.</summary>
    public Text Header(RectTransform panel, string key, float size = 84f, Color? color = null)
    {
        var rt = World.CreateUIObject("Title", panel);
        rt.AnchorMin = new Vector2(0f, 1f);
        rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.SizeDelta = new Vector2(-220f, 120f);
        rt.AnchoredPosition = new Vector2(0f, -44f);
        return Phrase(rt, key, size, color ?? UiPalette.Ink);
    }

    /// <summary>A scrolling-list frame: a tinted inset on a panel that clips what it holds.</summary>
    public RectTransform ListFrame(RectTransform parent, string name, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var frame = Card(parent, name, size, anchor, position, UiPalette.PaperLine);
        var rt = frame.RectTransform;
        rt.Add<RectClip>();
        return rt;
    }

    // ---- buttons -----------------------------------------------------------------------------

    /// <summary>Makes the rect a button with press feedback and the click sound; the image tints on press.</summary>
    public Button MakeButton(Image face)
    {
        face.RaycastTarget = true;
        var button = face.RectTransform.Add<Button>();
        button.TargetGraphic = face;
        face.RectTransform.Add<ButtonPop>();
        UiWiring.AddClickSound(button);
        return button;
    }

    /// <summary>The big pill: icon on the left, label, optional small second line (a level number).</summary>
    public Button PrimaryButton(RectTransform parent, string name, string labelKey, string? icon, Vector2 size, Vector2 anchor,
        Vector2 position, Color? color = null, string? subKey = null, params PhraseWord[] subWords)
    {
        var face = Image(parent, name, Sprites.Pill(size.Y), color ?? UiPalette.Gold, size, anchor, position);
        var rt = face.RectTransform;
        float h = size.Y;
        float left = icon != null ? h * 0.78f : h * 0.35f;
        if (icon != null) Icon(rt, icon, UiPalette.Ink, h * 0.42f, new Vector2(0f, 0.5f), new Vector2(h * 0.5f, h * 0.03f));
        var labelBox = World.CreateUIObject("Label", rt);
        labelBox.AnchorMin = new Vector2(0f, subKey != null ? 0.42f : 0.04f);
        labelBox.AnchorMax = new Vector2(1f, subKey != null ? 0.96f : 0.96f);
        labelBox.OffsetMin = new Vector2(left, 0f);
        labelBox.OffsetMax = new Vector2(-h * 0.35f, 0f);
        // Larger words may take two lines: the label then has the pill's whole height.
        if (subKey == null) LargerTextRoom.Give(labelBox, FullHeight);
        var label = Shadowed(Phrase(labelBox, labelKey, h * (subKey != null ? 0.4f : 0.42f), UiPalette.Ink, wrap: false), 2f);
        label.ShadowColor = new Color(1f, 1f, 1f, 0.35f);
        label.LineSpacing = 0.9f;

        if (subKey != null)
        {
            var sub = World.CreateUIObject("Sub", rt);
            sub.AnchorMin = new Vector2(0f, 0.16f);
            sub.AnchorMax = new Vector2(1f, 0.44f);
            sub.OffsetMin = new Vector2(left, 0f);
            sub.OffsetMax = new Vector2(-h * 0.35f, 0f);
            Phrase(sub, subKey, h * 0.2f, UiPalette.InkSoft, words: subWords);
            // Larger words: the two lines part a little so neither reaches into the other.
            LargerTextRoom.Give(labelBox, r => { r.AnchorMin = r.AnchorMin with { Y = 0.44f }; r.AnchorMax = r.AnchorMax with { Y = 0.98f }; });
            LargerTextRoom.Give(sub, r => { r.AnchorMin = r.AnchorMin with { Y = 0.14f }; });
        }
        return MakeButton(face);
    }

    /// <summary>A button's label box stretched over the button's whole height, keeping its sides.</summary>
    public static void FullHeight(RectTransform r)
    {
        var (min, max) = (r.OffsetMin, r.OffsetMax);
        r.AnchorMin = r.AnchorMin with { Y = 0f };
        r.AnchorMax = r.AnchorMax with { Y = 1f };
        r.OffsetMin = min with { Y = 0f };
        r.OffsetMax = max with { Y = 0f };
    }

    /// <summary>A wide pill without icon, for the buttons of a window (OK, Later, Next...).</summary>
    public Button PillButton(RectTransform parent, string name, string labelKey, Vector2 size, Vector2 anchor, Vector2 position,
        Color color, Color? labelColor = null)
    {
        var face = Image(parent, name, Sprites.Pill(size.Y), color, size, anchor, position);
        var label = World.CreateUIObject("Label", face.RectTransform);
        label.StretchToFill(0f);
        label.OffsetMin = new Vector2(size.Y * 0.35f, size.Y * 0.14f);
        label.OffsetMax = new Vector2(-size.Y * 0.35f, -size.Y * 0.08f);
        Phrase(label, labelKey, size.Y * 0.4f, labelColor ?? UiPalette.Ink);
        LargerTextRoom.Give(label, FullHeight);
        return MakeButton(face);
    }

    /// <summary>A round coloured button with a white icon and a caption underneath (Store, Special, Settings).</summary>
    public Button SecondaryButton(RectTransform parent, string name, string captionKey, string icon, Color color, float diameter,
        Vector2 anchor, Vector2 position)
    {
        var face = Image(parent, name, Sprites.Round, color, new Vector2(diameter), anchor, position);
        var rt = face.RectTransform;
        Icon(rt, icon, Color.White, diameter * 0.5f, new Vector2(0.5f), new Vector2(0f, diameter * 0.03f));
        var caption = Node(rt, "Caption", new Vector2(diameter * 1.6f, 64f), new Vector2(0.5f, 0f), new Vector2(0f, -40f));
        Shadowed(Phrase(caption, captionKey, 44f, Color.White));
        return MakeButton(face);
    }

    /// <summary>A round icon button (pause, close, back, the counters' plus).</summary>
    public Button IconButton(RectTransform parent, string name, string icon, Color color, float diameter, Vector2 anchor, Vector2 position,
        Color? iconColor = null)
    {
        var face = Image(parent, name, Sprites.Round, color, new Vector2(diameter), anchor, position);
        Icon(face.RectTransform, icon, iconColor ?? Color.White, diameter * 0.52f, new Vector2(0.5f), new Vector2(0f, diameter * 0.03f));
        return MakeButton(face);
    }

    /// <summary>
    /// The back button of a page: a round arrow at the top left that goes to <paramref name="pageName"/>
    /// (or to the previous page when null). The back key does the same.
    /// </summary>
    public Button BackButton(RectTransform parent, string? pageName, string icon = "back", Vector2? anchor = null, Vector2? position = null)
    {
        var b = IconButton(parent, "Back", icon, UiPalette.Violet, 128f, anchor ?? new Vector2(0f, 1f), position ?? new Vector2(100f, -100f));
        UiWiring.AddBack(b, pageName);
        return b;
    }

    // ---- composite widgets -------------------------------------------------------------------

    /// <summary>
    /// A currency counter: a dark pill with the currency's picture, its count (an <see cref="ItemCounter"/>)
    /// and a small plus button on the right that callers wire to the coin shop.
    /// </summary>
    public CurrencyPill CurrencyPill(RectTransform parent, string name, ItemID item, string picture, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var back = Image(parent, name, Sprites.Capsule(size.Y), UiPalette.Counter, size, anchor, position);
        var rt = back.RectTransform;
        float h = size.Y;
        Picture(rt, "Picture", picture, h * 0.92f, new Vector2(0f, 0.5f), new Vector2(h * 0.5f, 0f));
        var numberBox = World.CreateUIObject("Count", rt);
        numberBox.AnchorMin = Vector2.Zero;
        numberBox.AnchorMax = Vector2.One;
        numberBox.OffsetMin = new Vector2(h * 1.02f, h * 0.08f);
        numberBox.OffsetMax = new Vector2(-h * 0.95f, -h * 0.02f);
        var text = Shadowed(Label(numberBox, "0", h * 0.5f, Color.White, TextAlignment.MiddleLeft), 2f);
        // Its item is set before it wakes, so its first count is already the right one.
        var counter = numberBox.SceneObject.AddComponent(new ItemCounter { itemID = item });
        counter.label = text;
        counter.Refresh();
        var plus = IconButton(rt, "Plus", "plus", UiPalette.InkSoft, h * 0.78f, new Vector2(1f, 0.5f), new Vector2(-h * 0.48f, 0f));
        return new CurrencyPill(rt, counter, text, plus);
    }

    /// <summary>
    /// A settings row: a card with a coloured icon disc, the label and an on/off switch on the right.
    /// The switch is the row's button; its image shows <see cref="UiSprites"/> "ui/switch-on" or "ui/switch-off".
    /// </summary>
    public ToggleRow ToggleRow(RectTransform parent, string name, string labelKey, string icon, Color iconColor, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var card = Card(parent, name, size, anchor, position);
        var rt = card.RectTransform;
        float h = size.Y;
        var disc = Image(rt, "IconDisc", Sprites.RoundFlat, iconColor, new Vector2(h * 0.66f), new Vector2(0f, 0.5f), new Vector2(h * 0.62f, 0f));
        Icon(disc.RectTransform, icon, Color.White, h * 0.42f, new Vector2(0.5f), Vector2.Zero);
        var labelBox = World.CreateUIObject("Label", rt);
        labelBox.AnchorMin = Vector2.Zero;
        labelBox.AnchorMax = Vector2.One;
        labelBox.OffsetMin = new Vector2(h * 1.0f, h * 0.1f);
        labelBox.OffsetMax = new Vector2(-h * 1.8f, -h * 0.1f);
        var label = Phrase(labelBox, labelKey, h * 0.32f, UiPalette.Ink, TextAlignment.MiddleLeft, wrap: true);
        var switchImage = Image(rt, "Switch", SwitchSprite(true), Color.White, new Vector2(h * 1.5f, h * 0.82f), new Vector2(1f, 0.5f), new Vector2(-h * 1.0f, 0f));
        switchImage.PreserveAspect = true;
        var button = MakeButton(switchImage);
        // A switch tints nothing; its picture already says on or off.
        button.Colors = button.Colors with { Pressed = new Color(0.9f, 0.9f, 0.9f) };
        return new ToggleRow(rt, button, switchImage, label);
    }

    public Sprite SwitchSprite(bool on) => Sprites.Plain(on ? "ui/switch-on" : "ui/switch-off", 160, 88);

    /// <summary>A full-screen image that darkens what is behind a pop-up and swallows presses.</summary>
    public Image Dim(RectTransform parent, float alpha = 1f)
    {
        var rt = Fill(parent, "Dim");
        var img = Paint(rt, Sprites.Shade, UiPalette.Dim.WithAlpha(UiPalette.Dim.A * alpha));
        img.RaycastTarget = true;
        return img;
    }
}

/// <summary>A currency counter's parts.</summary>
public sealed record CurrencyPill(RectTransform Root, ItemCounter Counter, Text Number, Button Plus);

/// <summary>A settings row's parts: the switch button and its picture, and the row's label.</summary>
public sealed record ToggleRow(RectTransform Root, Button Switch, Image SwitchImage, Text Label);
