/*
 * Loads the phrase files through a real LocalizationAssistant and compares them with the keys the
 * pages need and with each other. English is held against PageKeys, and each translation against
 * English, so a new text needs its key in the list and in all four languages. The last test covers
 * a language that is offered but has no file.
 */
using System.Text.RegularExpressions;
using Driftway.Engine.Diagnostics;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>The phrase files in assets/Languages, loaded the way the game loads them.</summary>
public class ShippedPhraseFileTests
{
    /// <summary>
    /// The languages that have a phrase file. LoadShipped offers them all, whichever one a test
    /// asks for.
    /// </summary>
    static readonly SystemLanguage[] Shipped = { SystemLanguage.English, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish };

    // Keys the pages are built with; the layout code names these.
    static readonly string[] PageKeys =
    {
        "Menu.Level", "Menu.Play", "Settings.Title", "Settings.Music", "Settings.SoundEffects", "Settings.Vibration",
        "Settings.Language", "Settings.LanguageName", "Settings.On", "Settings.Off", "Loading.Text",
        "Store.Title", "Store.Owned", "Store.Select", "Store.Selected", "Store.Buy",
        "CoinShop.Title", "CoinShop.GetCoins", "CoinShop.WatchVideo", "CoinShop.Exchange", "CoinShop.NotEnoughCoins",
        "MoreLevels.Title", "MoreLevels.Finished", "MoreLevels.BackToMenu",
        "SpecialList.Title", "SpecialList.Locked", "SpecialList.Unlock", "SpecialList.Cleared", "SpecialList.Play",
        "Resurrection.Title", "Resurrection.WatchVideo", "Resurrection.SkipLevel", "Resurrection.NoThanks",
        "ResultWindow.Title", "ResultWindow.Coins", "ResultWindow.MissionBonus", "ResultWindow.DoubleIt",
        "ResultWindow.NextLevel", "ResultWindow.Menu", "ResultWindow.Store",
        "Review.Title", "Review.RateUs", "Review.Later",
        "Field.Shield", "Field.Fever", "Field.Paused", "Field.Resume", "Field.Restart", "Field.Menu", "Field.Goal",
        "Boss.Title", "DailyReward.Title", "DailyReward.Claim", "DailyReward.ComeBack",
        "DailyMission.Title", "DailyMission.Next",
        "Common.Yes", "Common.No", "Common.OK", "Common.Back", "Common.Close",
        "Menu.Tagline", "Menu.Store", "Menu.Special", "Menu.Settings",
        "Store.Body", "CoinShop.Body", "SpecialList.Body", "Resurrection.Body", "Review.Body",
        "Resurrection.Level", "Resurrection.Process", "ResultWindow.Boss", "Field.DragHint", "Field.FeverStart",
        "SponsoredBreak.Title", "SponsoredBreak.Line",
        "DailyMission.Start", "DailyMission.NoBossLevels", "Notice.DailyRewardReady", "Notice.MissionReady",
        "SpecialList.LevelNum", "SpecialList.Clears",
        "Menu.Leaderboard", "Menu.Achievements", "Menu.Share", "Settings.RateGame", "Settings.MoreGames",
        "Achievements.Title", "Achievements.Player", "Achievements.NotSigned",
        "Achievements.Invinciblity", "Achievements.Invinciblity.Body", "Achievements.Beggineer", "Achievements.Beggineer.Body",
        "Achievements.Expert", "Achievements.Expert.Body", "Achievements.CollectCharacter", "Achievements.CollectCharacter.Body",
        "Achievements.CollectionExpert", "Achievements.CollectionExpert.Body",
        "Leaderboard.Title", "Leaderboard.Total", "Leaderboard.Empty",
        "Store.DrawTitle", "Store.DrawBody", "Store.Spin", "Store.Crafts", "Store.Special", "Store.Common", "Store.Rare", "Store.Epic",
        "CoinShop.Trade", "CoinShop.TradeBody",
        "Menu.CustomLevels", "CustomLevels.Title", "CustomLevels.Body", "CustomLevels.Empty", "CustomLevels.Broken",
        "Resurrection.BossLevel", "Resurrection.BossHealth", "Resurrection.SpecialLevel", "Resurrection.Stars",
        "Settings.SteeringKeys", "Settings.PressKey", "Settings.KeysSwapped", "Settings.KeyRefused", "Settings.DefaultKeys", "Settings.KeysRestored",
        RefusalNote.SkipKey, RefusalNote.DiamondsKey, RefusalNote.CoinsKey, RefusalNote.GreenCoinsKey, RefusalNote.VideoClosedKey, RefusalNote.NotSavedKey, RefusalNote.NoSecondChanceKey,
        "Menu.Resume", "Menu.Levels", "Menu.ChooseLevel", "Menu.AllFinished", "LevelPicker.Title", "LevelPicker.Level", "LevelPicker.Current",
        "Settings.Accessibility", "Accessibility.Title", "Accessibility.ClearShapes", "Accessibility.ClearShapesHint",
        "Accessibility.CalmEffects", "Accessibility.CalmEffectsHint", "Accessibility.LargerText", "Accessibility.LargerTextHint",
        "CustomLevels.NormalLevel", "CustomLevels.BossLevel", "CustomLevels.StarLevel", "CustomLevels.Coin", "CustomLevels.Coins",
        "CustomLevels.Star", "CustomLevels.Stars", "CustomLevels.Object", "CustomLevels.Objects", "CustomLevels.PathPoint", "CustomLevels.PathPoints",
    };

    /// <summary>
    /// Wakes a new assistant with the wanted language already stored, as the choice is read when
    /// the object becomes active. Each call makes its own object and so returns its own table,
    /// which lets a test hold English and a translation side by side.
    /// </summary>
    static Dictionary<string, string> LoadShipped(GameFixture game, SystemLanguage language)
    {
        var obj = game.World.CreateObject("Localization", active: false);
        var assistant = obj.AddComponent<LocalizationAssistant>();
        assistant.languages = new List<SystemLanguage>(Shipped);
        // The setting holds the enum's name, such as "German", not its number.
        game.Store.SetString(LocalizationAssistant.LanguageKey, language.ToString());
        obj.SetActive(true);
        // Stops the test here if another language was chosen, rather than letting it compare the
        // wrong table.
        Assert.Equal(language, assistant.current_language);
        return assistant.phrases;
    }

    [Fact]
    public void English_covers_every_page_text_and_holds_nothing_else()
    {
        using var game = new GameFixture();
        var english = LoadShipped(game, SystemLanguage.English);
        // Both sides are sorted by ordinal value, so the order in the file does not matter. A
        // missing key, an extra key and a key listed twice in PageKeys all fail, the last because
        // a dictionary holds each key once.
        Assert.Equal(PageKeys.OrderBy(k => k, StringComparer.Ordinal), english.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // The table keeps the placeholder as written; nothing is filled in at loading.
        Assert.Equal("Level {CurLevel}", english["Menu.Level"]);
        Assert.Equal("Loading...", english["Loading.Text"]);
    }

    [Theory]
    [InlineData(SystemLanguage.German, "Deutsch")]
    [InlineData(SystemLanguage.French, "Français")]
    [InlineData(SystemLanguage.Spanish, "Español")]
    public void Every_translation_parses_has_every_English_key_and_keeps_its_placeholders(SystemLanguage language, string ownName)
    {
        using var game = new GameFixture();
        var english = LoadShipped(game, SystemLanguage.English);
        var translated = LoadShipped(game, language);

        // Checked after both loads, so a warning from either file fails the test.
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Warning));
        // Must come before the loop, which looks up each English key in the translation and would
        // throw on a missing one.
        Assert.Equal(english.Keys.OrderBy(k => k, StringComparer.Ordinal), translated.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // Each file names its language in that language, which also shows that the right file was
        // read.
        Assert.Equal(ownName, translated["Settings.LanguageName"]);
        foreach (var (key, text) in english)
        {
            // The key is passed as the message, so a failure names the empty text.
            Assert.False(string.IsNullOrWhiteSpace(translated[key]), key);
            // A translation may put its placeholders in another order but may not drop, add,
            // repeat or rename one.
            Assert.Equal(Placeholders(text), Placeholders(translated[key]));
        }
        // Translated means translated: most texts differ from the English ones.
        int same = english.Count(p => p.Value == translated[p.Key]);
        // Up to eight texts may match the English ones, as some words are spelt alike in both
        // languages; a ninth fails.
        Assert.True(same <= 8, $"{same} texts of {language} are the English ones");
    }

    [Fact]
    public void An_offered_language_without_a_file_gives_an_empty_table_and_one_line()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("Localization", active: false);
        var assistant = obj.AddComponent<LocalizationAssistant>();
        // Italian is offered here but is not among the shipped languages, so the assistant accepts
        // the stored choice and then finds no file.
        assistant.languages = new List<SystemLanguage> { SystemLanguage.English, SystemLanguage.Italian };
        game.Store.SetString(LocalizationAssistant.LanguageKey, "Italian");
        obj.SetActive(true);

        // The choice stands: the assistant does not fall back to English, neither for the language
        // nor for the phrases.
        Assert.Equal(SystemLanguage.Italian, assistant.current_language);
        Assert.Empty(assistant.phrases);
        // Assert.Single demands exactly one line at warning level or above and returns it, so that
        // its text can be checked.
        Assert.Contains("'Languages/Italian' is missing", Assert.Single(game.LogLinesAtLeast(LogLevel.Warning)).Message);
    }

    /// <summary>
    /// Collects each part from an opening brace to the next closing one, braces included: "Level
    /// {CurLevel}" gives one entry, "{CurLevel}". Repeats are kept and the result is sorted, so two
    /// texts match only if they use the same placeholders equally often. A text without any gives
    /// an empty array.
    /// </summary>
    static string[] Placeholders(string text)
        => Regex.Matches(text, @"\{[^}]*\}").Select(m => m.Value).OrderBy(v => v, StringComparer.Ordinal).ToArray();
}
