/*
 * Plants broken text in a saved profile, relaunches through SpecialRig and compares what the
 * special mode then holds with a table of expected results. Both theories follow the same order:
 * write the item, save, clear the log, relaunch. Clearing last means the warnings counted
 * afterwards come from the load and not from the setup. The record list is then launched a second
 * time to prove it was mended, while the last-played level goes on to the list page.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// A damaged special-mode record list or last-played level in the profile: what reads is kept, what the
/// records imply is put back (no level the player opened is lost), the original text is kept aside and
/// one line says so; the next launch reads the mended value without a word.
/// </summary>
public class DamagedSpecialProgressTests
{
    const string Cleared2 = "{\"isOpened\":true,\"isCleared\":true,\"clearCount\":2}";
    const string Open = "{\"isOpened\":true,\"isCleared\":false,\"clearCount\":0}";
    const string Locked = "{\"isOpened\":false,\"isCleared\":false,\"clearCount\":0}";

    /// <summary>
    /// Progress has one mark per level: O for opened or L for locked, then the clear count. The rig
    /// has four levels, so missing records read as L0. In the first case the whole record gives O2
    /// and the cut one is lost, yet level two comes back as O0 because a cleared level implies that
    /// the next is open. A locked record between two open ones stays locked, as in O0 L0 O0 L0.
    /// </summary>
    public static TheoryData<string, string, string> Lists => new()
    {
        // case, stored records, progress after the load
        { "cut off in an entry", "[" + Cleared2 + ",{\"isOpened\":true,\"isCle", "O2 O0 L0 L0" },
        { "cut off after a bought level", "[" + Open + "," + Locked + "," + Open + "," + "{\"isOp", "O0 L0 O0 L0" },
        { "a broken count", "[" + Cleared2 + ",{\"isOpened\":true,\"isCleared\":true,\"clearCount\":x}," + Open + "]", "O2 O0 O0 L0" },
        { "a flipped letter in a flag", "[" + Cleared2 + ",{\"isOpened\":tr1e,\"isCleared\":false,\"clearCount\":0}," + Locked + "]", "O2 O0 L0 L0" },
        { "a null record", "[" + Cleared2 + ",null," + Open + "]", "O2 O0 O0 L0" },
        { "cleared but marked locked", "[" + Open + ",{\"isOpened\":false,\"isCleared\":true,\"clearCount\":3}," + Locked + "]", "O0 O3 O0 L0" },
        { "a negative count", "[{\"isOpened\":true,\"isCleared\":false,\"clearCount\":-3}]", "O0 L0 L0 L0" },
        { "the first level locked", "[" + Locked + "," + Open + "]", "O0 O0 L0 L0" },
        { "an object instead of a list", "{\"isOpened\":true}", "O0 L0 L0 L0" },
        { "random bytes", "\u0007x\u00ff[", "O0 L0 L0 L0" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_damaged_record_list_keeps_what_reads_and_every_level_it_implies_open(string damage, string stored, string progress)
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 4);
        rig.User.Item(ItemID.coin, 4321);
        rig.User.Item(SpecialModeManager.SpecialModeClearList, stored);
        rig.User.Save();
        game.ClearLog();

        rig.Relaunch();
        // Assert.True is used for its message, which names the damage; the stored text alone would
        // be hard to recognise.
        Assert.True(rig.Progress == progress, $"{damage}: read as {rig.Progress}, not {progress}");
        Assert.Equal(4321, rig.Coins);
        var told = game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => l.Message.Contains(SpecialModeManager.SpecialModeClearList));
        var line = Assert.Single(told);
        string kept = UserUtils.damagedSaveKey + "." + SpecialModeManager.SpecialModeClearList;
        Assert.Contains(kept, line.Message);
        Assert.Equal(stored, game.Store.GetString(kept));

        game.ClearLog();
        // The test calls no Save between the two launches, so the mended list must reach the store
        // through the launches themselves.
        rig.Relaunch();
        Assert.Equal(progress, rig.Progress);
        Assert.DoesNotContain(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains(SpecialModeManager.SpecialModeClearList));
    }

    /// <summary>
    /// With four levels the valid indices are 0 to 3, so 99 and -1 fall outside and 3 is the last
    /// that holds. "2]" gives 0 and not 2: its leading digit is not salvaged.
    /// </summary>
    [Theory]
    [InlineData("2]", 0)]
    [InlineData("99", 0)]
    [InlineData("-1", 0)]
    [InlineData("3", 3)]
    public void A_last_played_level_that_does_not_read_or_does_not_exist_starts_the_list_at_the_top(string stored, int expected)
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 4);
        rig.User.Item(SpecialModeManager.LastPlaySpecialLevelIndex, stored);
        rig.User.Save();
        game.ClearLog();

        rig.Relaunch();
        Assert.Equal(expected, rig.Manager.lastPlayLevel);
        int lines = game.LogLinesAtLeast(LogLevel.Warning).Count(l => l.Message.Contains(SpecialModeManager.LastPlaySpecialLevelIndex));
        // Expecting 0 doubles as the sign of a damaged value, so a sound stored "0" could not be
        // added as a case without changing this line.
        Assert.Equal(expected == 0 ? 1 : 0, lines);
        rig.ShowList();
        Assert.NotNull(rig.Row(expected));
    }
}
