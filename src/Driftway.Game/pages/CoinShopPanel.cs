/*
 * Lays out the coin shop pop-up from a fixed table of exchanges. Build sizes the window to the
 * number of entries and calls Exchange once for each, which draws a card with two Amount blocks
 * and a trade button. No currency moves here: the ExchangeItem put on each button's object
 * receives the same items and counts that the row shows, so an edit to the table changes the
 * display and the trade data together.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>
/// The coin shop: a pop-up of exchanges, each a row that shows what it costs and what it gives, with
/// its trade button. Diamonds buy coins and green coins; coins buy green coins.
/// </summary>
public static class CoinShopPanel
{
    /// <summary>The shipped exchanges: what is paid and what is given for it.</summary>
    public static IReadOnlyList<(ItemID Cost, int CostCount, ItemID Reward, int RewardCount)> Exchanges { get; } =
    [
        (ItemID.Diamond, 5, ItemID.coin, 500),
        (ItemID.Diamond, 20, ItemID.coin, 2500),
        (ItemID.Diamond, 10, ItemID.greencoin, 5),
        (ItemID.coin, 1500, ItemID.greencoin, 3),
    ];

    const float RowWidth = 780f, RowHeight = 150f, RowGap = 22f;
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f);
    static readonly Vector2 Right = new(1f, 0.5f);

    public static PageFrame Build(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.CoinShop, PanelMotion.Pop);
        // Four exchanges give 360 + 4 * 172 = 1048. The rows start 330 below the top and the last
        // ends at 996, which leaves 52 under it.
        float height = 360f + Exchanges.Count * (RowHeight + RowGap);
        var window = WindowLayout.Popup(kit, frame, new Vector2(900f, height), "CoinShop.Title", close: true);
        var body = WindowLayout.BodyText(kit, window, "CoinShop.TradeBody", new Vector2(760f, 110f), Top, new Vector2(0f, -215f), 42f);
        // Larger words: the line under the taller title starts a little lower.
        LargerTextRoom.Give(body.RectTransform, r => r.AnchoredPosition = new Vector2(0f, -226f));
        for (int i = 0; i < Exchanges.Count; i++)
        {
            var e = Exchanges[i];
            // Positions are row centres, hence the half height: row 0 sits at -405, row 1 at -577.
            Exchange(kit, window, i, e.Cost, e.CostCount, e.Reward, e.RewardCount, new Vector2(0f, -330f - RowHeight * 0.5f - i * (RowHeight + RowGap)));
        }
        return frame;
    }

    /// <summary>
    /// Any item without its own arm shows the gem, so a new currency in the table needs an arm
    /// here.
    /// </summary>
    static string Picture(ItemID item) => item switch
    {
        ItemID.coin => "coin",
        ItemID.greencoin => "greencoin",
        _ => "gem",
    };

    static void Exchange(UiKit kit, RectTransform window, int i, ItemID cost, int costCount, ItemID reward, int rewardCount, Vector2 position)
    {
        var row = kit.Card(window, "Exchange" + i.ToString(CultureInfo.InvariantCulture), new Vector2(RowWidth, RowHeight), Top, position, UiPalette.PaperLine)
            .RectTransform;
        Amount(kit, row, "Cost", cost, costCount, 30f);
        kit.Icon(row, "right", UiPalette.InkSoft, 54f, Left, new Vector2(262f, 0f));
        Amount(kit, row, "Reward", reward, rewardCount, 300f);
        var trade = kit.PillButton(row, "Trade", "CoinShop.Trade", new Vector2(240f, 100f), Right, new Vector2(-140f, 0f), UiPalette.Gold);
        var label = trade.Transform.Find("Label")?.SceneObject.GetComponent<RectTransform>();
        // Without a "Label" child the button keeps its own text insets; otherwise only the
        // horizontal ones change.
        if (label != null)
        {
            label.OffsetMin = new Vector2(18f, label.OffsetMin.Y);
            label.OffsetMax = new Vector2(-18f, label.OffsetMax.Y);
        }
        trade.SceneObject.AddComponent(new ExchangeItem
        {
            costItem = cost, costCount = costCount, rewardItem = reward, rewardCount = rewardCount, buyBtn = trade,
        });
    }

    /// <summary>
    /// The left argument is the block's left edge; adding half its width of 200 gives the centre.
    /// Cost thus spans 30 to 230 and reward 300 to 500, with the arrow between them at 262.
    /// </summary>
    static void Amount(UiKit kit, RectTransform row, string name, ItemID item, int count, float left)
    {
        var box = kit.Node(row, name, new Vector2(200f, 90f), Left, new Vector2(left + 100f, 0f));
        kit.Picture(box, "Picture", Picture(item), 76f, Left, new Vector2(38f, 0f));
        // The number starts at 86, ten past the picture's right edge at 76; the added 60 is half
        // its width.
        var number = kit.Node(box, "Count", new Vector2(120f, 80f), Left, new Vector2(86f + 60f, 0f));
        kit.Label(number, count.ToString(CultureInfo.InvariantCulture), 50f, UiPalette.Ink, TextAlignment.MiddleLeft);
    }
}
