/*
 * Checks the text a DinaLabel builds from a template, where each {placeholder} is paired with a
 * mask that names either a word (level number, product name, countdown) or an inventory item.
 * Tests that need a world open a GameFixture, let Play set up profile, levels and session when
 * these matter, then build a label and compare what it shows. A label renders when its object is
 * activated and again on UpdateLabel, on ItemCounter.RefreshAll or, with update set, on a timer,
 * so a test changes state first and refreshes afterwards. The values come largely from statics
 * such as CurrentUser.main, SessionAssistant.main and DinaLabel.Sources.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class DinaLabelTests
{
    /// <summary>
    /// The object stays inactive until template and masks are in place, because activation triggers
    /// the first render; on an active object that render would run before they were set. It carries
    /// both a Text and a WorldText, so a test can check either target.
    /// </summary>
    static DinaLabel CreateLabel(GameFixture game, string text, params DinaLabel.Mask[] masks)
    {
        var obj = game.World.CreateObject("Label", active: false);
        obj.AddComponent<Text>();
        obj.AddComponent<WorldText>();
        var label = obj.AddComponent<DinaLabel>();
        label.text = text;
        label.masks.AddRange(masks);
        obj.SetActive(true);
        return label;
    }

    /// <summary>
    /// Placeholder and looked-up word share one name here; a test that must tell the two apart
    /// builds its mask by hand.
    /// </summary>
    static DinaLabel.Mask Word(string name) => new() { key = name, value = name };
    /// <summary>
    /// The key does double duty: it is the text between the braces and also names the item, as in
    /// "item:coin".
    /// </summary>
    static DinaLabel.Mask Item(string key) => new() { key = key, item = true };

    /// <summary>A profile at level <paramref name="index"/>, the catalogue and a session playing <paramref name="mode"/>.</summary>
    static void Play(GameFixture game, SessionAssistant.GameMode mode, int index, int maxLevelIndex = 23)
    {
        // This has to come first, since the next line dereferences CurrentUser.main.
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.lastlevelIndex = index;
        game.Create<LevelAssistant>("Levels").MaxLevelIndex = maxLevelIndex;
        game.Create<SessionAssistant>("Session").gMode = mode;
    }

    /// <summary>
    /// The index counts from zero and the shown number from one, so index 4 gives "5" and "6". At
    /// index 23 with last index 23 there is no next level, and the word becomes "..". The template
    /// uses {CurLevel} twice to prove that each occurrence is replaced.
    /// </summary>
    [Theory]
    // level index, last level index, mode => CurLevel, NextLevel
    [InlineData(4, 23, SessionAssistant.GameMode.RandomBoss, "-", "-")]
    [InlineData(4, 23, SessionAssistant.GameMode.Special, "-", "-")]
    [InlineData(4, 23, SessionAssistant.GameMode.Normal, "5", "6")]
    [InlineData(0, 23, SessionAssistant.GameMode.Normal, "1", "2")]
    [InlineData(23, 23, SessionAssistant.GameMode.Normal, "24", "..")]   // the last normal level
    public void Level_words_show_the_numbers_in_normal_levels_and_dashes_otherwise(
        int index, int last, SessionAssistant.GameMode mode, string curLevel, string nextLevel)
    {
        using var game = new GameFixture();
        Play(game, mode, index, last);

        var label = CreateLabel(game, "Level {CurLevel} / {NextLevel} ({CurLevel})", Word("CurLevel"), Word("NextLevel"));

        Assert.Equal($"Level {curLevel} / {nextLevel} ({curLevel})", label.ShownText);
    }

    [Fact]
    public void Level_words_show_dashes_before_the_session_exists()
    {
        using var game = new GameFixture();
        var label = CreateLabel(game, "{CurLevel}{NextLevel}", Word("CurLevel"), Word("NextLevel"));
        Assert.Equal("--", label.ShownText);
    }

    [Fact]
    public void Product_star_words_and_their_fallbacks()
    {
        using var game = new GameFixture();
        game.App.ProductName = "Driftway";
        game.App.Version = "1.4.2";
        game.App.CompanyName = "Tessel Works";
        const string text = "{ProductName} {ProductVersion} {ProductCompany} [{CollectStar}/{LevelTotalStar}]";
        var masks = new[] { Word("ProductName"), Word("ProductVersion"), Word("ProductCompany"), Word("CollectStar"), Word("LevelTotalStar") };

        // With no session or level yet, the collected count falls back to 0 and the level total to
        // an empty string, hence "[0/]".
        var label = CreateLabel(game, text, masks);
        Assert.Equal("Driftway 1.4.2 Tessel Works [0/]", label.ShownText);

        Play(game, SessionAssistant.GameMode.Normal, 0);
        SessionAssistant.main!.collectCoin = 7;
        game.Create<LevelInfo>("Level").starCount = 12;
        // The label was rendered before the session and level existed, so it needs this refresh to
        // pick up 7 and 12.
        label.UpdateLabel();
        Assert.Equal("Driftway 1.4.2 Tessel Works [7/12]", label.ShownText);
    }

    [Theory]
    [InlineData(30, 5, 7, "30:05:07")]
    [InlineData(0, 0, 0, "00:00:00")]
    [InlineData(0, 59, 59, "00:59:59")]
    [InlineData(123, 0, 1, "123:00:01")]
    [InlineData(-1, 0, 0, "00:00:00")] // already due: the task moves it on next
    public void Timers_print_whole_hours_minutes_and_seconds(int hours, int minutes, int seconds, string expected)
    {
        // The extra 999 ms shows that fractions are cut off, not rounded: 30:05:07.999 must still
        // print 30:05:07. Hours don't roll over into days, so 123 hours print as 123.
        var left = new TimeSpan(hours, minutes, seconds) + TimeSpan.FromMilliseconds(999);
        // The negative row skips the added milliseconds and passes exactly minus one hour, which
        // must be clamped to zeros and not printed with a sign.
        Assert.Equal(expected, DinaLabel.FormatRemaining(hours < 0 ? TimeSpan.FromHours(hours) : left));
    }

    [Fact]
    public void Timer_labels_show_dots_until_the_clock_knows_the_time_and_count_down_on_real_time_while_paused()
    {
        using var game = new GameFixture();
        TimeSpan? left = null;
        // The lambda captures the variable, so assigning left later changes what the label reads
        // without installing a new source.
        DinaLabel.Sources.dailyRewardRemaining = () => left;
        var obj = game.World.CreateObject("Timer", active: false);
        var text = obj.AddComponent<Text>();
        var label = obj.AddComponent<DinaLabel>();
        label.text = "Come back in {DailyRewardTime} / {DailyRandomMissionTime}";
        label.masks.Add(Word("DailyRewardTime"));
        // No source is set for this word in the test, so its dots stay through every later check
        // and show that the two timers are independent.
        label.masks.Add(Word("DailyRandomMissionTime"));
        label.update = true;
        obj.SetActive(true);
        Assert.Equal("Come back in ... / ...", text.Content);

        game.World.Time.TimeScale = 0f; // a page pauses play; the countdown keeps going
        left = new TimeSpan(30, 5, 7);
        game.Step(6); // 0.1 s: not yet time to refresh
        Assert.Equal("Come back in ... / ...", text.Content);
        // Together with the six frames above this makes 13 frames, about 0.217 s at 60 frames a
        // second, just past the refresh period.
        game.Step(7); // past 0.2 s
        Assert.Equal("Come back in 30:05:07 / ...", text.Content);

        left = new TimeSpan(30, 5, 6);
        game.Step(1);
        Assert.Equal("Come back in 30:05:07 / ...", text.Content); // waits for the next period
        // One frame plus these twelve is again 13 since the last check that saw a refresh, enough
        // to cross the next 0.2 s boundary.
        game.Step(12);
        Assert.Equal("Come back in 30:05:06 / ...", text.Content);
    }

    /// <summary>
    /// The match is case-sensitive and anchored at the start, so "Item:coin" and "items:coin" fail
    /// while trailing text after a known item is ignored. A count of zero prints "0", which keeps
    /// "owns none" distinct from "no such item".
    /// </summary>
    [Theory]
    [InlineData("item:coin", "345")]
    [InlineData("item:Diamond", "9")]
    [InlineData("item:greencoin", "0")]
    [InlineData("item:coin:extra", "345")] // the pattern matches a prefix
    [InlineData("items:coin", "{N/A}")]
    [InlineData("Item:coin", "{N/A}")]
    [InlineData("item:gold", "{N/A}")]
    [InlineData("item:", "{N/A}")]
    [InlineData("coin", "{N/A}")]
    [InlineData("", "{N/A}")]
    public void Item_placeholders_show_the_profile_count_and_anything_else_shows_NA(string key, string expected)
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Item(ItemID.coin, 345);
        CurrentUser.main.Item(ItemID.Diamond, 9);
        CurrentUser.main.Item(ItemID.greencoin, 0);
        Assert.Equal(expected, DinaLabel.GetItemWord(key));
    }

    [Fact]
    public void An_item_mask_follows_every_inventory_refresh_on_both_text_targets()
    {
        using var game = new GameFixture();
        game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.Item(ItemID.coin, 10);
        var label = CreateLabel(game, "{item:coin} coins, {item:coin} still", Item("item:coin"));
        var text = label.GetComponent<Text>()!;
        var world = label.GetComponent<WorldText>()!;
        Assert.Equal("10 coins, 10 still", text.Content);

        // This call sets the count and does not add to it: after 10, the label ends at 300, not
        // 310.
        CurrentUser.main.Item(ItemID.coin, 300);
        Assert.Equal("10 coins, 10 still", text.Content); // labels do not poll
        ItemCounter.RefreshAll();
        Assert.Equal("300 coins, 300 still", text.Content);
        Assert.Equal("300 coins, 300 still", world.Text);
    }

    [Fact]
    public void A_localized_label_shows_its_key_when_the_phrase_is_missing_or_there_is_no_table()
    {
        using var game = new GameFixture();
        // Built by hand because localized and key must also be set before activation renders the
        // label.
        var obj = game.World.CreateObject("Label", active: false);
        var text = obj.AddComponent<Text>();
        var label = obj.AddComponent<DinaLabel>();
        label.localized = true;
        label.key = "Menu.Level";
        label.text = "not used when localized";
        label.masks.Add(Word("CurLevel"));
        obj.SetActive(true);
        // No phrase table exists yet, so the key itself is shown; the text field is ignored once
        // localized is set.
        Assert.Equal("Menu.Level", text.Content);

        // The loader is replaced before the LocalizationAssistant is created, so the assistant
        // finds this one-phrase table. Masks apply to the phrase that was looked up: index 2 turns
        // "Level {CurLevel}" into "Level 3".
        LocalizationAssistant.Resources = _ => "<phrases><phrase key=\"Menu.Level\" text=\"Level {CurLevel}\"/></phrases>";
        game.Create<LocalizationAssistant>("Localization");
        Play(game, SessionAssistant.GameMode.Normal, 2);
        label.UpdateLabel();
        Assert.Equal("Level 3", text.Content);

        label.key = "Menu.Missing";
        label.UpdateLabel();
        Assert.Equal("Menu.Missing", text.Content);
    }

    [Fact]
    public void A_mask_naming_no_word_shows_NA_and_logs_once()
    {
        using var game = new GameFixture();
        // Key and value differ on purpose: the placeholder matches "Coins", while the warning must
        // name "CoinCount", the word that could not be found. Activation and the two updates
        // render three times, yet only one warning may be logged.
        var label = CreateLabel(game, "x{Coins}x", new DinaLabel.Mask { key = "Coins", value = "CoinCount" });
        label.UpdateLabel();
        label.UpdateLabel();
        Assert.Equal("x{N/A}x", label.ShownText);
        Assert.Contains("CoinCount", Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message);
        // The table must still hold nine words after the failed lookups; registering a new word
        // means raising this number.
        Assert.Equal(9, DinaLabel.words.Count);
    }
}
