using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

public class ItemCounterTests
{
    [Fact]
    public void Shows_zero_without_a_profile()
    {
        using var game = new GameFixture();
        Assert.Equal("0", game.Create<ItemCounter>("Coins").Text);
    }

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
        var obj = game.World.CreateObject("Counter", active: false);
        var counter = obj.AddComponent<ItemCounter>();
        counter.itemID = id;
        obj.SetActive(true);
        Assert.Equal(expected, counter.Text);
    }

    [Fact]
    public void Follows_refresh_while_enabled_only_and_tells_its_label()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var counter = game.Create<ItemCounter>("Coins");
        var shown = new List<string>();
        counter.onText = shown.Add;

        CurrentUser.main!.Item(ItemID.coin, 40);
        Assert.Equal("0", counter.Text); // counters never poll
        ItemCounter.RefreshAll();
        Assert.Equal("40", counter.Text);

        counter.Enabled = false;
        CurrentUser.main.Item(ItemID.coin, 41);
        ItemCounter.RefreshAll();
        Assert.Equal("40", counter.Text);

        counter.Enabled = true; // refreshes at once on enable
        Assert.Equal("41", counter.Text);
        Assert.Equal(new[] { "40", "41" }, shown);
    }
}
