using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The "SpecialList" page as the player sees and uses it: locked, open and cleared rows, the rows
/// recycled as the list scrolls, and the road of a special level from its row back to the list, where
/// the star the clear lit flies into the green-coin counter once.
/// </summary>
public class SpecialListPageTests
{
    static int StarsShown(SpecialListViewItem row) => row.stars.Count(s => s.ActiveSelf);

    [Fact]
    public void Rows_show_locked_open_and_cleared_levels()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        for (int i = 0; i < 3; i++)
        {
            rig.Manager.lastPlayLevel = 0;
            rig.Manager.ClearCurLevel();
        }
        rig.ShowList();

        // number, clear count, unlock button shown, stars shown, stars' row shown
        var expected = new (string Num, string Count, bool Unlock, int Stars, bool StarRow)[]
        {
            ("No 1", "3", false, 3, true), ("No 2", "0", false, 0, true), ("No 3", "-", true, 0, false), ("No 6", "-", true, 0, false),
        };
        int[] rows = [0, 1, 2, 5];
        for (int k = 0; k < rows.Length; k++)
        {
            var row = rig.Row(rows[k]);
            var e = expected[k];
            Assert.Equal(e.Num, row.levelNum!.Content);
            Assert.Equal(e.Count, row.clearCount!.Content);
            Assert.Equal(e.Unlock, row.unLockBtn!.SceneObject.ActiveSelf);
            Assert.Equal(e.StarRow, row.starRoot!.ActiveSelf);
            if (e.StarRow) Assert.Equal(e.Stars, StarsShown(row));
            Assert.Equal(e.Unlock ? row.lockColor : row.openColor, row.bg!.Color);
            if (e.Unlock) Assert.Equal(rig.Manager.unlockCost.ToString(System.Globalization.CultureInfo.InvariantCulture), row.unlockCostLbl!.Content);
            Assert.Equal("Cell " + rows[k], row.SceneObject.Name);
        }
    }

    [Fact]
    public void Scrolling_a_long_list_reuses_its_rows_and_each_listens_to_the_jump_once()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game, specialLevels: 30);
        rig.ShowList();
        var list = rig.List;
        Assert.Equal(30, list.RowCount);
        Assert.True(list.ViewCount < 12, $"{list.ViewCount} row views for 30 rows");
        var last = rig.Row(29);
        Assert.Equal("No 30", last.levelNum!.Content);
        Assert.True(list.ViewCount < 12, $"{list.ViewCount} row views after scrolling");

        // Shown again and again: a star offered once flies once, however often the rows were refilled.
        rig.Manager.lastPlayLevel = 0;
        rig.Manager.ClearCurLevel();
        for (int i = 0; i < 3; i++)
        {
            rig.UI.ShowPage(PageNames.Menu);
            rig.Settle();
            rig.ShowList();
        }
        Assert.False(rig.Manager.addStar);
    }

    [Fact]
    public void A_cleared_special_level_returns_to_the_list_where_its_star_flies_once_into_the_green_coins()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        int green = rig.GreenCoins, coins = rig.Coins;
        rig.ShowList();
        rig.Tap(rig.Row(0).startBtn!);
        rig.PlayToTheEnd();
        Assert.Equal(SessionAssistant.Mode.LevelComplete, rig.Session.mode);

        // The result window counts down and the special mode goes back to its list, where the star
        // lit by the clear flies from its row into the green-coin counter.
        var target = game.World.FindWithTag(SpecialModeManager.BlueStarTag);
        Assert.NotNull(target);
        var tokens = new List<MyCollectionEffect>();
        string pageWhenFlying = "";
        bool flew = false, landed = false;
        for (int i = 0; i < 1500 && !landed; i++)
        {
            game.Step();
            tokens.Clear();
            rig.UI.SceneObject.GetComponentsInChildren(tokens);
            foreach (var t in tokens)
                if (!flew && t.isSpawned && t.targetPosition == target!.Transform.Position && t.count == 1 && rig.Manager.StarInFlight)
                {
                    flew = true;
                    pageWhenFlying = rig.Page;
                }
            landed = flew && !rig.Manager.StarInFlight;
        }
        Assert.True(flew, "no star token flew to the green-coin counter");
        Assert.True(landed, "the star never landed");
        Assert.Equal(PageNames.SpecialList, pageWhenFlying);
        Assert.Equal(PageNames.SpecialList, rig.Page);
        Assert.Equal("O1 O0 L0 L0 L0 L0", rig.Progress);
        Assert.Equal(green + 1, rig.GreenCoins);
        // Both stars, and the first clear's mission bonus.
        Assert.Equal(coins + 2 + rig.Manager.firstClearCoinBonus, rig.Coins);
        Assert.Equal(1, StarsShown(rig.Row(0)));
        Assert.False(rig.Manager.addStar);

        // Back to the menu and to the list again: nothing more flies.
        rig.UI.ShowPage(PageNames.Menu);
        rig.Settle();
        rig.ShowList();
        Assert.False(rig.Manager.StarInFlight);

        // The second clear pays the later bonus.
        coins = rig.Coins;
        rig.Tap(rig.Row(0).startBtn!);
        rig.PlayToTheEnd();
        for (int i = 0; i < 1500 && (rig.Page != PageNames.SpecialList || rig.Manager.StarInFlight); i++) game.Step();
        Assert.Equal(coins + 2 + rig.Manager.mutipleBonus, rig.Coins);
        Assert.Equal("O2 O0 L0 L0 L0 L0", rig.Progress);
    }

    [Fact]
    public void A_row_with_fewer_stars_than_clears_flies_no_star_but_the_green_coin_is_paid()
    {
        using var game = new GameFixture();
        var rig = new SpecialRig(game);
        rig.ShowList();
        var row = rig.Row(0);
        row.stars = row.stars[..3];
        int green = rig.GreenCoins;
        for (int clear = 1; clear <= 4; clear++)
        {
            rig.Manager.lastPlayLevel = 0;
            rig.Manager.ClearCurLevel();
            rig.Manager.EmitStarEffect(row);
            Assert.False(rig.Manager.addStar);
            Assert.Equal(clear <= 3, rig.Manager.StarInFlight);
            for (int i = 0; i < 120 && rig.Manager.StarInFlight; i++) game.Step();
        }
        Assert.Equal(green + 4, rig.GreenCoins);
    }
}
