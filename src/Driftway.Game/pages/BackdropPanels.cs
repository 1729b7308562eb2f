/*
 * Builds two menu panels that fade: a gradient sky strewn with stars, and a row of three currency
 * counters. Sky fills the frame first and then adds the stars, so they draw over the gradient.
 * Currencies places its pills through Counter, which also links each plus button to the coin shop.
 */
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>The panels behind and above the menu pages: the starry sky, and the three currency counters.</summary>
public static class BackdropPanels
{
    const int StarCount = 70;

    public static PageFrame Sky(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.SkyPanel, PanelMotion.Fade);
        var sky = kit.Fill(frame.Body, "Gradient");
        kit.Paint(sky, kit.Sprites.Sky, Color.White);
        // A fixed seed: the same sky every launch.
        var rng = new GameRandom(20240611);
        for (int i = 0; i < StarCount; i++)
        {
            // Each star takes four draws in a fixed order: x, y, size, alpha. Adding, removing or
            // reordering a draw changes the whole sky despite the seed. A draw of 0.5 gives size
            // 25 or alpha 0.475.
            var anchor = new Vector2(rng.Value, rng.Value);
            float size = 14f + rng.Value * 22f;
            float alpha = 0.25f + rng.Value * 0.45f;
            kit.Image(frame.Body, "Star", kit.Sprites.Dot, Color.White.WithAlpha(alpha), new Vector2(size), anchor, Vector2.Zero);
        }
        return frame;
    }

    public static PageFrame Currencies(UiKit kit, RectTransform canvas)
    {
        var frame = PageFrame.Create(kit, canvas, PageNames.CurrencyPanel, PanelMotion.Fade);
        var top = new Vector2(0.5f, 1f);
        // Pills 320 wide set 350 apart leave gaps of 30; a wider pill needs wider steps below.
        var size = new Vector2(320f, 104f);
        Counter(kit, frame.Body, "CoinCounter", ItemID.coin, "coin", size, top, new Vector2(-350f, -76f));
        Counter(kit, frame.Body, "GreenCoinCounter", ItemID.greencoin, "greencoin", size, top, new Vector2(0f, -76f));
        Counter(kit, frame.Body, "DiamondCounter", ItemID.Diamond, "gem", size, top, new Vector2(350f, -76f));
        return frame;
    }

    static void Counter(UiKit kit, RectTransform parent, string name, ItemID item, string picture, Vector2 size, Vector2 anchor, Vector2 position)
    {
        var pill = kit.CurrencyPill(parent, name, item, picture, size, anchor, position);
        MenuPanel.ShowPage(pill.Plus, PageNames.CoinShop);
    }
}
