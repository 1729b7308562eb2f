/*
 * Checks how a language is chosen and stored, how its phrase file is read, and how lookups, labels
 * and the language selector use the resulting table. Most tests go through CreateAssistant, which
 * points LocalizationAssistant.Resources at files in memory and then activates the assistant,
 * since waking is what picks the language and loads its phrases. Tests that create the assistant
 * directly leave that loader alone. Faults are checked through the fixture's log, mostly by
 * demanding exactly one warning, so a fault can be neither silent nor repeated.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class LocalizationTests
{
    /// <summary>
    /// The three files share one key and differ in its text, so the text of Menu.Play tells which
    /// language is loaded.
    /// </summary>
    const string English = "<phrases><phrase key=\"Menu.Play\" text=\"PLAY\"/></phrases>";
    const string German = "<phrases><phrase key=\"Menu.Play\" text=\"SPIELEN\"/></phrases>";
    const string French = "<phrases><phrase key=\"Menu.Play\" text=\"JOUER\"/></phrases>";

    /// <summary>Phrase files held in memory; records which resources were asked for.</summary>
    sealed class FakeResources
    {
        /// <summary>
        /// A null value stands for a missing file, and Load gives the same null for a path that is
        /// not listed.
        /// </summary>
        public readonly Dictionary<string, string?> Files = new()
        {
            ["Languages/English"] = English,
            ["Languages/German"] = German,
            ["Languages/French"] = French,
        };
        public readonly List<string> Asked = new();

        public string? Load(string path)
        {
            // Recorded before the lookup, so requests for missing files are listed too.
            Asked.Add(path);
            return Files.TryGetValue(path, out var text) ? text : null;
        }
    }

    /// <summary>
    /// Passing null for offered keeps the component's own list of languages. Anything that affects
    /// the choice, such as the system language or a stored value, has to be in place before this
    /// call.
    /// </summary>
    static LocalizationAssistant CreateAssistant(GameFixture game, FakeResources files, SystemLanguage[]? offered = null,
        bool useSystem = true, SystemLanguage defaultLanguage = SystemLanguage.English)
    {
        LocalizationAssistant.Resources = files.Load;
        // Created inactive so that the fields below are set before the assistant wakes; activating
        // it at once would choose a language from the field defaults.
        var obj = game.World.CreateObject("Localization", active: false);
        var assistant = obj.AddComponent<LocalizationAssistant>();
        if (offered != null) assistant.languages = new List<SystemLanguage>(offered);
        assistant.use_system_language_by_default = useSystem;
        assistant.default_language = defaultLanguage;
        obj.SetActive(true);
        return assistant;
    }

    /// <summary>
    /// A stored value that names no language still shuts out the system language: "Klingon" on a
    /// German system gives English. The default is no fallback for the system language either:
    /// Italian with French as default gives English, although French is offered. Croatian is
    /// matched to SerboCroatian.
    /// </summary>
    [Theory]
    // stored choice, use system, system language, default, offered => chosen
    [InlineData("French", true, "German", SystemLanguage.English, "English,German,French", SystemLanguage.French)]
    [InlineData(null, true, "German", SystemLanguage.French, "English,German,French", SystemLanguage.German)]
    [InlineData(null, false, "German", SystemLanguage.French, "English,German,French", SystemLanguage.French)]
    [InlineData(null, true, "Italian", SystemLanguage.French, "German,English,French", SystemLanguage.English)]
    [InlineData(null, true, "Italian", SystemLanguage.English, "German,French", SystemLanguage.German)]
    [InlineData(null, true, "Unknown", SystemLanguage.English, "French,English", SystemLanguage.English)]
    [InlineData(null, false, "German", SystemLanguage.Spanish, "French,German", SystemLanguage.French)]
    [InlineData("Klingon", true, "German", SystemLanguage.English, "German,English", SystemLanguage.English)]
    [InlineData("15", true, "German", SystemLanguage.English, "German,English", SystemLanguage.English)] // a number is not a name
    [InlineData("Spanish", true, "German", SystemLanguage.English, "German,French", SystemLanguage.German)]
    [InlineData(null, true, "Croatian", SystemLanguage.English, "English,SerboCroatian", SystemLanguage.SerboCroatian)]
    public void Chooses_the_stored_then_the_system_or_default_language_falling_back_to_English_then_the_first(
        string? stored, bool useSystem, string system, SystemLanguage defaultLanguage, string offered, SystemLanguage expected)
    {
        using var game = new GameFixture();
        game.App.SystemLanguage = system;
        // A null row leaves the key out of the store altogether, as on a first launch.
        if (stored != null) game.Store.SetString(LocalizationAssistant.LanguageKey, stored);
        var files = new FakeResources();
        // The order is kept because it matters: with no English on offer, the first language
        // listed is the last resort.
        var languages = offered.Split(',').Select(Enum.Parse<SystemLanguage>).ToArray();

        var assistant = CreateAssistant(game, files, languages, useSystem, defaultLanguage);

        Assert.Same(assistant, LocalizationAssistant.main);
        Assert.Equal(expected, assistant.current_language);
        // The choice is written back, so an unusable stored value such as "Klingon" is replaced by
        // the language really in use.
        Assert.Equal(expected.ToString(), game.Store.GetString(LocalizationAssistant.LanguageKey));
        // Just one file is asked for; the languages passed over are not loaded on the way.
        Assert.Equal(new[] { "Languages/" + expected }, files.Asked);
    }

    [Fact]
    public void A_learned_language_is_kept_for_the_next_launch_and_replaces_the_table()
    {
        using var game = new GameFixture();
        game.App.SystemLanguage = "English";
        var assistant = CreateAssistant(game, new FakeResources());
        // Goes into the table in memory only, which makes it a marker for whether the table is
        // replaced or merged.
        assistant["Added.ByLookup"] = "kept until the language changes";

        assistant.LearnLanguage(SystemLanguage.German);

        Assert.Equal("SPIELEN", assistant["Menu.Play"]);
        Assert.False(assistant.phrases.ContainsKey("Added.ByLookup"));
        // Stands for the next launch: the store has to keep the language across it.
        game.Restart();
        Assert.Equal("German", game.Store.GetString(LocalizationAssistant.LanguageKey));
        // The default passed here is English, so German has to come from the stored choice.
        var again = CreateAssistant(game, new FakeResources());
        Assert.Equal(SystemLanguage.German, again.current_language);
    }

    [Fact]
    public void Lookups_never_fail_a_missing_key_is_added_with_itself_as_text_and_writes_add_or_replace()
    {
        using var game = new GameFixture();
        game.App.SystemLanguage = "English";
        var assistant = CreateAssistant(game, new FakeResources());

        Assert.Equal("PLAY", assistant["Menu.Play"]);
        Assert.Equal("Store.Nothing", assistant["Store.Nothing"]);
        // The lookup just above changed the table: the missing key is now an entry with itself as
        // text.
        Assert.Equal("Store.Nothing", assistant.phrases["Store.Nothing"]);
        assistant["Store.Nothing"] = "Nothing here";
        assistant["Menu.Play"] = "GO";
        Assert.Equal(("Nothing here", "GO"), (assistant["Store.Nothing"], assistant["Menu.Play"]));
    }

    [Theory]
    [InlineData(SystemLanguage.French, 1, SystemLanguage.English)]   // last wraps to first
    [InlineData(SystemLanguage.English, -1, SystemLanguage.French)]  // first wraps to last
    [InlineData(SystemLanguage.English, 1, SystemLanguage.German)]
    [InlineData(SystemLanguage.German, -1, SystemLanguage.English)]
    [InlineData(SystemLanguage.Spanish, 1, SystemLanguage.English)]  // not offered: forward from before the first
    [InlineData(SystemLanguage.Spanish, -1, SystemLanguage.French)]
    public void The_selector_steps_through_the_offered_languages_and_wraps_both_ways(
        SystemLanguage from, int direction, SystemLanguage expected)
    {
        using var game = new GameFixture();
        var assistant = CreateAssistant(game, new FakeResources(),
            new[] { SystemLanguage.English, SystemLanguage.German, SystemLanguage.French });
        // Set directly because waking only picks an offered language, and two rows start from
        // Spanish, which is not offered.
        assistant.current_language = from;
        var selector = game.Create<LanguageSelector>("Selector");

        // Spanish has no place in the list. Counted as index -1, a step forward gives 0, English;
        // a step back would give -2 and wrap to German in a list of three, but French, the last,
        // is expected.
        selector.Select(direction);

        Assert.Equal(expected, assistant.current_language);
        Assert.Equal(expected.ToString(), game.Store.GetString(LocalizationAssistant.LanguageKey));
    }

    [Fact]
    public void The_arrow_buttons_change_the_language_and_listening_labels_follow_at_once()
    {
        using var game = new GameFixture();
        game.App.SystemLanguage = "English";
        CreateAssistant(game, new FakeResources(), new[] { SystemLanguage.English, SystemLanguage.German, SystemLanguage.French });
        // Inactive until key and localized are set, so the label already has its phrase when it
        // wakes.
        var labelObj = game.World.CreateObject("Play", active: false);
        var text = labelObj.AddComponent<Text>();
        var label = labelObj.AddComponent<DinaLabel>();
        label.localized = true;
        label.key = "Menu.Play";
        labelObj.SetActive(true);
        Assert.Equal("PLAY", text.Content);

        // The selector also wakes only after both buttons are assigned.
        var selectorObj = game.World.CreateObject("Selector", active: false);
        var next = game.Create<Button>("Next", selectorObj);
        var previous = game.Create<Button>("Previous", selectorObj);
        var selector = selectorObj.AddComponent<LanguageSelector>();
        selector.next = next;
        selector.previous = previous;
        selectorObj.SetActive(true);

        next.OnClick.Invoke();
        // No frame is stepped after the click, so the label has to be updated by the language
        // change itself.
        Assert.Equal("SPIELEN", text.Content);
        // From German the first click goes back to English and the second wraps to French.
        previous.OnClick.Invoke();
        previous.OnClick.Invoke();
        Assert.Equal("JOUER", text.Content);
    }

    [Fact]
    public void A_phrase_file_reads_the_first_attribute_as_key_and_the_second_as_text_whatever_their_names()
    {
        using var game = new GameFixture();
        var files = new FakeResources();
        // The closing quotes set the indent that is stripped, so the XML declaration stands at the
        // very start, where XML requires it. The elements cover swapped attributes, a third
        // attribute, another element name, a nested phrase and a repeated key, whose last text
        // wins.
        files.Files["Languages/English"] = """
            <?xml version="1.0" encoding="utf-8"?>
            <phrases>
              <phrase key="Menu.Play" text="PLAY"/>
              <phrase text="Hello &amp; welcome" key="Menu.Greeting"/>
              <phrase a="Field.Shield" b="Shield" c="ignored"/>
              <note key="Not.A.Phrase" text="skipped"/>
              <group><phrase key="Nested" text="not a child of the root"/></group>
              <phrase key="Menu.Play" text="PLAY NOW"/>
            </phrases>
            """;
        game.App.SystemLanguage = "English";
        var assistant = CreateAssistant(game, files);

        // Compares the whole table, so a skipped element that slipped in would fail as well.
        Assert.Equal(new Dictionary<string, string>
        {
            ["Menu.Play"] = "PLAY NOW",
            ["Hello & welcome"] = "Menu.Greeting",
            ["Field.Shield"] = "Shield",
        }, assistant.phrases);
        // The element written text first still reads by position, but not silently.
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.Contains("Languages/English", line);
        Assert.Contains("1 phrase element(s) give the text before the key ('Hello & welcome')", line);
    }

    /// <summary>
    /// Broken here means an unpaired, empty, doubled or nested brace, a space inside the name, or a
    /// number format other than forms such as F0 and N2.
    /// </summary>
    [Theory]
    // a text, whether it is logged as a broken placeholder
    [InlineData("Level {CurLevel}", false)]
    [InlineData("{0:F0}% Completed", false)]
    [InlineData("{0}", false)]
    [InlineData("Coins: {item:coin}", false)]
    [InlineData("Plain words", false)]
    [InlineData("Level {CurLevel", true)]
    [InlineData("Level CurLevel}", true)]
    [InlineData("Level {}", true)]
    [InlineData("Niveau {Cur Level}", true)]
    [InlineData("Niveau {{CurLevel}}", true)]
    [InlineData("{0:F0{1}}", true)]
    [InlineData("{0:N2} coins", false)]
    [InlineData("{0:F } % done", true)]
    [InlineData("{0:X}", true)]
    [InlineData("{0:F123}", true)]
    public void A_phrase_with_a_broken_placeholder_loads_with_one_line_naming_its_key(string text, bool broken)
    {
        using var game = new GameFixture();
        var files = new FakeResources();
        // The text goes into the XML unescaped, so a row must not contain characters that XML
        // reserves. The sound Menu.Play beside it shows that only the broken phrase is counted.
        files.Files["Languages/English"] = $"<phrases><phrase key=\"Menu.Play\" text=\"PLAY\"/><phrase key=\"Menu.Level\" text=\"{text}\"/></phrases>";
        game.App.SystemLanguage = "English";

        var assistant = CreateAssistant(game, files);

        // A broken phrase is reported but still loaded, with its text unchanged.
        Assert.Equal(text, assistant["Menu.Level"]);
        var lines = game.LogLinesAtLeast(LogLevel.Warning);
        // Sound texts have to load without any warning, which guards against false alarms.
        if (!broken) { Assert.Empty(lines); return; }
        var line = Assert.Single(lines).Message;
        Assert.Contains("Languages/English", line);
        Assert.Contains("1 phrase(s) have a broken placeholder ('Menu.Level')", line);
    }

    [Fact]
    public void Every_shipped_phrase_file_loads_without_a_log_line()
    {
        using var game = new GameFixture();
        // Created without FakeResources, so the phrases come from the loader already in place and
        // not from the short texts above.
        var assistant = game.Create<LocalizationAssistant>("Localization");
        foreach (var language in assistant.languages)
        {
            // An empty table would mean a missing or unreadable file, and the message names no
            // language, so look at the warnings too.
            Assert.NotEmpty(assistant.Load(language));
        }
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_label_whose_phrase_misspells_its_placeholder_says_so_once()
    {
        using var game = new GameFixture();
        var files = new FakeResources();
        // The placeholder is misspelt but well formed, so loading has nothing to report and the
        // one warning comes from the label.
        files.Files["Languages/English"] = "<phrases><phrase key=\"Menu.Level\" text=\"Level {CurLevl}\"/></phrases>";
        game.App.SystemLanguage = "English";
        CreateAssistant(game, files);
        var labelObj = game.World.CreateObject("Level", active: false);
        labelObj.AddComponent<Text>();
        var label = labelObj.AddComponent<DinaLabel>();
        label.localized = true;
        label.key = "Menu.Level";
        label.masks.Add(new DinaLabel.Mask { key = "CurLevel", value = "CurLevel" });
        labelObj.SetActive(true);
        // Updates the label again after activation; the fault must not be logged a second time.
        label.UpdateLabel();

        Assert.Equal("Level {CurLevl}", label.ShownText);
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.Contains("'Menu.Level'", line);
        Assert.Contains("has no {CurLevel}", line);
    }

    [Theory]
    [InlineData("Niveau", "has no {0}")]
    [InlineData("Niveau {0:F }", "has a broken placeholder")]
    [InlineData("Niveau {0:B}", "has a broken placeholder")]
    public void A_filled_in_phrase_that_would_not_show_its_number_shows_the_English_text_with_one_line(string phrase, string fault)
    {
        using var game = new GameFixture();
        var table = game.Create<LocalizationAssistant>("Localization");
        // Written straight into the table, so the check made on loading a file does not see it and
        // the single warning comes from Format.
        table["Resurrection.Level"] = phrase;

        // The faulty phrase is dropped whole: 7 goes into "Level {0}", not into the part of the
        // phrase that is still usable.
        Assert.Equal("Level 7", Phrases.Format("Resurrection.Level", "Level {0}", 7));
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message;
        Assert.Contains($"'Resurrection.Level' (\"{phrase}\") {fault}", line);
    }

    /// <summary>
    /// A file of nothing but white space counts as empty, not as broken XML. The row with a DOCTYPE
    /// is refused although its entity is declared.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("", "empty")]
    [InlineData("  \n ", "empty")]
    [InlineData("<phrases><phrase key=\"Menu.Play\" text=\"PLAY\"/>", "not valid XML")]
    [InlineData("PLAY=Play", "not valid XML")]
    [InlineData("<!DOCTYPE phrases [<!ENTITY e \"PLAY\">]><phrases><phrase key=\"Menu.Play\" text=\"&e;\"/></phrases>", "not valid XML")]
    public void A_missing_empty_or_broken_file_gives_an_empty_table_and_one_log_line(string? file, string reason)
    {
        using var game = new GameFixture();
        var files = new FakeResources();
        files.Files["Languages/German"] = file;
        // Makes German the language chosen on waking, so the faulty file is the one that gets
        // loaded.
        game.App.SystemLanguage = "German";

        var assistant = CreateAssistant(game, files);

        // The language stays German with an empty table; the assistant does not switch to the
        // English file.
        Assert.Equal(SystemLanguage.German, assistant.current_language);
        Assert.Empty(assistant.phrases);
        var line = Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Contains("Languages/German", line.Message);
        Assert.Contains(reason, line.Message);
        // Lookups still work on the empty table and give the key itself.
        Assert.Equal("Menu.Play", assistant["Menu.Play"]);
    }

    [Fact]
    public void A_phrase_without_a_text_attribute_is_skipped_with_one_line_and_the_rest_loads()
    {
        using var game = new GameFixture();
        var files = new FakeResources();
        // One element has only a key and one has no attributes at all; both are counted in the
        // same warning.
        files.Files["Languages/English"] = "<phrases><phrase key=\"Lonely\"/><phrase/><phrase key=\"Menu.Play\" text=\"PLAY\"/></phrases>";
        game.App.SystemLanguage = "English";

        var assistant = CreateAssistant(game, files);

        Assert.Equal(new[] { "Menu.Play" }, assistant.phrases.Keys);
        Assert.Contains("2 phrase", Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message);
    }
}
