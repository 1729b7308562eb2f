using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The "CustomLevels" page: the level files the player put in the data folder's levels folder, each row
/// with the file's name and either what it holds (pressing the row plays it) or why it cannot be played.
/// The folder is read again each time the page opens.
/// </summary>
public static class CustomLevelsPanel
{
    public const string ListName = "CustomLevelList";
    public const string RowTemplateName = "CustomLevelRow";
    public const string EmptyName = "Empty";

    public const float RowHeight = 190f, RowGap = 18f, LargerRowHeight = 270f;

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.CustomLevels, PanelMotion.SlideSide);
        var window = WindowLayout.FullPage(kit, frame, "CustomLevels.Title", PageNames.Menu);
        var body = WindowLayout.BodyText(kit, window, "CustomLevels.Body", new Vector2(880f, 150f), new Vector2(0.5f, 1f), new Vector2(0f, -105f), 40f);

        var listRect = kit.World.CreateUIObject(ListName, window);
        listRect.AnchorMin = Vector2.Zero;
        listRect.AnchorMax = Vector2.One;
        listRect.OffsetMin = new Vector2(28f, 28f);
        listRect.OffsetMax = new Vector2(-28f, -205f);
        WindowLayout.LargerBodyAboveList(body, listRect);
        kit.Paint(listRect, null, Color.Clear);
        var list = listRect.Add<ListView>();
        list.Spacing = RowGap;
        list.PaddingStart = 6f;
        list.PaddingEnd = 6f;

        var empty = kit.Node(window, EmptyName, new Vector2(820f, 200f), new Vector2(0.5f), Vector2.Zero);
        kit.Phrase(empty, "CustomLevels.Empty", 48f, UiPalette.InkSoft, wrap: true);

        var row = kit.World.Templates.Register(RowTemplateName, root => Row(kit, root));
        frame.Root.SceneObject.AddComponent(new CustomLevelListWindow { scroller = list, cellViewTemplate = row, itemHeight = RowHeight, largerItemHeight = LargerRowHeight, emptyNote = empty.SceneObject });
        return frame;
    }

    // One row: the card (pressing it plays a good file), the file's name, and its summary or its fault.
    static void Row(UiKit kit, SceneObject root)
    {
        var rt = RectTransform.Of(root);
        rt.SizeDelta = new Vector2(900f, RowHeight);
        var card = kit.Fill(rt, "Card", 6f);
        var bg = kit.Paint(card, kit.Sprites.Card, Color.White);
        var start = kit.MakeButton(bg);
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);

        var name = kit.Label(card, "Name", "level.json", 50f, UiPalette.Ink, new Vector2(660f, 70f), left, new Vector2(370f, 38f), TextAlignment.MiddleLeft);
        var detail = kit.Label(kit.Node(card, "Detail", new Vector2(660f, 84f), left, new Vector2(370f, -40f)), "", 32f, UiPalette.InkSoft,
            TextAlignment.MiddleLeft, minSize: 20f, wrap: true);
        // Larger words: the name a little wider, the fault four lines high, in a taller row.
        LargerTextRoom.Give(rt, r => r.SizeDelta = new Vector2(900f, LargerRowHeight));
        LargerTextRoom.Give(name.RectTransform, r => { r.SizeDelta = new Vector2(690f, 70f); r.AnchoredPosition = new Vector2(385f, 80f); });
        LargerTextRoom.Give(detail.RectTransform, r => { r.SizeDelta = new Vector2(690f, 160f); r.AnchoredPosition = new Vector2(385f, -38f); });
        // A file name or a fault is shown as it is written, never read as markup.
        name.RichText = false;
        detail.RichText = false;

        var play = kit.Image(card, "Play", kit.Sprites.RoundFlat, UiPalette.Mint, new Vector2(120f), right, new Vector2(-90f, 0f)).RectTransform;
        kit.Icon(play, "play", Color.White, 64f, new Vector2(0.5f), new Vector2(4f, 0f));
        play.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var broken = kit.Image(card, "Broken", kit.Sprites.RoundFlat, UiPalette.Coral, new Vector2(120f), right, new Vector2(-90f, 0f)).RectTransform;
        kit.Icon(broken, "close", Color.White, 60f, new Vector2(0.5f), Vector2.Zero);
        broken.SceneObject.GetComponent<Image>()!.RaycastTarget = false;

        root.AddComponent(new CustomLevelRow { nameLbl = name, detailLbl = detail, bg = bg, startBtn = start, playMark = play.SceneObject, brokenMark = broken.SceneObject });
    }
}
