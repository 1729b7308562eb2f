/*
 * Checks the burst of coin tokens that MakeCoin sends between two points: how an amount splits
 * into tens and ones, and when the finish callback runs. Each test counts the callback in a local
 * and steps the game by hand, because the burst plays out over frames. Zero coins or a missing
 * template must still end in one callback.
 */
using System.Numerics;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

public class CoinRewardMakerTests
{
    [Theory]
    [InlineData(125, 12, 5)]
    [InlineData(10, 1, 0)]
    [InlineData(7, 0, 7)]
    public void Tens_fly_first_then_ones_one_per_frame_and_the_finish_comes_after_the_last_lands(int coins, int tens, int ones)
    {
        using var rig = new WindowRig(coins: 0);
        int finished = 0;
        rig.Maker.MakeCoin(new Vector3(0f, -5f, 0f), new Vector3(0f, 5f, 0f), coins, () => finished++, true);
        rig.Hud.Game.Step(2);
        Assert.True(rig.TokensOut.Count <= 2);
        // Allows one frame per token plus a second of slack: 125 coins make 12 + 5 = 17 tokens, so
        // 1 + 17/60 seconds.
        rig.Seconds(1f + (tens + ones) / 60f);
        var expected = Enumerable.Repeat(10, tens).Concat(Enumerable.Repeat(1, ones));
        Assert.Equal(expected, rig.TokensOut);
        rig.Seconds(2f);
        Assert.Equal(1, finished);
        // The flight itself pays nothing in; the balance stays at the rig's 0.
        Assert.Equal(0, rig.Coins);
    }

    [Fact]
    public void Zero_coins_finish_without_tokens_once_no_page_animates()
    {
        using var rig = new WindowRig();
        int finished = 0;
        CPanel.uiAnimation = 1;
        rig.Maker.MakeCoin(Vector3.Zero, Vector3.One, 0, () => finished++, true);
        rig.Hud.Game.Step(5);
        Assert.Equal(0, finished);
        CPanel.uiAnimation = 0;
        rig.Hud.Game.Step(2);
        Assert.Equal(1, finished);
        Assert.Empty(rig.TokensOut);
    }

    [Fact]
    public void Without_token_templates_the_burst_still_finishes()
    {
        using var rig = new WindowRig();
        rig.Maker.coin_10EffectTemplate = null;
        int finished = 0;
        rig.Maker.MakeCoin(Vector3.Zero, Vector3.One, 20, () => finished++, true);
        rig.Hud.Game.Step(5);
        Assert.Equal(1, finished);
    }
}
