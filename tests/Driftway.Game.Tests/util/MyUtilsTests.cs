/*
 * These tests cover small helpers for number abbreviation, week starts, object trees and text.
 * Most are pure functions checked by tables of input and result; the tree helpers need a game
 * fixture, whose world supplies the objects.
 */
using System.Globalization;
using Driftway.Game.Util;

namespace Driftway.Game.Tests.Util;

public class MyUtilsTests
{
    /// <summary>
    /// Values under 1000, negative ones included, are printed in full. Above that the quotient is
    /// cut, not rounded: 2500 gives 2k and 999999 stays 999k.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-2000, "-2000")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(2500, "2k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "1m")]
    [InlineData(1500000, "1m")]
    [InlineData(999999999, "1b")] // a float holds it as 1e9
    [InlineData(2000000000, "2b")]
    [InlineData(int.MaxValue, "2b")]
    public void FormattedValue_abbreviates_by_the_largest_fitting_suffix(int value, string expected)
        => Assert.Equal(expected, MyUtils.FormattedValue(value));

    /// <summary>
    /// The result is zero to six days back, with the time of day dropped: Wednesday the 11th less
    /// two days is Monday the 9th, while a day that already matches stays.
    /// </summary>
    [Theory]
    [InlineData("2025-06-11 15:30", DayOfWeek.Monday, "2025-06-09")] // a Wednesday
    [InlineData("2025-06-09 00:00", DayOfWeek.Monday, "2025-06-09")]
    [InlineData("2025-06-08 23:59", DayOfWeek.Monday, "2025-06-02")] // Sunday goes back six days
    [InlineData("2025-06-11 15:30", DayOfWeek.Sunday, "2025-06-08")]
    [InlineData("2025-06-14 08:00", DayOfWeek.Saturday, "2025-06-14")]
    public void Week_starts_are_the_latest_matching_midnight_not_after_the_day(string day, DayOfWeek start, string expected)
    {
        var dt = DateTime.Parse(day, CultureInfo.InvariantCulture);
        var want = DateTime.Parse(expected, CultureInfo.InvariantCulture);
        Assert.Equal(want, dt.StartOfWeek(start));
        // The invariant culture is read-only, so its first day of the week can only be changed on
        // a clone.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.FirstDayOfWeek = start;
        Assert.Equal(want, MyUtils.GetFirstDayOfWeek(dt, culture));
    }

    [Fact]
    public void DestroyChilds_removes_children_only_and_layers_change_down_the_tree()
    {
        using var game = new GameFixture();
        var root = game.World.CreateObject("root");
        var a = game.World.CreateObject("a", root);
        var deep = game.World.CreateObject("deep", a);
        game.World.CreateObject("b", root);

        MyUtils.ChangeLayersRecursively(root.Transform, "UI");
        Assert.Equal(new[] { "UI", "UI", "UI" }, new[] { root.RenderLayer, a.RenderLayer, deep.RenderLayer });

        MyUtils.DestroyChilds(root.Transform);
        Assert.Equal(0, root.Transform.ChildCount);
        // The grandchild was never a direct child of the root, so this shows that destruction
        // reaches the whole subtree. No frame is stepped before these checks.
        Assert.True(deep.IsDestroyed);
        Assert.False(root.IsDestroyed);
    }

    /// <summary>
    /// The decimal point must appear whatever the machine's culture. A pattern that string.Format
    /// would reject with a FormatException comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("{0} of {1}", "3 of 1.5")]
    [InlineData("{2}", "{2}")] // too few values: shown as it is
    [InlineData("{oops", "{oops")]
    public void FormatText_formats_invariantly_and_survives_bad_patterns(string pattern, string expected)
        => Assert.Equal(expected, pattern.FormatText(3, 1.5));

    [Fact]
    public void IsNullOrEmpty_covers_null_and_empty_only()
    {
        Assert.True(((string?)null).IsNullOrEmpty());
        Assert.True("".IsNullOrEmpty());
        Assert.False(" ".IsNullOrEmpty());
    }
}
