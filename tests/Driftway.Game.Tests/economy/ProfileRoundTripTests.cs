/*
 * Pins down what a profile looks like in the store and how it behaves around saving and loading.
 * Most tests create a ProfileAssistant, change CurrentUser.main, save, and then either parse the
 * stored XML or restart and read the new profile. Text that a load should find has to be in the
 * store before the assistant is created. The remaining tests cover first-start counts, the events
 * raised by count changes, and the JSON helpers on CurrentUser.
 */
using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Economy;

public class ProfileRoundTripTests
{
    /// <summary>
    /// Reads the text in the store and not the live profile, so it shows a change only after a
    /// save, and it throws if the text is not well-formed XML.
    /// </summary>
    static XElement StoredXml(GameFixture game) => XElement.Parse(game.Store.GetString(UserUtils.userSaveKey));

    [Fact]
    public void A_saved_profile_reads_back_whole_after_a_restart()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main!;
        user.name = "Ann <\"the\" & Ace>";
        user.userID = "acc-7";
        user.score = 12345;
        user.lastlevelIndex = 17;
        user.Item(ItemID.coin, 250);
        user.Item(ItemID.greencoin, 30);
        user.Item(ItemID.Diamond, 4);
        user.Item("CharacterListKey", "[true,false,false]");
        // Hard cases for an attribute value: XML parsers turn raw tabs and line breaks into
        // spaces, and XML 1.0 cannot hold U+0001 even as a character reference. The value still
        // has to come back exactly.
        user.Item("odd", "a<b & \"c\"\n\td\u0001 \r end ");
        user.Save();

        game.Restart();
        game.Create<ProfileAssistant>("Profile");
        var back = CurrentUser.main!;
        // Shows that the restart really built a second profile; otherwise the comparisons below
        // would check an object against itself.
        Assert.NotSame(user, back);
        Assert.Equal(user.name, back.name);
        Assert.Equal("acc-7", back.userID);
        Assert.Equal(GameFixture.DeviceId, back.hardwareID);
        Assert.Equal(12345, back.score);
        Assert.Equal(17, back.lastlevelIndex);
        Assert.Equal(user.inventory, back.inventory);
        Assert.Equal(user.myInventory, back.myInventory);
        Assert.Null(back.lastSave);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void The_stored_text_uses_the_fixed_names_order_and_numeric_item_ids()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main!;
        user.Item(ItemID.greencoin, 5);
        user.Item(ItemID.Diamond, 6);
        user.Item("DrawingNumKey", "3");
        user.Save();

        var root = StoredXml(game);
        Assert.Equal("user", root.Name.LocalName);
        // The order is compared too, and lastSave is absent because this profile was never loaded
        // with one.
        Assert.Equal(new[] { "id", "device", "name", "score", "lastlevelIndex" }, root.Attributes().Select(a => a.Name.LocalName));
        Assert.Equal(new[] { "dailyReward", "inventory", "myinventory" }, root.Elements().Select(e => e.Name.LocalName));
        Assert.Empty(root.Element("dailyReward")!.Nodes());
        var items = root.Element("inventory")!.Elements("item").ToDictionary(e => e.Attribute("item")!.Value, e => e.Attribute("count")!.Value);
        // Items are stored by number, 200 for greencoin and 202 for Diamond. Coin is missing
        // because the test neither read nor set it.
        Assert.Equal(new Dictionary<string, string> { ["200"] = "5", ["202"] = "6" }, items);
        var named = Assert.Single(root.Element("myinventory")!.Elements());
        Assert.Equal("item", named.Name.LocalName);
        Assert.Equal("DrawingNumKey", named.Attribute("item")!.Value);
        Assert.Equal("3", named.Attribute("count")!.Value);
    }

    [Fact]
    public void LastSave_is_written_back_only_when_it_was_read()
    {
        using var game = new GameFixture();
        // Ends in 123 ticks, which is 12.3 microseconds, so rounding to milliseconds or seconds on
        // the way through would show.
        const long ticks = 638400000000000123;
        game.Store.SetString(UserUtils.userSaveKey,
            $"<user lastSave=\"{ticks}\" id=\"\" device=\"d\" name=\"\" score=\"1\" lastlevelIndex=\"2\"><dailyReward /><inventory /><myinventory /></user>");
        game.Create<ProfileAssistant>("Profile");
        Assert.Equal(ticks, CurrentUser.main!.lastSave!.Value.Ticks);
        CurrentUser.main.Save();
        var root = StoredXml(game);
        Assert.Equal("lastSave", root.Attributes().First().Name.LocalName);
        Assert.Equal(ticks.ToString(), root.Attribute("lastSave")!.Value);

        // The same profile without the attribute. The restart is needed so that a new profile is
        // read in place of the live one, which still holds the earlier lastSave.
        game.Store.SetString(UserUtils.userSaveKey, "<user id=\"\" device=\"d\" name=\"\" score=\"1\" lastlevelIndex=\"2\"><dailyReward /><inventory /><myinventory /></user>");
        game.Store.Save();
        game.Restart();
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Save();
        Assert.Null(StoredXml(game).Attribute("lastSave"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 75)]
    public void First_launch_fixes_coins_at_the_first_start_count_and_saves_it(bool withList, int expected)
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("Profile", active: false);
        var profile = obj.AddComponent<ProfileAssistant>();
        if (withList)
        {
            // Diamond comes first to show that the lookup goes by item id, and coin appears twice
            // to show that the first entry wins: 75, not 500.
            profile.firstStartInventory.Add(new InitialItem(ItemID.Diamond, 9));
            profile.firstStartInventory.Add(new InitialItem(ItemID.coin, 75));
            profile.firstStartInventory.Add(new InitialItem(ItemID.coin, 500));
        }
        // Activated only now, so the list is complete when the profile starts.
        obj.SetActive(true);

        var user = CurrentUser.main!;
        Assert.Equal(GameFixture.DeviceId, user.hardwareID);
        // First-start counts are not copied in at launch. The first read of an item puts its count
        // in the inventory, which is why the save below holds coin alone and not the 9 diamonds.
        Assert.Empty(user.inventory);
        Assert.Equal(expected, user.Item(ItemID.coin));
        // Fixed at the first read: a later change of the list does not move it.
        profile.firstStartInventory.Clear();
        Assert.Equal(expected, user.Item(ItemID.coin));
        user.Save();
        var coin = Assert.Single(StoredXml(game).Element("inventory")!.Elements());
        Assert.Equal("0", coin.Attribute("item")!.Value);
        Assert.Equal(expected.ToString(), coin.Attribute("count")!.Value);
    }

    [Fact]
    public void Reading_an_unknown_named_value_stores_it_empty_and_the_save_writes_it()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        // Even a read changes the profile here: the missing name is added with an empty text, and
        // the save then writes it out.
        Assert.Equal("", CurrentUser.main!.Item("Hint.Swipe"));
        CurrentUser.main.Save();
        var entry = Assert.Single(StoredXml(game).Element("myinventory")!.Elements());
        Assert.Equal("Hint.Swipe", entry.Attribute("item")!.Value);
        Assert.Equal("", entry.Attribute("count")!.Value);
    }

    [Fact]
    public void A_count_change_reports_its_delta_and_an_unchanged_count_reports_nothing()
    {
        using var game = new GameFixture();
        var service = new RecordingAnalytics();
        GameServices.Analytics = service;
        var dropped = new List<(string Name, float Sum, string[]? Keys)>();
        // Collects the events that carry a sum, so the test can see them although the analytics
        // service does not receive them.
        TesselAnalytics.droppedSumEvent = (n, s, k) => dropped.Add((n, s, k));
        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main!;

        user.Item(ItemID.coin, 0); // equal to the first-start count: no change
        user.Item(ItemID.coin, 15);
        user.Item(ItemID.coin, 15);
        // Reads the count, 0 so far, and sets 7 through the indexer, which must report just as
        // Item does.
        user[ItemID.greencoin] += 7;
        user.Item(ItemID.coin, 5);

        // Five changes are tried and three count: coin 0 to 15, greencoin 0 to 7 and coin 15 to 5.
        // Setting coin to 0 at the start and to 15 again alters nothing.
        Assert.Equal(3, dropped.Count);
        Assert.All(dropped, d => Assert.Equal("Item Count Changed", d.Name));
        Assert.Equal(15f, dropped[0].Sum);
        Assert.Equal(new[] { "ItemID:coin", "Balance:15", "Total:15" }, dropped[0].Keys);
        Assert.Equal(new[] { "ItemID:greencoin", "Balance:7", "Total:7" }, dropped[1].Keys);
        Assert.Equal(-10f, dropped[2].Sum);
        // Balance is the signed change and Total the count after it: 5 - 15 = -10, leaving 5.
        Assert.Equal(new[] { "ItemID:coin", "Balance:-10", "Total:5" }, dropped[2].Keys);
        // Events with a sum never reach the service.
        Assert.Empty(service.Events);
        // Setting neither saves nor refreshes.
        Assert.False(game.Store.HasKey(UserUtils.userSaveKey));
    }

    [Fact]
    public void The_live_profile_cannot_be_cleared()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main;
        // The setter refuses null, keeps the current profile and logs one error instead of
        // throwing.
        CurrentUser.main = null;
        Assert.Same(user, CurrentUser.main);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Error));
    }

    /// <summary>
    /// Holds public fields rather than properties, so the JSON helpers must handle fields. Their
    /// order here is the order in the expected text below.
    /// </summary>
    public sealed class LevelData
    {
        public bool isOpened;
        public bool isCleared;
        public int clearCount;
    }

    [Fact]
    public void Data_objects_are_stored_as_json_and_empty_or_broken_text_gives_the_default()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");

        CurrentUser.SaveDataObject("CharacterListKey", new List<bool> { true, false, false });
        CurrentUser.SaveDataObject("CurCharacterIndex", 4);
        CurrentUser.SaveDataObject("SpecialModeClearList", new List<LevelData> { new() { isOpened = true, clearCount = 2 } });
        Assert.Equal("[true,false,false]", CurrentUser.main!.Item("CharacterListKey"));
        Assert.Equal("4", CurrentUser.main.Item("CurCharacterIndex"));
        Assert.Equal("[{\"isOpened\":true,\"isCleared\":false,\"clearCount\":2}]", CurrentUser.main.Item("SpecialModeClearList"));

        Assert.Equal(new List<bool> { true, false, false }, CurrentUser.GetDataObject<List<bool>>("CharacterListKey"));
        Assert.Equal(4, CurrentUser.GetDataObject<int>("CurCharacterIndex"));
        var levels = CurrentUser.GetDataObject<List<LevelData>>("SpecialModeClearList")!;
        Assert.True(levels[0].isOpened);
        Assert.Equal(2, levels[0].clearCount);

        // A name never written gives the default of the type, null for a list and 0 for an int,
        // and logs no warning.
        Assert.Null(CurrentUser.GetDataObject<List<bool>>("NeverWritten"));
        Assert.Equal(0, CurrentUser.GetDataObject<int>("NeverWritten"));
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));

        // Text that is present but broken gives the same default, this time with one warning.
        CurrentUser.main.Item("CurCharacterIndex", "[oops");
        Assert.Equal(0, CurrentUser.GetDataObject<int>("CurCharacterIndex"));
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }
}
