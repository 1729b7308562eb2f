/*
 * Exercises the store page of a running game: how its two character lists are laid out, what a row
 * shows, and what buying and choosing do to the profile. Each test opens the page through a
 * StoreRig on a fresh profile, where only character 0 is owned and flown. Rows are fetched with
 * rig.Row, which scrolls them into view, and then tapped or called directly. Effects are read in
 * memory from Characters and User, on disk from rig.Saved(), and from the sounds and achievements
 * recorded.
 */
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using static Driftway.Game.Economy.MyCharacterInfo.CharacterType;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// Row numbers, prices and indices are worked out from the catalogue, so it can grow without
/// breaking the tests. They do lean on its shape: the index after the first Common, Rare or Epic
/// character must belong to the same group, and the first Special one must lie outside 1 to 8.
/// </summary>
public class StoreTests
{
    static int CountOf(MyCharacterInfo.CharacterType type)
    {
        int n = 0;
        foreach (var c in CharacterCatalogue.All) if (c.Type == type) n++;
        return n;
    }

    /// <summary>
    /// Takes the first match in catalogue order. A type with no characters throws, so a test stops
    /// at its setup instead of going on with a wrong index.
    /// </summary>
    static int FirstOf(MyCharacterInfo.CharacterType type)
    {
        foreach (var c in CharacterCatalogue.All) if (c.Type == type) return c.Index;
        throw new InvalidOperationException();
    }

    [Fact]
    public void The_lists_show_the_catalogue_by_rarity_between_header_rows()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);

        var rows = rig.MainList._data;
        int common = CountOf(Common), rare = CountOf(Rare), epic = CountOf(Epic);
        // Four headers: one ahead of each of the three groups and one closing the list. With 2
        // common, 1 rare and 1 epic character there would be 8 rows, with headers at 0, 3, 5 and
        // 7.
        Assert.Equal(common + rare + epic + 4, rows.Count);
        int[] headers = [0, common + 1, common + rare + 2, rows.Count - 1];
        for (int i = 0; i < rows.Count; i++)
            Assert.Equal(Array.IndexOf(headers, i) >= 0, rows[i] is CharacterHeaderData);
        var types = new List<MyCharacterInfo.CharacterType>();
        // Goes back to -1 at each header, because indices need to ascend only within a group; the
        // next group may start lower.
        int lastIndex = -1;
        foreach (var row in rows)
        {
            if (row is not MyCharacterInfo info) { lastIndex = -1; continue; }
            Assert.True(info.index > lastIndex, "a group is in ascending index order");
            lastIndex = info.index;
            types.Add(info.type);
            // The map has to give the row number with headers counted in, since it is what rig.Row
            // passes to JumpToRow.
            Assert.Equal(rows.IndexOf(info), rig.MainList.cInfoIndex[info]);
        }
        // Comparing with a sorted copy shows that the groups follow the order of the enum's values
        // and that no character sits in another group.
        Assert.Equal(types.OrderBy(t => t).ToList(), types);

        var special = rig.SpecialList._data;
        Assert.Equal(CountOf(Special) + 2, special.Count);
        Assert.IsType<CharacterHeaderData>(special[0]);
        Assert.IsType<CharacterHeaderData>(special[^1]);
        Assert.All(special.Skip(1).SkipLast(1), r => Assert.Equal(Special, ((MyCharacterInfo)r).type));

        // The shown rows are named by the character they show, the main list's headers as headers.
        var row0 = rig.MainList.scroller!.GetActiveRow(0, out int data0, out _);
        // The first active row may be a header or a character, depending on where the list stands,
        // so the expected name is chosen from the data index it reports.
        Assert.Equal(data0 == 0 ? "Header " : "[Row] " + ((MyCharacterInfo)rows[data0]).index, row0.SceneObject.Name);
        Assert.Equal("[Row] " + FirstOf(Special), rig.Row(rig.SpecialList, FirstOf(Special)).SceneObject.Name);
    }

    [Fact]
    public void A_row_shows_the_owned_or_locked_picture_the_price_and_only_the_buttons_that_apply()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        // Character 0 is owned from the start, so the locked example has to be another one: the
        // one after the first Common.
        int common = FirstOf(Common) + 1, special = FirstOf(Special);

        var flown = rig.Row(rig.MainList, 0);
        Assert.Same(rig.Characters.GetCharacterInfo(0)!.icon, flown.characterImage!.Sprite);
        Assert.True(flown.checkMark!.ActiveSelf);
        Assert.False(flown.buyBtn!.SceneObject.ActiveSelf);
        Assert.False(flown.selectBtn!.SceneObject.ActiveSelf);

        var locked = rig.Row(rig.MainList, common);
        var info = rig.Characters.GetCharacterInfo(common)!;
        Assert.Same(info.lockIcon, locked.characterImage!.Sprite);
        Assert.Equal(info.cost.ToString(), locked.costText!.Content);
        // A locked Common character shows its price but cannot be bought here. Calling its select
        // handler directly must change nothing either, so the flown character stays 0.
        Assert.False(locked.buyBtn!.SceneObject.ActiveSelf);
        Assert.False(locked.checkMark!.ActiveSelf);
        locked.OnSelectBtn();
        Assert.Equal(0, rig.Characters.CurCharacterIndex);

        var forSale = rig.Row(rig.SpecialList, special);
        Assert.True(forSale.buyBtn!.SceneObject.ActiveSelf);
        Assert.Same(forSale.greenCoinSprite, forSale.costIcon!.Sprite);
        Assert.Equal(rig.Characters.GetCharacterInfo(special)!.cost.ToString(), forSale.costText!.Content);
    }

    // Buying with exactly the price leaves nothing; one green coin short opens the coin shop and changes nothing.
    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Buying_a_special_character_takes_its_price_in_green_coins_once(int moreThanPrice, bool bought)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int special = FirstOf(Special);
        int cost = rig.Characters.GetCharacterInfo(special)!.cost;
        // For a price of 30, the first case starts with 30 and ends with 0; the second starts with
        // 29, is refused and keeps 29.
        rig.Set(ItemID.greencoin, cost + moreThanPrice);
        var row = rig.Row(rig.SpecialList, special);

        rig.Tap(row.buyBtn!);
        row.OnBuyBtnClicked();   // a second press: the character is owned by now, or still too dear

        Assert.Equal(bought, rig.Characters.IsPurchasedCharacter(special));
        Assert.Equal(bought ? 0 : cost - 1, rig.User.Item(ItemID.greencoin));
        // A purchase also makes the new character the flown one; a refusal leaves character 0.
        Assert.Equal(bought ? special : 0, rig.Characters.CurCharacterIndex);
        Assert.Equal(bought ? PageNames.Store : PageNames.CoinShop, rig.Run.CurrentPage);
        Assert.Equal(bought ? 1 : 0, rig.Plays(SoundNames.Buy));
        var saved = rig.Saved();
        // Ownership is saved as a JSON list of booleans with the character's index as the
        // position.
        Assert.Equal(bought, System.Text.Json.JsonSerializer.Deserialize<List<bool>>(saved.Item(MyGameAssitant.CharacterListKey))![special]);
        // The balance on disk is compared only after a purchase, whose save writes it; rig.Set
        // changes the count without asking for a save.
        if (bought) Assert.Equal(0, saved.Item(ItemID.greencoin));
        // Two characters owned now: the collection's first achievement.
        Assert.Equal(bought ? [SessionLinks.CollectCharacter] : [], rig.Achievements);
        if (!bought) Assert.True(rig.Plays(SoundNames.Swap) > 0);
    }

    [Fact]
    public void The_tenth_character_owned_unlocks_the_collection_expert_too()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        // With character 0 this makes nine owned, so the purchase below is the tenth. Own sets the
        // flags directly and reports no achievement, which is why both are expected from that
        // single purchase, in this order.
        rig.Own(1, 2, 3, 4, 5, 6, 7, 8);
        int special = FirstOf(Special);
        rig.Set(ItemID.greencoin, 100);

        rig.Tap(rig.Row(rig.SpecialList, special).buyBtn!);

        Assert.Equal([SessionLinks.CollectCharacter, SessionLinks.CollectionExpert], rig.Achievements);
    }

    [Fact]
    public void Choosing_an_owned_character_moves_the_check_mark_in_both_lists_and_is_saved()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int special = FirstOf(Special);
        // Owning it this way does not make it the flown character, so its row offers the select
        // button and has no check mark yet.
        rig.Own(special);
        var specialRow = rig.Row(rig.SpecialList, special);
        Assert.True(specialRow.selectBtn!.SceneObject.ActiveSelf);

        rig.Tap(specialRow.selectBtn!);

        Assert.Equal(special, rig.Characters.CurCharacterIndex);
        Assert.True(specialRow.checkMark!.ActiveSelf);
        // The old mark is in the other list, so a choice made in one list has to refresh the rows
        // of both.
        Assert.False(rig.Row(rig.MainList, 0).checkMark!.ActiveSelf);
        Assert.Equal(special.ToString(), rig.Saved().Item(MyGameAssitant.CurCharacterIndexKey));
        Assert.Empty(rig.Achievements);   // choosing is no purchase
    }

    [Fact]
    public void A_change_of_the_flown_character_scrolls_the_list_that_holds_it_to_its_row()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int epic = FirstOf(Epic);
        rig.Own(epic);
        var list = rig.MainList.scroller!;
        // Starting at the top guarantees a distance to travel, as the Epic rows come after the
        // Common and Rare ones.
        list.ScrollPosition = 0f;

        rig.Characters.SetCurCharacter(epic);
        game.Step(40);

        int row = rig.MainList.cInfoIndex[rig.Characters.GetCharacterInfo(epic)!];
        // A row near the end cannot reach the top of the view, so the expected position is its
        // start capped at the furthest scroll. One decimal place is compared, which leaves room
        // for rounding in the movement.
        Assert.Equal(Math.Min(list.GetRowStart(row), list.MaxScrollPosition), list.ScrollPosition, 1);
    }

    [Fact]
    public void A_buy_the_disk_refuses_leaves_the_profile_as_it_was()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        int special = FirstOf(Special);
        rig.Set(ItemID.greencoin, 50);
        // The 50 coins are saved while the disk still accepts writes, so the refused purchase has
        // a known state to fall back to.
        rig.User.Save();
        var row = rig.Row(rig.SpecialList, special);
        rig.DiskRefuses = true;

        rig.Tap(row.buyBtn!);

        Assert.False(rig.Characters.IsPurchasedCharacter(special));
        Assert.Equal(0, rig.Characters.CurCharacterIndex);
        Assert.Equal(50, rig.User.Item(ItemID.greencoin));
        // The stored text must be rolled back along with the flags: for three characters it would
        // read [true,false,false]. Text left with the purchase in it would reach the disk with the
        // next save that succeeds.
        Assert.Equal("[true" + string.Concat(Enumerable.Repeat(",false", CharacterCatalogue.All.Count - 1)) + "]",
            rig.User.Item(MyGameAssitant.CharacterListKey));
        Assert.Empty(rig.Achievements);
        Assert.Equal(0, rig.Plays(SoundNames.Buy));
        Assert.True(row.buyBtn!.SceneObject.ActiveSelf);
        Assert.Contains(game.LogLines, l => l.Message.Contains("undone"));

        // Once the disk takes saves again the same press buys it.
        rig.DiskRefuses = false;
        game.Step(70);
        rig.Tap(row.buyBtn!);
        Assert.True(rig.Characters.IsPurchasedCharacter(special));
        Assert.Equal(50 - rig.Characters.GetCharacterInfo(special)!.cost, rig.Saved().Item(ItemID.greencoin));
    }

    [Fact]
    public void The_badge_over_the_list_shows_the_rarity_of_the_row_under_its_middle()
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        var marker = rig.MainList.SceneObject.GetComponentInChildren<StoreCurItemType>(includeInactive: true)!;
        var list = rig.MainList.scroller!;

        // Each step asks for a different badge than the one before, and ending on Common shows
        // that the badge also changes when scrolling back up.
        foreach (var type in new[] { Rare, Epic, Common })
        {
            // The second character of the group is used, so the row brought to the middle is not
            // the one touching the group's header.
            int row = rig.MainList.cInfoIndex[rig.Characters.GetCharacterInfo(FirstOf(type) + 1)!];
            list.JumpToRow(row, viewportOffset: 0.5f, rowOffset: 0.5f);
            game.Step(3);
            // Each badge is compared with whether its type is the current one, so the matching
            // badge must be shown and the other two hidden.
            Assert.True((type == Common) == marker.commonType!.ActiveSelf, $"common badge for {type}");
            Assert.True((type == Rare) == marker.rareType!.ActiveSelf, $"rare badge for {type}");
            Assert.True((type == Epic) == marker.epicType!.ActiveSelf, $"epic badge for {type}");
            Assert.False(marker.specialType!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Rare)]
    [InlineData(Special)]
    public void An_empty_rarity_group_keeps_its_header_rows(MyCharacterInfo.CharacterType missing)
    {
        using var game = new GameFixture();
        var rig = new StoreRig(game);
        // Only the running game's list loses the group. The catalogue stays whole, so CountOf
        // still gives the full numbers below, and the rows have to be built again to reflect the
        // change.
        rig.Characters.lCharacterInfo.RemoveAll(c => c.type == missing);

        rig.MainList.BuildRows();
        rig.SpecialList.BuildRows();

        var main = rig.MainList._data;
        int common = CountOf(Common);
        Assert.IsType<CharacterHeaderData>(main[common + 1]);
        // With Rare gone, its header at common + 1 is followed directly by the Epic header at
        // common + 2. When Special is the missing group, a Rare character stands there instead.
        Assert.Equal(missing == Rare, main[common + 2] is CharacterHeaderData);
        Assert.Equal(main.Count, rig.MainList.scroller!.RowCount);
        var special = rig.SpecialList._data;
        // An empty special list is down to its opening and closing headers, so the first and last
        // rows remain two separate entries.
        Assert.Equal(missing == Special ? 2 : CountOf(Special) + 2, special.Count);
        Assert.All(new[] { special[0], special[^1] }, r => Assert.IsType<CharacterHeaderData>(r));
    }
}
