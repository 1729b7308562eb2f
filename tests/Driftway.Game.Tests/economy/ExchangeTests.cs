/*
 * Taps the coin shop's exchange buttons and checks that a trade moves exactly the amounts listed
 * in CoinShopPanel.Exchanges, or nothing at all. The theories take their cases from that table, so
 * an added exchange is tested without a change here. Each test sets both purses, taps, then
 * compares the live profile with what was set, along with the sounds, the saved copy or the
 * counter on screen.
 */
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Economy;

public class ExchangeTests
{
    public static TheoryData<int> EachExchange()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CoinShopPanel.Exchanges.Count; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Finds the item by "Exchange" plus its table index, so the objects on the page must be named
    /// in the order of the table.
    /// </summary>
    static ExchangeItem Exchange(StoreRig rig, int i)
        => rig.Run.Find(PageNames.CoinShop, "Exchange" + i).GetComponentInChildren<ExchangeItem>()!;

    [Theory]
    [MemberData(nameof(EachExchange))]
    public void Each_exchange_trades_exactly_its_price_for_its_reward(int i)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game, PageNames.CoinShop);
        var (cost, costCount, reward, rewardCount) = CoinShopPanel.Exchanges[i];
        rig.Set(cost, costCount);
        // Starting the reward at 7 tells adding from overwriting: a trade that merely set the
        // count would miss by 7. This also needs cost and reward to be different items, or the
        // second Set would replace the first.
        rig.Set(reward, 7);
        var item = Exchange(rig, i);
        // The button's own figures must match the table first; otherwise the sums below would test
        // a different trade.
        Assert.Equal((cost, costCount, reward, rewardCount), (item.costItem, item.costCount, item.rewardItem, item.rewardCount));

        rig.Tap(item.buyBtn!);

        Assert.Equal(0, rig.User.Item(cost));
        Assert.Equal(7 + rewardCount, rig.User.Item(reward));
        Assert.Equal(1, rig.Plays(SoundNames.CollectCoin));
        var saved = rig.Saved();
        Assert.Equal(0, saved.Item(cost));
        Assert.Equal(7 + rewardCount, saved.Item(reward));

        // Nothing left to pay with: the next press is refused and changes nothing.
        rig.Tap(item.buyBtn!);
        Assert.Equal(0, rig.User.Item(cost));
        Assert.Equal(7 + rewardCount, rig.User.Item(reward));
        Assert.True(rig.Plays(SoundNames.Swap) > 0);
        Assert.Equal(PageNames.CoinShop, rig.Run.CurrentPage);
    }

    [Theory]
    [MemberData(nameof(EachExchange))]
    public void One_short_of_the_price_shakes_the_button_and_trades_nothing(int i)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game, PageNames.CoinShop);
        var (cost, costCount, reward, _) = CoinShopPanel.Exchanges[i];
        rig.Set(cost, costCount - 1);
        rig.Set(reward, 3);
        var item = Exchange(rig, i);

        rig.Tap(item.buyBtn!);
        game.Step(5);
        // After five steps the shake is under way, so the rotation is not 0; 70 steps later it
        // must be exactly 0 again.
        Assert.NotEqual(0f, item.buyBtn!.Transform.LocalRotation);

        Assert.Equal(costCount - 1, rig.User.Item(cost));
        Assert.Equal(3, rig.User.Item(reward));
        Assert.Equal(1, rig.Plays(SoundNames.Swap));
        Assert.Equal(0, rig.Plays(SoundNames.CollectCoin));
        game.Step(70);
        Assert.Equal(0f, item.buyBtn.Transform.LocalRotation);
    }

    [Fact]
    public void An_exchange_the_disk_refuses_to_save_leaves_both_counts_as_they_were()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game, PageNames.CoinShop);
        var (cost, costCount, reward, _) = CoinShopPanel.Exchanges[0];
        // Twice the price makes the trade affordable, so only the disk can stop it, and a price
        // taken but not given back would show.
        rig.Set(cost, costCount * 2);
        rig.Set(reward, 11);
        rig.DiskRefuses = true;

        rig.Tap(Exchange(rig, 0).buyBtn!);

        Assert.Equal(costCount * 2, rig.User.Item(cost));
        Assert.Equal(11, rig.User.Item(reward));
        Assert.Equal(0, rig.Plays(SoundNames.CollectCoin));
        // The counter is picked by the reward's kind, coin or green coin. It must show 11 again,
        // since a reverted profile with a stale counter would still mislead the player.
        var counter = rig.Run.Find(PageNames.CurrencyPanel, reward == ItemID.coin ? "CoinCounter" : "GreenCoinCounter")
            .GetComponentInChildren<ItemCounter>()!;
        Assert.Equal("11", counter.ShownText);
    }
}
