/*
 * Builds the store page as a tree of UI objects and hands the finished parts to the components
 * that run it; the class itself holds only constants and anchor points. Build is the way in: it
 * makes the frame and window, registers three templates, then places the draw section and the two
 * lists. The templates' builders describe a list row, a reel slot and the unlock flash, and both
 * lists share the one row template. The rarity badges and the marker belong together, as the
 * marker's component receives the badges by index. Layouts passed to LargerTextRoom are the
 * variants for larger text.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The store page: the lucky draw at the top (a reel of every drawn craft, its spin button and price)
/// and, under it, the two lists: the crafts the drawing gives, grouped by rarity with the rarity of
/// the row in the middle shown above the list, and the special crafts sold for green coins.
/// </summary>
public static class StorePanel
{
    public const string RowTemplateName = "StoreCharacterRow";
    public const string SlotTemplateName = "DrawingSlot";
    public const string UnlockFlashName = "DrawingUnlockFlash";

    /// <summary>
    /// Each list's centre lies 456 / 2 + 14 = 242 from the window's middle, so two lists and the
    /// gap of 28 span 940, the same as the draw section. The list positions follow this width, but
    /// the section's 940 is written out in Drawing and has to be changed with it.
    /// </summary>
    public const float ListWidth = 456f, ListHeight = 900f;
    /// <summary>
    /// Both scrollers get these as itemSize and headerSize, while the row template itself is built
    /// at RowHeight; the three places must agree on the height of a craft's row.
    /// </summary>
    public const float RowHeight = 170f, HeaderHeight = 64f;
    public const float ReelWidth = 300f;

    /// <summary>The drawing's price rule and the flick of its reel, as shipped.</summary>
    public const int DrawFirstCost = 100, DrawAddCost = 50, DrawMaxCost = 1000;
    /// <summary>
    /// Handed to CharacterDrawing as its lowest and highest speed, so the first must stay below the
    /// second. Both lie far above the reel's SnapVelocityThreshold of 160.
    /// </summary>
    public const float DrawMinVelocity = 2600f, DrawMaxVelocity = 5200f;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f);
    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Vector2 Right = new(1f, 0.5f);

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.Store, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "Store.Title", PageNames.Menu, bottomMargin: 70f);
        frame.Root.SceneObject.AddComponent<StoreWindow>();
        var world = kit.World;
        var row = world.Templates.Register(RowTemplateName, root => Row(kit, root));
        // The flash comes before the slot because the slot's builder captures this template and
        // passes it on to DrawingItem as its unlock effect.
        var flash = world.Templates.Register(UnlockFlashName, root => Flash(kit, root));
        var slot = world.Templates.Register(SlotTemplateName, root => Slot(kit, root, flash));

        Drawing(kit, window, slot);

        // The drawn crafts, with the rarity of the row under the list's middle above them.
        var mainList = List(kit, window, "CharacterList", new Vector2(-ListWidth * 0.5f - 14f, -1045f));
        LargerTextRoom.Give(mainList, LowerList);
        var badges = Badges(kit, window, new Vector2(-ListWidth * 0.5f - 14f, -548f));
        // Only the main list gets a marker, and it needs the finished badges. The marker is as
        // wide as its list, so it ends 28 units short of the special list beside it.
        Marker(kit, mainList, badges);
        mainList.SceneObject.AddComponent(new CharacterScrollViwer
        {
            scroller = mainList.SceneObject.GetComponent<ListView>(), rowCellViewTemplate = row, headerSize = HeaderHeight, itemSize = RowHeight,
        });

        // The list's centre is 1045 below the window's top and its height 900, so it starts at
        // 595; the caption above it, 76 high around 548, ends at 586. Moving one without the other
        // closes that gap of 9.
        var specialList = List(kit, window, "SpecialCharacterList", new Vector2(ListWidth * 0.5f + 14f, -1045f));
        LargerTextRoom.Give(specialList, LowerList);
        var caption = kit.Node(window, "SpecialCaption", new Vector2(ListWidth, 76f), Top, new Vector2(ListWidth * 0.5f + 14f, -548f));
        kit.Picture(caption, "Picture", "greencoin", 60f, Left, new Vector2(40f, 0f));
        var special = kit.Node(caption, "Label", new Vector2(ListWidth - 100f, 70f), Left, new Vector2(80f + (ListWidth - 100f) * 0.5f, 0f));
        kit.Phrase(special, "Store.Special", 48f, UiPalette.Ink, TextAlignment.MiddleLeft);
        specialList.SceneObject.AddComponent(new SpecialCharacterScrollViwer
        {
            scroller = specialList.SceneObject.GetComponent<ListView>(), rowCellViewTemplate = row, headerSize = HeaderHeight, itemSize = RowHeight,
        });
        return frame;
    }

    /// <summary>With larger text the rarity line over the lists takes two rows, and the lists start lower.</summary>
    public const float LargerListDrop = 60f;

    /// <summary>
    /// Cuts the height by 60 and moves the centre down by 30, so only the top edge moves: a list
    /// from 595 to 1495 then runs from 655 to 1495. The change is relative to the rect's current
    /// values, so applying it twice to the same rect would lower the list twice.
    /// </summary>
    static void LowerList(RectTransform r)
    {
        r.SizeDelta -= new Vector2(0f, LargerListDrop);
        r.AnchoredPosition -= new Vector2(0f, LargerListDrop * 0.5f);
    }

    /// <summary>
    /// Makes the clipped frame and puts a ListView on it. The frame's image exists because
    /// ListFrame builds on a card, and Paint has switched its RaycastTarget off, so it is switched
    /// on again here.
    /// </summary>
    static RectTransform List(UiKit kit, RectTransform window, string name, Vector2 position)
    {
        var list = kit.ListFrame(window, name, new Vector2(ListWidth, ListHeight), Top, position);
        // Drags that start between rows reach the list through its frame.
        list.SceneObject.GetComponent<Image>()!.RaycastTarget = true;
        var view = list.Add<ListView>();
        view.PaddingStart = 0f;
        view.DecelerationRate = 0.2f;
        return list;
    }

    // ---- the lucky draw ------------------------------------------------------------------------

    static void Drawing(UiKit kit, RectTransform window, Template slot)
    {
        var section = kit.Node(window, "Drawing", new Vector2(940f, 470f), Top, new Vector2(0f, -250f));
        section.SceneObject.AddComponent(new CharacterDrawing
        {
            initalCost = DrawFirstCost, addCost = DrawAddCost, maxDrawCost = DrawMaxCost,
            minVelocity = DrawMinVelocity, maxVelocity = DrawMaxVelocity,
        });

        // Three slots high, so the middle one has a neighbour above and below. Its left edge is at
        // 20 and its right edge at 320 in the section, which leaves the sides free for the two
        // pointers.
        var reelFrame = kit.ListFrame(section, "Reel", new Vector2(ReelWidth, 3f * DrawingScrollControl.SlotSize), Left, new Vector2(ReelWidth * 0.5f + 20f, 0f));
        var reel = reelFrame.Add<ListView>();
        // Looping lets a spin run past the last craft. The two snap anchors of 0.5 bring the
        // middle of a slot to the middle of the view, which is where the winning line lies;
        // changing either would stop the reel beside the line. Dragging is off, so the player
        // cannot pull a craft onto the line by hand.
        reel.Loop = true;
        reel.Snapping = true;
        reel.SnapRowAnchor = 0.5f;
        reel.SnapViewportAnchor = 0.5f;
        reel.Draggable = false;
        reel.DecelerationRate = 0.3f;
        reel.SnapVelocityThreshold = 160f;
        reel.SnapDuration = 0.4f;
        // The winning line: the middle slot between two pointers.
        var line = kit.Image(section, "WinLine", kit.Sprites.Card, UiPalette.Gold.WithAlpha(0.28f), new Vector2(ReelWidth, DrawingScrollControl.SlotSize), Left,
            new Vector2(ReelWidth * 0.5f + 20f, 0f));
        // Created after the reel, the line would follow it among the siblings; taking the reel's
        // index puts it in front of the reel in that order, and so beneath it when drawn.
        line.RectTransform.Transform.SetSiblingIndex(reelFrame.Transform.GetSiblingIndex());
        kit.Icon(section, "right", UiPalette.GoldDark, 64f, Left, new Vector2(0f, 0f));
        kit.Icon(section, "left", UiPalette.GoldDark, 64f, Left, new Vector2(ReelWidth + 40f, 0f));
        reelFrame.SceneObject.AddComponent(new DrawingScrollControl { scroller = reel, slotCellViewTemplate = slot });

        // The column right of the reel: its centre is 390 + 530 / 2 = 655 and its width 510, so it
        // runs from 400 to 910 inside the section's 940.
        float rightX = ReelWidth + 90f + (940f - ReelWidth - 110f) * 0.5f;
        float rightW = 940f - ReelWidth - 130f;
        var title = kit.Node(section, "Title", new Vector2(rightW, 90f), Left, new Vector2(rightX, 150f));
        kit.Phrase(title, "Store.DrawTitle", 64f, UiPalette.Ink);
        var body = WindowLayout.BodyText(kit, section, "Store.DrawBody", new Vector2(rightW, 130f), Left, new Vector2(rightX, 40f), 40f);
        var spin = kit.PrimaryButton(section, "Spin", "Store.Spin", null, new Vector2(rightW, 150f), Left, new Vector2(rightX, -120f));
        // Larger words: the explanation takes three lines, the title and the button move apart for it.
        LargerTextRoom.Give(title, r => r.AnchoredPosition = new Vector2(rightX, 175f));
        LargerTextRoom.Give(body.RectTransform, r => r.SizeDelta = new Vector2(rightW, 170f));
        // With the larger layout the title spans 130 to 220, the text -45 to 125 and the button
        // -215 to -65 around the section's middle, so the three still keep clear of each other.
        LargerTextRoom.Give(RectTransform.Of(spin.SceneObject), r => r.AnchoredPosition = new Vector2(rightX, -140f));
        var price = PriceTag(kit, RectTransform.Of(spin.SceneObject), "coin");
        // The label makes room for the price.
        var spinLabel = spin.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>();
        if (spinLabel != null)
        {
            // The 150 is the spin button's height. Its price tag reaches 228.75 in from the right
            // edge, and the label stops at 262.5, so the words never run under the price. Changing
            // the button's height means changing this number too.
            spinLabel.OffsetMax = new Vector2(-150f * 1.75f, spinLabel.OffsetMax.Y);
            LargerTextRoom.Give(spinLabel, r => r.OffsetMin = new Vector2(24f, r.OffsetMin.Y));
        }
        spin.SceneObject.AddComponent(new DrawStartBtn { startBtn = spin, costLbl = price });
    }

    /// <summary>
    /// Lays out one reel slot. The picture starts without a sprite and is given to DrawingItem as
    /// its slotImage; the thin line sits on the bottom edge and parts the slot from the next.
    /// </summary>
    static void Slot(UiKit kit, SceneObject root, Template flash)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(ReelWidth, DrawingScrollControl.SlotSize);
        var picture = kit.Image(rt, "Picture", null, Color.White, new Vector2(130f), Centre, Vector2.Zero);
        picture.PreserveAspect = true;
        kit.Image(rt, "Line", kit.Sprites.Bar(4f), UiPalette.Ink.WithAlpha(0.08f), new Vector2(ReelWidth - 60f, 4f), new Vector2(0.5f, 0f), Vector2.Zero);
        root.AddComponent(new DrawingItem { slotImage = picture, unlockEffect = flash });
    }

    static void Flash(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(260f);
        var glow = kit.Paint(rt, kit.Sprites.Glow, UiPalette.Gold);
        root.AddComponent(new DrawingUnlockFlash { glow = glow });
    }

    /// <summary>A price at the right end of a pill button: the currency's picture and its number.</summary>
    internal static Text PriceTag(UiKit kit, RectTransform button, string picture)
    {
        // Everything is scaled from the button's height, so its SizeDelta must be set before the
        // call. For a height of 150 the tag is 202.5 by 84, the picture ends at 76.5 and the
        // number starts at 78.
        float h = button.SizeDelta.Y;
        var tag = kit.Image(button, "Price", kit.Sprites.Capsule(h * 0.56f), UiPalette.Counter, new Vector2(h * 1.35f, h * 0.56f), Right,
            new Vector2(-h * 0.85f, 0f)).RectTransform;
        kit.Picture(tag, "Picture", picture, h * 0.46f, Left, new Vector2(h * 0.28f, 0f));
        var number = kit.World.CreateUIObject("Count", tag);
        number.StretchToFill();
        number.OffsetMin = new Vector2(h * 0.52f, 0f);
        number.OffsetMax = new Vector2(-h * 0.1f, 0f);
        return UiKit.Shadowed(kit.Label(number, "0", h * 0.3f, Color.White), 2f);
    }

    // ---- the lists ----------------------------------------------------------------------------

    /// <summary>The four rarity badges over the main list, one shown at a time.</summary>
    static SceneObject[] Badges(UiKit kit, RectTransform window, Vector2 position)
    {
        // Crafts takes 44 percent of the holder's width and the badge 56, so they fill the line
        // without overlapping.
        var holder = kit.Node(window, "Rarity", new Vector2(ListWidth, 76f), Top, position);
        var crafts = kit.Node(holder, "Crafts", new Vector2(ListWidth * 0.44f, 70f), Left, new Vector2(ListWidth * 0.22f, 0f));
        kit.Phrase(crafts, "Store.Crafts", 48f, UiPalette.Ink, TextAlignment.MiddleLeft);
        // Larger words: "crafts" above, the rarity badge under it, each with the line's whole width.
        LargerTextRoom.Give(holder, r => { r.SizeDelta = new Vector2(ListWidth, 76f + LargerListDrop); r.AnchoredPosition -= new Vector2(0f, LargerListDrop * 0.5f); });
        LargerTextRoom.Give(crafts, r => { r.SizeDelta = new Vector2(ListWidth, 64f); r.AnchoredPosition = new Vector2(ListWidth * 0.5f, 34f); });
        (string Key, Color Color)[] kinds =
        [
            ("Store.Common", UiPalette.Blue), ("Store.Rare", UiPalette.Violet), ("Store.Epic", UiPalette.GoldDark), ("Store.Special", UiPalette.Mint),
        ];
        var badges = new SceneObject[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The object's name is the phrase key without its prefix: "Store.Rare" gives
            // "RareBadge". All the badges lie on the same spot, so just the first starts active.
            var badge = kit.Image(holder, kinds[i].Key.Substring("Store.".Length) + "Badge", kit.Sprites.Capsule(64f), kinds[i].Color,
                new Vector2(ListWidth * 0.56f, 64f), Right, new Vector2(-ListWidth * 0.28f, 0f)).RectTransform;
            var label = kit.Fill(badge, "Label", 6f);
            label.OffsetMin = new Vector2(24f, 6f);
            label.OffsetMax = new Vector2(-24f, -6f);
            UiKit.Shadowed(kit.Phrase(label, kinds[i].Key, 40f, Color.White), 2f);
            // The holder is then 136 high, and the words at 34 above its middle and the badge at
            // 34 below, each 64 high, leave 4 units between them.
            LargerTextRoom.Give(badge, r => { r.SizeDelta = new Vector2(ListWidth * 0.7f, 64f); r.AnchoredPosition = new Vector2(-ListWidth * 0.35f, -34f); });
            badge.SceneObject.SetActive(i == 0);
            badges[i] = badge.SceneObject;
        }
        return badges;
    }

    /// <summary>The contact line across the list's middle that tells which rarity passes under it.</summary>
    static void Marker(UiKit kit, RectTransform list, SceneObject[] badges)
    {
        var marker = kit.Node(list, "RarityMarker", new Vector2(ListWidth, 4f), Centre, Vector2.Zero);
        marker.SceneObject.Layer = StoreCurItemType.StoreLayer;
        // A kinematic body is not moved by gravity or contacts, so the marker stays at the list's
        // middle while the rows' colliders on the same layer pass it.
        marker.Add<Rigidbody2D>().IsKinematic = true;
        var box = marker.Add<BoxCollider2D>();
        box.Size = new Vector2(ListWidth, 4f);
        // The indices follow the order of kinds in Badges: common, rare, epic, special. Reordering
        // that array would show the wrong badge.
        marker.SceneObject.AddComponent(new StoreCurItemType
        {
            commonType = badges[0], rareType = badges[1], epicType = badges[2], specialType = badges[3],
        });
    }

    /// <summary>
    /// Replaces the side margins PillButton derives from the height, 0.35 * 84 = 29.4, by 14, or by
    /// 4 with larger text; the vertical offsets stay. A pill without a "Label" child is left as it
    /// is.
    /// </summary>
    static void Widen(Button pill)
    {
        var label = pill.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>();
        if (label == null) return;
        label.OffsetMin = new Vector2(14f, label.OffsetMin.Y);
        label.OffsetMax = new Vector2(-14f, label.OffsetMax.Y);
        LargerTextRoom.Give(label, r => { r.OffsetMin = new Vector2(4f, r.OffsetMin.Y); r.OffsetMax = new Vector2(-4f, r.OffsetMax.Y); });
    }

    /// <summary>One row of either list: a craft's card, or the gap of a header row.</summary>
    static void Row(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(ListWidth, RowHeight);
        root.Layer = StoreCurItemType.StoreLayer;
        var col = root.AddComponent<BoxCollider2D>();

        // Header and item both fill the whole row, and StoreCharacterItem holds both roots to tell
        // a gap from a card. The line is anchored to the centre, so it stays in the middle at the
        // lower header height too.
        var header = kit.Fill(rt, "Header");
        kit.Image(header, "Line", kit.Sprites.Bar(6f), UiPalette.InkSoft.WithAlpha(0.25f), new Vector2(ListWidth * 0.6f, 6f), Centre, Vector2.Zero);

        var item = kit.Fill(rt, "Item");
        item.OffsetMin = new Vector2(14f, 8f);
        item.OffsetMax = new Vector2(-14f, -8f);
        kit.Paint(item, kit.Sprites.Card, Color.White);
        var picture = kit.Image(item, "Picture", null, Color.White, new Vector2(128f), Left, new Vector2(82f, 0f));
        picture.PreserveAspect = true;

        var price = kit.Node(item, "Price", new Vector2(124f, 64f), Left, new Vector2(214f, 0f));
        var costIcon = kit.Picture(price, "Currency", "coin", 46f, Left, new Vector2(23f, 0f));
        var costBox = kit.Node(price, "Cost", new Vector2(76f, 60f), Left, new Vector2(88f, 0f));
        var cost = kit.Label(costBox, "0", 42f, UiPalette.Ink, TextAlignment.MiddleLeft);

        // Buy, select and the check mark share the right end of the card and would cover each
        // other if shown together; StoreCharacterItem gets all three.
        var buy = kit.PillButton(item, "Buy", "Store.Buy", new Vector2(156f, 84f), Right, new Vector2(-88f, 0f), UiPalette.Mint);
        var select = kit.PillButton(item, "Select", "Store.Select", new Vector2(150f, 84f), Right, new Vector2(-86f, 0f), UiPalette.Blue, Color.White);
        // Short pills: their words may use the whole face.
        Widen(buy);
        Widen(select);
        var check = kit.Image(item, "CheckMark", kit.Sprites.RoundFlat, UiPalette.Mint, new Vector2(84f), Right, new Vector2(-86f, 0f)).RectTransform;
        kit.Icon(check, "check", Color.White, 56f, Centre, Vector2.Zero);

        root.AddComponent(new StoreCharacterItem
        {
            buyBtn = buy, selectBtn = select, characterImage = picture, costText = cost, checkMark = check.SceneObject,
            header = header.SceneObject, itemRoot = item.SceneObject, col = col, costIcon = costIcon,
            coinSprite = kit.Sprites.Picture("coin"), greenCoinSprite = kit.Sprites.Picture("greencoin"),
            priceRoot = price.SceneObject, saleColor = UiPalette.Ink, worthColor = UiPalette.InkSoft,
        });
    }
}
