/*
 * These tests pin the collection extensions of the game: shuffling, random picks, the maximum by a
 * key, a predicate search and dictionary access. Shuffling draws from a static generator, so the
 * shuffle tests put their own seeded one in place before calling, which makes the order repeatable
 * and the draws countable.
 */
using Driftway.Game.Util;

namespace Driftway.Game.Tests.Util;

public class CollectionHelperTests
{
    /// <summary>
    /// Only the overload with an upper bound is counted, so Draws rises just for calls made through
    /// Next(maxValue).
    /// </summary>
    sealed class CountingRandom(int seed) : Random(seed)
    {
        public int Draws;
        public override int Next(int maxValue) { Draws++; return base.Next(maxValue); }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_fewer_than_two_elements_draws_nothing(int count)
    {
        using var game = new GameFixture();
        var rng = new CountingRandom(1);
        MyEnumerableExtension.rng = rng;
        var list = Enumerable.Range(7, count).ToList();
        list.Shuffle();
        Assert.Equal(Enumerable.Range(7, count), list);
        Assert.Equal(0, rng.Draws);
    }

    [Fact]
    public void Shuffle_in_place_is_fisher_yates_from_the_end()
    {
        using var game = new GameFixture();
        var list = Enumerable.Range(0, 10).ToList();
        var rng = new CountingRandom(42);
        MyEnumerableExtension.rng = rng;
        list.Shuffle();

        var expected = Enumerable.Range(0, 10).ToList();
        // The same seed yields the same numbers, so replaying the algorithm by hand must end in
        // the same order.
        var replay = new Random(42);
        // With ten elements n runs from 10 down to 2. Each k lies in 0 to n - 1 and is drawn
        // before n drops, so the last open slot can also be swapped with itself. That makes nine
        // draws, as the last assertion expects.
        for (int n = expected.Count; n > 1;)
        {
            int k = replay.Next(n);
            n--;
            (expected[k], expected[n]) = (expected[n], expected[k]);
        }
        Assert.Equal(expected, list);
        Assert.Equal(9, rng.Draws);
    }

    [Fact]
    public void Random_picks_come_from_the_sequence_without_repeats()
    {
        var source = Enumerable.Range(0, 20).ToArray();
        var picked = source.PickRandom(5).ToList();
        Assert.Equal(5, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, source));
        Assert.Equal(7, new[] { 7 }.PickRandom());
        // The cast selects the overload for sequences over the in-place one for lists. Sorting
        // both sides ignores the order and shows that no element was lost or doubled.
        Assert.Equal(source.OrderBy(x => x), MyEnumerableExtension.Shuffle((IEnumerable<int>)source).OrderBy(x => x));
    }

    [Fact]
    public void GetMax_takes_the_first_of_equal_maxima_and_nothing_from_an_empty_collection()
    {
        var items = new[] { "bb", "a", "cc", "dd" };
        // Three strings share the length 2, so a later equal key must not replace the first one
        // found.
        Assert.Equal("bb", items.GetMax(s => s.Length));
        Assert.Null(Array.Empty<string>().GetMax(s => s.Length));
    }

    [Fact]
    public void Contains_checks_its_arguments_with_plain_messages()
    {
        Assert.True(new[] { 1, 2, 3 }.Contains(x => x == 2));
        Assert.False(new[] { 1, 2, 3 }.Contains(x => x > 5));
        // The whole message is compared, so the parameter name that ArgumentNullException appends
        // when given one would break this.
        Assert.Equal("The sequence is null and contains no elements.",
            Assert.Throws<ArgumentNullException>(() => ((int[]?)null).Contains(x => true)).Message);
        Assert.Equal("The predicate function is null and cannot be executed.",
            Assert.Throws<ArgumentNullException>(() => new[] { 1 }.Contains((Func<int, bool>?)null)).Message);
    }

    [Fact]
    public void Dictionary_helpers_use_defaults_and_ignore_null_keys()
    {
        var d = new Dictionary<string, string?> { ["a"] = "1", ["n"] = null };
        Assert.Equal("1", d.Get("a"));
        Assert.Null(d.Get("missing"));
        // A key that is present with a null value gets the default too, just like a missing key.
        Assert.Equal("x", d.Get("n", "x"));
        Assert.Equal("x", d.Get(null, "x"));

        d.Set(null, "ignored");
        d.Set("a", "2");
        d.Set("b", "3");
        Assert.Equal(new Dictionary<string, string?> { ["a"] = "2", ["n"] = null, ["b"] = "3" }, d);

        var counts = new Dictionary<string, int>();
        // The first call stores the default 0 under the missing key; the later one returns the
        // stored 5 untouched.
        Assert.Equal(0, counts.GetAndAdd("k"));
        Assert.True(counts.ContainsKey("k"));
        counts["k"] = 5;
        Assert.Equal(5, counts.GetAndAdd("k"));
    }
}
