/*
 * Checks what an ItemCounter shows and when it changes. A counter reads the profile when it is
 * enabled and when ItemCounter.RefreshAll runs, so the tests change a count first and then trigger
 * one of the two. Counters are added to inactive objects where they need setting up before that
 * first read.
 */
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

public class ItemCounterTests
{
    /// <summary>
    /// No ProfileAssistant is created here, so the counter has no count to read and must fall back
    /// to "0".
    /// </summary>
    [Fact]
    public void Shows_zero_without_a_profile()
    {
        using var game = new GameFixture();
        Assert.Equal("0", game.Create<ItemCounter>("Coins").ShownText);
    }

    /// <summary>
    /// Coin, greencoin and Diamond are written in full even at 1000000. Other items are shortened
    /// from some size on: 12500 lives show as "12k", losing the 500, while 999 stays whole.
    /// </summary>
    [Theory]
    [InlineData(ItemID.coin, 12500, "12500")]
    [InlineData(ItemID.greencoin, 1000000, "1000000")]
    [InlineData(ItemID.Diamond, 2500, "2500")]
    [InlineData(ItemID.life, 12500, "12k")]
    [InlineData(ItemID.lifeslot, 999, "999")]
    public void Currencies_show_the_plain_number_and_other_items_the_short_one(ItemID id, int count, string expected)
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Item(id, count);
        // Kept inactive until itemID is set, because the counter reads its item on being enabled
        // and the test never refreshes it.
        var obj = game.World.CreateObject("Counter", active: false);
        var counter = obj.AddComponent<ItemCounter>();
        counter.itemID = id;
        obj.SetActive(true);
        Assert.Equal(expected, counter.ShownText);
    }

    [Fact]
    public void Follows_refresh_while_enabled_only_and_writes_both_text_targets()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var obj = game.World.CreateObject("Coins", active: false);
        var text = obj.AddComponent<Text>();
        var worldText = obj.AddComponent<WorldText>();
        var counter = obj.AddComponent<ItemCounter>();
        obj.SetActive(true);
        Assert.Same(text, counter.label);
        Assert.Same(worldText, counter.lbl);

        CurrentUser.main!.Item(ItemID.coin, 40);
        Assert.Equal("0", counter.ShownText); // counters never poll
        ItemCounter.RefreshAll();
        Assert.Equal("40", counter.ShownText);
        Assert.Equal(("40", "40"), (text.Content, worldText.Text));

        // A disabled counter has to ignore RefreshAll and keep its old 40, although the profile
        // already says 41.
        counter.Enabled = false;
        CurrentUser.main.Item(ItemID.coin, 41);
        ItemCounter.RefreshAll();
        Assert.Equal("40", counter.ShownText);

        counter.Enabled = true; // refreshes at once on enable
        Assert.Equal("41", counter.ShownText);
        Assert.Equal(("41", "41"), (text.Content, worldText.Text));
    }
}
