/*
 * Plays the special mode inside a whole headless game, built anew for each test by a GameFixture
 * and a SpecialRig over its folder. A test either drives SpecialModeManager directly, setting
 * lastPlayLevel before ClearCurLevel because that index picks the level to count, or taps the rows
 * of the list page. Results are read from rig.Progress, the coin counts and the current page. To
 * see what was kept, a test relaunches over the same folder or reads the profile back from the
 * device.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The special mode's rules over the whole game: the first level open on a fresh profile, a clear
/// opening the next level and paying a green coin for each of a level's first five clears, unlocking
/// for coins (once, any locked level, never without the coins, never when the save fails), and the
/// progress kept across launches.
/// </summary>
public class SpecialModeRulesTests
{
    [Fact]
    public void A_fresh_profile_has_the_first_level_open_and_the_rest_locked_and_keeps_it()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        Assert.Equal("O0 L0 L0 L0 L0 L0", rig.Progress);
        Assert.Equal(0, rig.Manager.lastPlayLevel);
        // Looks at the record kept under the profile key, not at the manager's clearList, so a
        // first list built only in memory would fail here.
        var stored = CurrentUser.GetDataObject<List<SpecialModeLevelData>>(SpecialModeManager.SpecialModeClearList);
        Assert.Equal(SpecialRig.SpecialLevels, stored!.Count);

        rig.Relaunch();
        Assert.Equal("O0 L0 L0 L0 L0 L0", rig.Progress);
        // A record that was rejected and rebuilt would give the same progress as one read back
        // properly, so the log is checked too: a warning is what would tell the two apart.
        Assert.DoesNotContain(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains("Profile") || l.Message.Contains("special", StringComparison.OrdinalIgnoreCase));
    }

    // clears of one level in a row -> its record, the next level, the green coins paid, whether a star waits to fly
    [Theory]
    [InlineData(1, "O1 O0 L0", 1, true)]
    [InlineData(5, "O5 O0 L0", 5, true)]
    [InlineData(6, "O6 O0 L0", 5, false)]
    [InlineData(8, "O8 O0 L0", 5, false)]
    public void Each_of_the_first_five_clears_pays_one_green_coin_and_later_ones_only_count(int clears, string progress, int greenCoins, bool starWaits)
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 3);
        int before = rig.GreenCoins;
        for (int i = 0; i < clears; i++)
        {
            // The flag is wiped before each clear so that its final value speaks for the last
            // clear alone. With six clears, the fifth leaves it true, this line resets it, and the
            // sixth must leave it false.
            rig.Manager.addStar = false;
            rig.Manager.lastPlayLevel = 0;
            rig.Manager.ClearCurLevel();
        }
        Assert.Equal(progress, rig.Progress);
        Assert.True(rig.Manager.clearList[0].isCleared);
        // The count and the pay part ways after five: eight clears read "O8" but add only 5 green
        // coins.
        Assert.Equal(before + greenCoins, rig.GreenCoins);
        Assert.Equal(starWaits, rig.Manager.addStar);

        // Saved at once: the next launch reads the same.
        rig.Relaunch();
        Assert.Equal(progress, rig.Progress);
        Assert.Equal(before + greenCoins, rig.GreenCoins);
    }

    [Fact]
    public void Clearing_the_last_level_opens_nothing_further()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 3);
        // Clearing in order makes levels 0 and 1 each open their successor. Level 2 has none, so
        // its clear must neither reach past the end nor add a fourth record.
        for (int level = 0; level < 3; level++)
        {
            rig.Manager.lastPlayLevel = level;
            rig.Manager.ClearCurLevel();
        }
        Assert.Equal("O1 O1 O1", rig.Progress);
        Assert.Equal(3, rig.Manager.clearList.Count);
    }

    [Fact]
    public void The_result_window_is_offered_the_first_clear_bonus_once_then_the_later_one()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 2);
        // The result window's link has to be the manager itself, so that the counts raised below
        // through the manager are the ones read through the link.
        var result = ResultLinks.specialMode!;
        Assert.Same(rig.Manager, result);
        // Level 1 is still locked on this fresh profile, and its clears are counted all the same.
        // The count is what separates the two bonuses: 1 goes with the 50, anything higher with
        // the 10.
        rig.Manager.lastPlayLevel = 1;
        rig.Manager.ClearCurLevel();
        Assert.Equal(1, result.lastPlayClearCount);
        rig.Manager.ClearCurLevel();
        Assert.Equal(2, result.lastPlayClearCount);
        Assert.Equal((50, 10), (result.firstClearCoinBonus, result.mutipleBonus));
    }

    [Fact]
    public void A_list_that_grew_since_the_last_run_gets_locked_levels_at_its_end_and_is_saved()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 3);
        // One clear before the list grows leaves "O1 O0 L0" in the profile, so the relaunch has
        // progress to keep and not just a fresh list to build.
        rig.Manager.lastPlayLevel = 0;
        rig.Manager.ClearCurLevel();
        // The new files carry on the numbering after special-02. The running game does not take
        // them in, as the level catalogue is read from the folder at launch.
        File.WriteAllText(Path.Combine(rig.Folder, "special-03.json"), SpecialRig.StarLevel);
        File.WriteAllText(Path.Combine(rig.Folder, "special-04.json"), SpecialRig.StarLevel);

        rig.Relaunch();
        Assert.Equal("O1 O0 L0 L0 L0", rig.Progress);
        var stored = CurrentUser.GetDataObject<List<SpecialModeLevelData>>(SpecialModeManager.SpecialModeClearList)!;
        Assert.Equal(5, stored.Count);
        // Splitting on the key gives one piece more than there are records: five records make six
        // pieces, hence the minus one. This counts them in the profile read from the device.
        Assert.Equal(5, UserUtils.ReadProfileFromDevice().Item(SpecialModeManager.SpecialModeClearList).Split("isOpened").Length - 1);
    }

    [Fact]
    public void Unlocking_a_later_level_opens_that_one_alone_and_pays_once()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        rig.User.Item(ItemID.coin, 700);
        rig.ShowList();
        // Levels 1 to 3 are locked ahead of this one, which shows that an unlock neither needs the
        // earlier levels open nor opens them on the way.
        var row = rig.Row(4);
        Assert.True(row.unLockBtn!.SceneObject.ActiveSelf);

        int clinks = rig.Plays("CollectCoin");
        // Tapped without rig.Tap, which would also settle the page and step the game on before the
        // burst is looked for.
        InterfacePresses.Tap(game, row.unLockBtn);
        // The burst plays over the list, at the button that was pressed.
        var bursts = new List<Driftway.Game.Contents.MyClipEffect>();
        rig.UI.SceneObject.GetComponentsInChildren(bursts);
        var burst = Assert.Single(bursts);
        Assert.True(Vector2.Distance(new Vector2(burst.Transform.Position.X, burst.Transform.Position.Y),
            new Vector2(row.unLockBtn.Transform.Position.X, row.unLockBtn.Transform.Position.Y)) < 1f);
        Assert.Equal(clinks + 1, rig.Plays("CollectCoin"));
        rig.Settle();
        Assert.Equal("O0 L0 L0 L0 O0 L0", rig.Progress);
        Assert.Equal(700 - rig.Manager.unlockCost, rig.Coins);
        // The test never saves by itself, so the reduced balance on the device shows that the
        // unlock saved it.
        Assert.Equal(700 - rig.Manager.unlockCost, UserUtils.ReadProfileFromDevice().Item(ItemID.coin));
        Assert.False(row.unLockBtn.SceneObject.ActiveSelf);
        Assert.Equal("0", row.clearCount!.Content);

        // The same row again (a second press that got through) takes nothing.
        row.UnlockAction();
        // The handler is called directly because the button is hidden by now. TryUnlock tells this
        // case apart with its own result, and the page staying on the list shows it was not taken
        // for a lack of coins.
        Assert.Equal(SpecialModeManager.UnlockResult.AlreadyOpen, rig.Manager.TryUnlock(row));
        Assert.Equal(700 - rig.Manager.unlockCost, rig.Coins);
        Assert.Equal(PageNames.SpecialList, rig.Page);
    }

    [Fact]
    public void An_unlock_without_enough_coins_takes_nothing_shakes_and_opens_the_coin_shop()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        // One coin below the price is the closest balance that must still be refused.
        rig.User.Item(ItemID.coin, rig.Manager.unlockCost - 1);
        rig.ShowList();
        var row = rig.Row(1);
        // The shake moves the button's local position, so the resting place is noted first and
        // must be found again exactly once the shake is over.
        var place = row.unLockBtn!.Transform.LocalPosition;
        int swaps = rig.Plays("Swap");

        InterfacePresses.Tap(game, row.unLockBtn);
        game.Step(3);
        Assert.NotEqual(place, row.unLockBtn.Transform.LocalPosition);
        Assert.Equal(swaps + 1, rig.Plays("Swap"));
        rig.Settle();
        Assert.Equal(PageNames.CoinShop, rig.Page);
        // Gives the shake time to run out with the coin shop already open, so a button left off
        // its place would show.
        for (int i = 0; i < 60; i++) game.Step();
        Assert.Equal(place, row.unLockBtn.Transform.LocalPosition);
        Assert.Equal("O0 L0 L0 L0 L0 L0", rig.Progress);
        Assert.Equal(rig.Manager.unlockCost - 1, rig.Coins);
    }

    [Fact]
    public void An_unlock_whose_save_fails_leaves_the_profile_as_it_was()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        rig.User.Item(ItemID.coin, 500);
        rig.User.Save();
        rig.ShowList();
        var row = rig.Row(2);
        // The profile text is taken while the working store is still in place. It is put into the
        // replacement store below, which would otherwise have no profile to read back.
        var saved = game.Store.GetString(UserUtils.userSaveKey);
        // The data folder turns into a file: every write fails from here on.
        GameServices.Store = new KeyValueStore(Path.Combine(game.Folder, "blocked", KeyValueStore.DefaultFileName));
        File.WriteAllText(Path.Combine(game.Folder, "blocked"), "not a folder");
        GameServices.Store.SetString(UserUtils.userSaveKey, saved);

        rig.Tap(row.unLockBtn!);
        Assert.Equal("O0 L0 L0 L0 L0 L0", rig.Progress);
        Assert.Equal(500, rig.Coins);
        Assert.True(row.unLockBtn!.SceneObject.ActiveSelf);
        // A failed save is not a lack of coins, so the player is not sent to the shop.
        Assert.NotEqual(PageNames.CoinShop, rig.Page);
        // What waits to be written is the profile as it was.
        var pending = UserUtils.ReadProfileFromDevice();
        Assert.Equal(500, pending.Item(ItemID.coin));
        Assert.DoesNotContain("\"isOpened\":true,\"isCleared\":false,\"clearCount\":0},{\"isOpened\":true", pending.Item(SpecialModeManager.SpecialModeClearList));
        Assert.Contains(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains("was not opened"));
    }

    [Fact]
    public void A_press_on_a_locked_row_starts_nothing_and_on_an_open_row_starts_that_level()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        rig.ShowList();
        rig.Tap(rig.Row(3).startBtn!);
        Assert.Equal(PageNames.SpecialList, rig.Page);
        Assert.Equal(SessionAssistant.GameMode.Normal, rig.Session.gMode);

        rig.Tap(rig.Row(0).startBtn!);
        // The wait is bounded: if the level never starts, the loop ends after 300 steps and the
        // assertion below fails instead of the test hanging.
        for (int i = 0; i < 300 && rig.Session.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, rig.Session.mode);
        Assert.Equal(SessionAssistant.GameMode.Special, rig.Session.gMode);
        Assert.Equal("special-00", game.World.ActiveScene.Name);
        // The goal label counts this level's stars, not those of the normal level behind the menu.
        Assert.Equal("2", LevelAssistant.main!.missionLbl!.Content);
        // The index is stored as text and is already on the device while the level is being
        // played, before any result.
        Assert.Equal("0", UserUtils.ReadProfileFromDevice().Item(SpecialModeManager.LastPlaySpecialLevelIndex));
    }

    [Fact]
    public void The_developer_completion_wins_the_special_level_in_play_and_nothing_else()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        // This starts the normal level. Press returns true here although the run goes on, so its
        // return value does not say that a level was completed; only the session's mode does.
        rig.Session.StartSession();
        for (int i = 0; i < 300 && rig.Session.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.True(Driftway.Game.UI.DebugPanel.Press(SpecialModeManager.CompleteCaption));
        Assert.Equal(SessionAssistant.Mode.Playing, rig.Session.mode);

        rig.Session.StopSession();
        rig.Settle();
        // Starts level 1 straight through the manager, although it is locked on this profile; only
        // the row's button holds a locked level back.
        rig.Manager.StartLevel(1);
        for (int i = 0; i < 300 && rig.Session.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, rig.Session.mode);
        // Read as play begins, before the craft has collected a star. No step is taken after the
        // press either, so the rise from 0 to 2, the level's starCount, comes from the completion
        // itself.
        Assert.Equal(0, rig.Session.collectCoin);
        Assert.True(Driftway.Game.UI.DebugPanel.Press(SpecialModeManager.CompleteCaption));
        Assert.Equal(SessionAssistant.Mode.LevelComplete, rig.Session.mode);
        Assert.Equal(2, rig.Session.collectCoin);
    }
}
