/*
 * Puts damaged profile texts into the store and checks what loading recovers, what it logs and
 * where the original text goes. Most cases are spliced together from four constant pieces of one
 * good profile, so each row breaks a single spot and the rest shows what must survive. Tests that
 * need the whole start create a ProfileAssistant and look at CurrentUser.main; the others call
 * UserUtils.ReadProfileFromDevice directly. Restarting the game between steps separates what
 * reached the device from what was only in memory.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>A damaged stored profile keeps what reads, keeps the original text aside and says so once.</summary>
public class DamagedProfileTests
{
    /// <summary>
    /// Leaves the user element open: Inventory and Named go inside it and Tail closes it. The
    /// Replace calls in the case tables match this text literally, so a change to a piece can turn
    /// a damaged case into a good one without any error.
    /// </summary>
    const string Head = "<user id=\"acc\" device=\"dev-1\" name=\"Zed\" score=\"42\" lastlevelIndex=\"3\"><dailyReward />";
    /// <summary>
    /// Item 0 is read back as ItemID.coin and item 200 as ItemID.greencoin, which gives the 500 and
    /// 7 in the tables.
    /// </summary>
    const string Inventory = "<inventory><item item=\"0\" count=\"500\" /><item item=\"200\" count=\"7\" /></inventory>";
    const string Named = "<myinventory><item item=\"DrawingNumKey\" count=\"2\" /></myinventory>";
    const string Tail = "</user>";

    /// <summary>
    /// Damage costs only the value it touches where the text around it can still be read: a stray
    /// quote in the coin entry loses the coins but keeps the 7 green coins and the named value.
    /// When an id or key appears twice the first one wins, so coins stay 500 and not 3. Named[..30]
    /// cuts inside the key, after "Drawi", so no named value can be read. The score 99999999999
    /// does not fit an int and reads as 0.
    /// </summary>
    public static TheoryData<string, string, int, int, int, bool> Cases => new()
    {
        // case, stored text, score, coins (-1: absent), green coins (-1: absent), named value kept
        { "not XML", "user score=42 coins=500", 0, -1, -1, false },
        { "cut off", Head + Inventory, 42, 500, 7, false },
        { "cut off in an entry", Head + Inventory.Replace("</inventory>", "") + Named[..30], 42, 500, 7, false },
        { "damaged part-way", Head + Inventory + Named.Replace("<item item", "<item <item") + Tail, 42, 500, 7, false },
        { "damaged before the counts", Head.Replace("<dailyReward />", "<dailyReward /?") + Inventory + Named + Tail, 42, 500, 7, true },
        { "damaged in an entry before others", Head + Inventory.Replace("<item item=\"0\"", "<item item=\"0\" \"") + Named + Tail, 42, -1, 7, true },
        { "root tag damaged", Head.Replace("<user ", "<user? ") + Inventory + Named + Tail, 42, 500, 7, true },
        { "no inventory", Head + Named + Tail, 42, -1, -1, true },
        { "no myinventory", Head + Inventory + Tail, 42, 500, 7, false },
        { "item without item", Head + Inventory.Replace("</inventory>", "<item count=\"9\" /></inventory>") + Named + Tail, 42, 500, 7, true },
        { "item without count", Head + Inventory.Replace("<item item=\"200\" count=\"7\" />", "<item item=\"200\" />") + Named + Tail, 42, 500, -1, true },
        { "count not a number", Head + Inventory.Replace("count=\"500\"", "count=\"lots\"") + Named + Tail, 42, -1, 7, true },
        { "item id not a number", Head + Inventory.Replace("item=\"200\"", "item=\"green\"") + Named + Tail, 42, 500, -1, true },
        { "score not a number", Head.Replace("score=\"42\"", "score=\"4x2\"") + Inventory + Named + Tail, 0, 500, 7, true },
        { "an item id twice", Head + Inventory.Replace("</inventory>", "<item item=\"0\" count=\"3\" /></inventory>") + Named + Tail, 42, 500, 7, true },
        { "a named key twice", Head + Inventory + Named.Replace("</myinventory>", "<item item=\"DrawingNumKey\" count=\"9\" /></myinventory>") + Tail, 42, 500, 7, true },
        { "score too large", Head.Replace("score=\"42\"", "score=\"99999999999\"") + Inventory + Named + Tail, 0, 500, 7, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Readable_parts_survive_and_the_original_is_kept_through_the_next_save(
        string damage, string stored, int score, int coins, int greenCoins, bool namedKept)
    {
        using var game = new GameFixture();
        // The text has to be in the store before the ProfileAssistant is created, since creating
        // it loads the profile.
        game.Store.SetString(UserUtils.userSaveKey, stored);
        game.Store.Save();
        game.Restart();

        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main!;
        Assert.Equal(score, user.score);
        // -1 stands for a missing entry, which keeps "lost" apart from a count that really is 0.
        Assert.Equal(coins, user.inventory.TryGetValue(ItemID.coin, out var c) ? c : -1);
        Assert.Equal(greenCoins, user.inventory.TryGetValue(ItemID.greencoin, out var g) ? g : -1);
        Assert.Equal(namedKept, user.myInventory.TryGetValue("DrawingNumKey", out var v) && v == "2");
        // Text that is no XML at all yields no fields, so the profile is a fresh one with the
        // fixture's device id. In the other cases these three fields must survive, even with the
        // root tag damaged.
        if (damage != "not XML")
        {
            Assert.Equal("Zed", user.name);
            Assert.Equal("dev-1", user.hardwareID);
            Assert.Equal(3, user.lastlevelIndex);
        }
        else Assert.Equal(GameFixture.DeviceId, user.hardwareID);

        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Contains("currentUser", line.Message);
        Assert.Contains(UserUtils.damagedSaveKey, line.Message);
        // Error means nothing could be recovered, Warning that part of the profile was.
        // LogLinesAtLeast(Warning) returns both levels, so the Single above holds for either.
        Assert.Equal(damage == "not XML" ? LogLevel.Error : LogLevel.Warning, line.Level);

        // The next save rewrites the profile but not the copy, and the copy is already on disk.
        user.Save();
        Assert.NotEqual(stored, game.Store.GetString(UserUtils.userSaveKey));
        game.Restart();
        Assert.Equal(stored, game.Store.GetString(UserUtils.damagedSaveKey));
        game.ClearLog();
        game.Create<ProfileAssistant>("Profile");
        Assert.Equal(score, CurrentUser.main!.score);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_stored_number_instead_of_text_gives_a_fresh_profile_and_is_kept()
    {
        using var game = new GameFixture();
        // The key holds an int here where text is expected; the number must still turn up in the
        // copy, as text.
        game.Store.SetInt(UserUtils.userSaveKey, 17);
        game.Create<ProfileAssistant>("Profile");
        Assert.Equal(0, CurrentUser.main!.score);
        Assert.Contains("17", game.Store.GetString(UserUtils.damagedSaveKey));
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void An_older_copy_is_never_replaced_and_the_same_text_is_not_copied_twice()
    {
        using var game = new GameFixture();
        // A fixed clock makes copies collide on the same second, which forces the numbered suffix.
        UserUtils.clock = () => new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        game.Store.SetString(UserUtils.userSaveKey, "first damage");
        UserUtils.ReadProfileFromDevice();
        game.Store.SetString(UserUtils.userSaveKey, "second damage");
        UserUtils.ReadProfileFromDevice();
        // Reads the second damage again, which must not make another copy. If it did, the copy
        // would take the suffix -2 and push the third damage to -3, and the checks below would
        // fail.
        UserUtils.ReadProfileFromDevice();
        game.Store.SetString(UserUtils.userSaveKey, "third damage");
        UserUtils.ReadProfileFromDevice();

        Assert.Equal("first damage", game.Store.GetString(UserUtils.damagedSaveKey));
        Assert.Equal("second damage", game.Store.GetString(UserUtils.damagedSaveKey + "-20250304-050607"));
        Assert.Equal("third damage", game.Store.GetString(UserUtils.damagedSaveKey + "-20250304-050607-2"));
        Assert.False(game.Store.HasKey(UserUtils.damagedSaveKey + "-20250304-050607-3"));
    }

    [Fact]
    public void A_profile_with_a_document_type_is_refused_without_reading_outside_files()
    {
        using var game = new GameFixture();
        var secret = Path.Combine(game.Folder, "secret.txt");
        File.WriteAllText(secret, "TOP-SECRET");
        // If the parser resolved this entity, the content of the file would become the user's
        // name. The score of 5 is readable, yet 0 is expected below: a document type makes the
        // whole text refused, with no salvage of single fields.
        string xxe = $"<!DOCTYPE user [<!ENTITY leak SYSTEM \"file://{secret}\">]><user name=\"&leak;\" score=\"5\"><inventory /><myinventory /></user>";
        game.Store.SetString(UserUtils.userSaveKey, xxe);

        var user = UserUtils.ReadProfileFromDevice();

        Assert.Equal("", user.name);
        Assert.Equal(0, user.score);
        Assert.Equal(xxe, game.Store.GetString(UserUtils.damagedSaveKey));
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal(LogLevel.Error, line.Level);
        // The log must not carry the file's content either.
        Assert.DoesNotContain("TOP-SECRET", line.Message);
    }

    [Fact]
    public void Entity_expansion_is_refused()
    {
        using var game = new GameFixture();
        // Each level repeats the one before ten times: a is 10 characters, b 100 and c 1000, so a
        // short text would grow tenfold with every further level. The document type alone is
        // enough for the refusal, which is logged as an error.
        string bomb = "<!DOCTYPE user [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\"><!ENTITY c \"&b;&b;&b;&b;&b;&b;&b;&b;&b;&b;\">]>"
                      + "<user name=\"&c;\"><inventory /><myinventory /></user>";
        game.Store.SetString(UserUtils.userSaveKey, bomb);
        Assert.Equal("", UserUtils.ReadProfileFromDevice().name);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Error));
    }

    /// <summary>
    /// XML allows no reference to the code points D800 to DFFF, the halves of surrogate pairs. The
    /// rows place a lone high or low half in each kind of text the profile holds, and the last one
    /// has both halves in the wrong order, which makes no valid character either.
    /// </summary>
    public static TheoryData<string, string> BadReferences => new()
    {
        // where the reference sits, the stored text
        { "name", Head.Replace("name=\"Zed\"", "name=\"Z&#xD800;ed\"") + Inventory + Named + Tail },
        { "device", Head.Replace("device=\"dev-1\"", "device=\"dev&#xDFFF;\"") + Inventory + Named + Tail },
        { "id", Head.Replace("id=\"acc\"", "id=\"&#xDBFF;&#x41;\"") + Inventory + Named + Tail },
        { "named key", Head + Inventory + Named.Replace("</myinventory>", "<item item=\"hint&#xD83D;\" count=\"1\" /></myinventory>") + Tail },
        { "named value", Head + Inventory + Named.Replace("</myinventory>", "<item item=\"hint\" count=\"&#xDC00;1\" /></myinventory>") + Tail },
        { "pair the wrong way round", Head.Replace("name=\"Zed\"", "name=\"&#xDE00;&#xD83D;\"") + Inventory + Named + Tail },
    };

    [Theory]
    [MemberData(nameof(BadReferences))]
    public void A_character_reference_that_XML_forbids_is_damage_and_every_save_still_works(string where, string stored)
    {
        using var game = new GameFixture();
        game.Store.SetString(UserUtils.userSaveKey, stored);
        game.Store.Save();
        game.Restart();

        game.Create<ProfileAssistant>("Profile");
        var user = CurrentUser.main!;
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Contains(UserUtils.damagedSaveKey, line.Message);
        Assert.Equal(stored, game.Store.GetString(UserUtils.damagedSaveKey));
        // The bad reference spoils only its own text; score, coins and the named value next to it
        // are read as usual.
        Assert.Equal(42, user.score);
        Assert.Equal(500, user.inventory[ItemID.coin]);
        Assert.Equal("2", user.myInventory["DrawingNumKey"]);

        game.ClearLog();
        user.Save();
        // Changes a value between the saves, so the reload below proves that the later save really
        // reached the device.
        user.score = 43;
        user.Save();
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));

        game.Restart();
        game.Create<ProfileAssistant>("Profile");
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal(43, CurrentUser.main!.score);
        // Joins every text the cases may have damaged, so the same two checks serve all rows: no
        // surrogate half is left, and U+FFFD stands where the reference was.
        string all = string.Join("|", new[] { CurrentUser.main.name, CurrentUser.main.userID, CurrentUser.main.hardwareID }
            .Concat(CurrentUser.main.myInventory.Keys).Concat(CurrentUser.main.myInventory.Values));
        Assert.DoesNotContain(all, c => char.IsSurrogate(c));
        Assert.True(all.Contains('\uFFFD'), $"the damaged {where} reads with a replacement character");
    }

    /// <summary>
    /// These numbers parse well and are wrong only by their sign, even -2147483648, the smallest
    /// int. Only the negative value turns to 0 and its neighbours keep theirs. For diamonds, -1
    /// means no such entry, while the row that stores -3 expects an entry of 0.
    /// </summary>
    public static TheoryData<string, string, int, int, int, int> OutOfRange => new()
    {
        // case, stored text, score, level, coins, diamonds (-1: absent)
        { "score -1", Head.Replace("score=\"42\"", "score=\"-1\"") + Inventory + Named + Tail, 0, 3, 500, -1 },
        { "level -7", Head.Replace("lastlevelIndex=\"3\"", "lastlevelIndex=\"-7\"") + Inventory + Named + Tail, 42, 0, 500, -1 },
        { "coins -500", Head + Inventory.Replace("count=\"500\"", "count=\"-500\"") + Named + Tail, 42, 3, 0, -1 },
        { "diamonds -3", Head + Inventory.Replace("</inventory>", "<item item=\"202\" count=\"-3\" /></inventory>") + Named + Tail, 42, 3, 500, 0 },
        { "everything negative", Head.Replace("score=\"42\"", "score=\"-2147483648\"").Replace("lastlevelIndex=\"3\"", "lastlevelIndex=\"-1\"")
            + Inventory.Replace("count=\"500\"", "count=\"-1\"").Replace("count=\"7\"", "count=\"-7\"") + Named + Tail, 0, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_count_score_or_level_below_zero_reads_as_zero_with_one_line(string damage, string stored, int score, int level, int coins, int diamonds)
    {
        using var game = new GameFixture();
        game.Store.SetString(UserUtils.userSaveKey, stored);

        var user = UserUtils.ReadProfileFromDevice();

        Assert.Equal(score, user.score);
        Assert.Equal(level, user.lastlevelIndex);
        // The indexer throws on a missing key, so a negative count has to stay as an entry of 0
        // and not be dropped.
        Assert.Equal(coins, user.inventory[ItemID.coin]);
        Assert.Equal(diamonds, user.inventory.TryGetValue(ItemID.Diamond, out var d) ? d : -1);
        Assert.True(user.inventory[ItemID.greencoin] >= 0, damage);
        Assert.Equal("Zed", user.name);
        // The row with everything negative corrects four values and must still log one line, not
        // four.
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Contains(UserUtils.damagedSaveKey, line.Message);
        Assert.Equal(stored, game.Store.GetString(UserUtils.damagedSaveKey));
    }

    /// <summary>
    /// One row for each kind of damage: a value out of range, a forbidden reference, a text that
    /// ends early and a text with nothing to recover.
    /// </summary>
    [Theory]
    [InlineData("coins below zero", Head + "<inventory><item item=\"0\" count=\"-500\" /></inventory>" + Named + Tail)]
    [InlineData("half a surrogate pair", "<user name=\"&#xD800;\" score=\"42\"><inventory /><myinventory /></user>")]
    [InlineData("cut off", Head + Inventory)]
    [InlineData("not XML", "]]]")]
    public void A_damaged_profile_is_put_right_on_the_device_at_once_so_the_next_start_is_quiet(string damage, string stored)
    {
        using var game = new GameFixture();
        game.Store.SetString(UserUtils.userSaveKey, stored);
        game.Store.Save();
        game.Restart();
        game.Create<ProfileAssistant>("Profile");
        var first = CurrentUser.main!;
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));

        // No Save is called on the user before this restart, so the repaired profile must have
        // been written while loading. Otherwise the second start would read the damaged text again
        // and log a second time.
        game.Restart();
        game.ClearLog();
        game.Create<ProfileAssistant>("Profile");

        Assert.True(game.LogLinesAtLeast(LogLevel.Warning).Count == 0, $"{damage}: the second start still finds damage");
        Assert.Equal(first.score, CurrentUser.main!.score);
        // Compares the entries, not the instance, so the repaired counts must be the same after
        // the reload.
        Assert.Equal(first.inventory, CurrentUser.main.inventory);
        // The copy still holds the damaged text; the quiet second start must not overwrite it with
        // the repaired profile.
        Assert.Equal(stored, game.Store.GetString(UserUtils.damagedSaveKey));
    }
}
