/*
 * Calls MyRandomAniBase.PickIdle directly with small weight tables and seeded randoms, so each run
 * draws the same sequence. PickIdle takes the table, its weight total, the current index and the
 * previous state value, and returns an index into the table. The tests check the share each weight
 * gets, and then the rule that a non-default value may not follow itself, with entry 0 as the way
 * out when no other draw is accepted.
 */
using Driftway.Engine.Mathematics;
using Driftway.Game.Hazards;

namespace Driftway.Game.Tests.Hazards;

public class IdlePickTests
{
    // Values chosen so that none equals the "previous" passed in, so every first draw is accepted.
    const int NoPrevious = -1;

    /// <summary>
    /// Example: weights 5, 0, 2, 3 total 10, so the shares expected are 0.5, 0, 0.2 and 0.3. With
    /// 20000 draws the standard deviation of a share is at most about 0.0035, which leaves the 0.02
    /// margin more than five deviations wide.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1f, 1f }, 11)]
    [InlineData(new float[] { 1f, 3f }, 12)]
    [InlineData(new float[] { 5f, 0f, 2f, 3f }, 13)]
    [InlineData(new float[] { 0.1f, 0.6f, 0.3f }, 14)]
    public void Entries_come_up_in_proportion_to_their_weights(float[] weights, int seed)
    {
        var infos = new IdleStateInfo[weights.Length];
        // State values start at 10, clear of both NoPrevious (-1) and the default 0, so the repeat
        // rule cannot skew the counts.
        for (int i = 0; i < weights.Length; i++) infos[i] = new IdleStateInfo(10 + i, weights[i]);
        float total = MyRandomAniBase.SumWeights(infos);
        var random = new GameRandom(seed);
        const int draws = 20000;
        var counts = new int[weights.Length];
        int last = 0;
        for (int n = 0; n < draws; n++) counts[last = MyRandomAniBase.PickIdle(infos, total, random, last, NoPrevious)]++;

        for (int i = 0; i < weights.Length; i++)
            Assert.InRange(counts[i] / (float)draws, weights[i] / total - 0.02f, weights[i] / total + 0.02f);
    }

    [Fact]
    public void All_weights_zero_always_take_the_first_entry()
    {
        var infos = BlockRig.Table((4, 0f, 1f), (5, 0f, 1f), (6, 0f, 1f));
        var random = new GameRandom(3);
        // The current index passed is 2, so a result of 0 shows that the first entry is taken and
        // not that the current one is kept.
        for (int n = 0; n < 200; n++) Assert.Equal(0, MyRandomAniBase.PickIdle(infos, 0f, random, 2, NoPrevious));
    }

    [Fact]
    public void Non_default_values_never_follow_themselves_but_the_default_may()
    {
        var infos = BlockRig.Table((0, 1f, 1f), (1, 1f, 1f), (2, 1f, 1f));
        var random = new GameRandom(21);
        int chosen = 0, previous = 0, defaultRepeats = 0;
        for (int n = 0; n < 3000; n++)
        {
            // The total 3 is the sum of the three weights and must match the table. The index
            // chosen goes back in as the current one, while the repeat rule compares state values,
            // so both are carried from draw to draw.
            chosen = MyRandomAniBase.PickIdle(infos, 3f, random, chosen, previous);
            int value = infos[chosen].stateValue;
            if (value != 0) Assert.NotEqual(previous, value);
            else if (previous == 0) defaultRepeats++;
            previous = value;
        }
        Assert.True(defaultRepeats > 0, "the default idle should be able to repeat");
    }

    [Fact]
    public void A_lone_non_default_idle_falls_back_to_entry_zero_after_the_repeat_limit()
    {
        var infos = BlockRig.Table((3, 1f, 1f));
        var random = new GameRandom(5);
        // First pick: 3 differs from the starting previous 0.
        Assert.Equal(0, MyRandomAniBase.PickIdle(infos, 1f, random, 0, 0));
        // Every later draw repeats 3; after the limit entry 0 comes back, still showing 3.
        Assert.Equal(0, MyRandomAniBase.PickIdle(infos, 1f, random, 0, 3));
    }

    [Fact]
    public void A_repeat_of_the_previous_value_is_drawn_again_rather_than_kept()
    {
        // Entry 1 is almost certain, but it repeats the previous value 7, so the pick ends on entry 0.
        var infos = BlockRig.Table((9, 0.001f, 1f), (7, 1000f, 1f));
        var random = new GameRandom(8);
        // Entry 0 has about one chance in a million per draw (0.001 of 1000.001), so it is
        // practically reached through the repeat limit and not by luck. The current index is 1, so
        // keeping the current entry would fail the check.
        int chosen = MyRandomAniBase.PickIdle(infos, MyRandomAniBase.SumWeights(infos), random, 1, 7);
        Assert.Equal(0, chosen);
    }
}
