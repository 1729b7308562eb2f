/*
 * Plays levels from the custom levels folder through the whole game, from the menu's list to the
 * goal, a death or a failed load. A test writes its files before it builds the MainSceneRig, opens
 * the list, taps a row's start button and steps frames until a page or session mode is reached.
 * Most level files are made from the shared Level text by string replacement, so the quoted
 * fragments must match that text exactly: a fragment that is not found changes nothing and raises
 * no error. Profile values are noted before the run and compared after it.
 */
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.Tests.Levels;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// A player-made level dropped into the data folder, found from the menu and played to its goal through
/// the whole game: its coins are collected in the run but the profile comes out as it went in.
/// </summary>
public sealed class CustomLevelPlayTests
{
    // The short hop with its coin on the craft's line, so the run collects it.
    static readonly string Level = CustomLevelsTests.Good.Replace("\"at\": [1, 12]", "\"at\": [0, 12]", StringComparison.Ordinal);

    /// <summary>
    /// The choice is the button tapped on the result window. "Store" must end on the store page,
    /// while the other two both lead back to the list of custom levels, since a custom level has no
    /// next one.
    /// </summary>
    [Theory]
    [InlineData("NextLevel")]
    [InlineData("Menu")]
    [InlineData("Store")]
    public void A_custom_level_played_to_its_goal_leaves_the_profile_as_it_was(string choice)
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "hop.json"), Level);
        // Cut off in the middle of the JSON, so it cannot be parsed, but it must still get a row
        // in the list.
        File.WriteAllText(Path.Combine(folder, "broken.json"), "{ \"starCount\": ");
        var rig = new MainSceneRig(game);
        var user = CurrentUser.main!;
        // Taken before the run, as the profile must hold these same values at the end.
        var (coins, gems, level, score) = (user.Item(ItemID.coin), user.Item(ItemID.Diamond), user.lastlevelIndex, user.score);

        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        Assert.Equal(PageNames.CustomLevels, rig.CurrentPage);
        var rows = new List<CustomLevelRow>();
        rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentsInChildren(rows);
        // The names are sorted here, so the test does not depend on the order in which the list
        // shows them.
        Assert.Equal(["broken.json", "hop.json"], rows.Select(r => r.Level!.FileName).Order(StringComparer.Ordinal));
        var hop = rows.Single(r => r.Level!.FileName == "hop.json");

        rig.Tap(hop.startBtn!);
        var session = SessionAssistant.main!;
        // The frame limit keeps a level that never starts from hanging the test; the assert below
        // then fails instead. This wait must come before the next loop, which would end at once if
        // play had not begun.
        for (int i = 0; i < 600 && session.mode != Mode.Playing; i++) game.Step();
        Assert.Equal(Mode.Playing, session.mode);
        Assert.Equal(SessionAssistant.GameMode.Custom, session.gMode);
        Assert.Equal(2, LevelAssistant.main!.curLevel!.starCount);

        for (int i = 0; i < 60 * 30 && session.mode == Mode.Playing; i++) game.Step();
        Assert.Equal(Mode.LevelComplete, session.mode);
        // The run's own score does count the coin's worth of 2, while the profile's score is
        // checked below to be unchanged.
        Assert.Equal(2, session.score);

        // Taps the chosen button every 30th frame (i = 29, 59, 89 and so on) for as long as the
        // result window shows, so a tap that comes too early to work is followed by another. The
        // loop ends on either page a choice can lead to.
        for (int i = 0; i < 60 * 10 && rig.CurrentPage != PageNames.CustomLevels && rig.CurrentPage != PageNames.Store; i++)
        {
            if (rig.CurrentPage == PageNames.ResultWindow && i % 30 == 29) rig.Tap(rig.Button(PageNames.ResultWindow, choice));
            game.Step();
        }
        Assert.Equal(choice == "Store" ? PageNames.Store : PageNames.CustomLevels, rig.CurrentPage);
        rig.Settle();

        Assert.Equal(coins, user.Item(ItemID.coin));
        Assert.Equal(gems, user.Item(ItemID.Diamond));
        Assert.Equal(level, user.lastlevelIndex);
        Assert.Equal(score, user.score);
        // The level assistant and the game mode must also return to normal play, or the custom run
        // would leak into the next normal level.
        Assert.Equal(level, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(SessionAssistant.GameMode.Normal, session.gMode);
    }

    /// <summary>
    /// The row is listed while the file is good, and the file is changed before the tap, so the
    /// load has to judge the file as it is now and not as it was listed. One case misspells a
    /// field, the other puts a symbolic link in the file's place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_file_spoilt_after_it_was_listed_fails_its_load_and_the_menu_comes_back_with_the_normal_level(bool swapForLink)
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "hop.json");
        File.WriteAllText(path, Level);
        var rig = new MainSceneRig(game);
        int level = CurrentUser.main!.lastlevelIndex;
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        var row = rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentInChildren<CustomLevelRow>()!;
        Assert.True(row.Level!.Ok);

        File.WriteAllText(path, Level.Replace("\"goal\"", "\"gaol\"", StringComparison.Ordinal));
        if (swapForLink)
        {
            var outside = Path.Combine(game.Folder, "outside.json");
            // The link's target is a valid level, so the refusal can only be about the link and
            // not about the content.
            File.WriteAllText(outside, Level);
            File.Delete(path);
            File.CreateSymbolicLink(path, outside);
        }
        rig.Tap(row.startBtn!);
        var session = SessionAssistant.main!;
        // Waits for both the page and the session mode, since the menu is only back when the two
        // agree.
        for (int i = 0; i < 600 && !(rig.CurrentPage == PageNames.Menu && session.mode == Mode.Menu); i++) game.Step();

        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(Mode.Menu, session.mode);
        // The one line the failed load wrote names the fault.
        Assert.Contains(game.LogLines, l => l.Message.Contains("hop.json", StringComparison.Ordinal)
            && l.Message.Contains(swapForLink ? "symbolic link" : "gaol", StringComparison.Ordinal));
        // The failed load must leave the profile's level and the normal mode in place, with a
        // level loaded behind the menu.
        Assert.Equal(level, CurrentUser.main!.lastlevelIndex);
        Assert.Equal(SessionAssistant.GameMode.Normal, session.gMode);
        Assert.NotNull(LevelAssistant.main!.curLevel);
    }

    /// <summary>
    /// The wall lies beyond the coin, so the session holds 2 coins when the craft dies. Declining
    /// to go on must drop them and lead to the list, not to the menu.
    /// </summary>
    [Fact]
    public void A_death_in_a_custom_level_keeps_its_coins_out_of_the_profile_and_goes_back_to_the_list()
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        // A wall across the whole area after the coin: the run collects it, then dies.
        File.WriteAllText(Path.Combine(folder, "wall.json"), Level.Replace("\"size\": [2, 1]", "\"size\": [12, 1]", StringComparison.Ordinal)
            .Replace("\"at\": [-2, 20]", "\"at\": [0, 20]", StringComparison.Ordinal));
        var rig = new MainSceneRig(game);
        var user = CurrentUser.main!;
        var (coins, level) = (user.Item(ItemID.coin), user.lastlevelIndex);
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        var row = rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentInChildren<CustomLevelRow>()!;
        Assert.True(row.Level!.Ok, row.Level.Error?.Message);
        rig.Tap(row.startBtn!);
        var session = SessionAssistant.main!;
        for (int i = 0; i < 60 * 30 && rig.CurrentPage != PageNames.Resurrection; i++) game.Step();
        Assert.Equal(PageNames.Resurrection, rig.CurrentPage);
        Assert.Equal(2, session.collectCoin);

        rig.Settle();
        // No diamonds buy a skip here.
        Assert.False(rig.Find(PageNames.Resurrection, "SkipLevel").ActiveInHierarchy);
        // The count is read back after this call, so the check below compares with what the
        // profile really holds.
        user.Item(ItemID.Diamond, 100);
        int gems = user.Item(ItemID.Diamond);
        // The button is hidden, so its handler is called directly: even with diamonds at hand it
        // must spend none and leave the game over.
        rig.UI.SceneObject.GetComponentInChildren<ResurrectionWindow>()!.NextLevelBtn();
        Assert.Equal(gems, user.Item(ItemID.Diamond));
        Assert.Equal(Mode.GameOver, session.mode);
        rig.Tap(rig.Button(PageNames.Resurrection, "NoThanks"));
        for (int i = 0; i < 600 && !(rig.CurrentPage == PageNames.CustomLevels && session.mode == Mode.Menu); i++) game.Step();

        Assert.Equal(PageNames.CustomLevels, rig.CurrentPage);
        Assert.Equal(coins, user.Item(ItemID.coin));
        Assert.Equal(gems, user.Item(ItemID.Diamond));
        Assert.Equal(level, user.lastlevelIndex);
    }

    [Fact]
    public void The_list_shows_names_as_written_and_a_bad_row_starts_nothing()
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        // The name contains markup tags, which would vanish from the label and style it if it were
        // read as rich text.
        File.WriteAllText(Path.Combine(folder, "<b>bold<i>.json"), Level);
        // Valid JSON but not an object, so the error names the whole file, "(file)", instead of a
        // field.
        File.WriteAllText(Path.Combine(folder, "broken.json"), "[]");
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        var rows = new List<CustomLevelRow>();
        rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentsInChildren(rows);

        var bold = rows.Single(r => r.Level!.Ok);
        Assert.Equal("<b>bold<i>.json", bold.nameLbl!.Content);
        Assert.False(bold.nameLbl.RichText);
        var broken = rows.Single(r => !r.Level!.Ok);
        Assert.Contains("Cannot be played: (file): ", broken.detailLbl!.Content);
        Assert.False(broken.detailLbl.RichText);

        // A second's worth of frames gives a wrongly started load time to show itself; the page
        // and the mode must both stay as they were.
        rig.Tap(broken.startBtn!);
        for (int i = 0; i < 60; i++) game.Step();
        Assert.Equal(PageNames.CustomLevels, rig.CurrentPage);
        Assert.Equal(SessionAssistant.GameMode.Normal, SessionAssistant.main!.gMode);
    }

    /// <summary>
    /// Covers both entrances by starting the game on the given page. No files are written, so this
    /// also shows the list with nothing in it.
    /// </summary>
    [Theory]
    [InlineData(PageNames.Menu, "CustomLevelsButton")]
    [InlineData(PageNames.MoreLevels, "CustomLevels")]
    public void The_list_is_reached_from_the_menu_and_from_the_end_of_the_levels(string page, string button)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game, startPage: page);
        Assert.Equal(page, rig.CurrentPage);

        rig.Tap(rig.Button(page, button));

        Assert.Equal(PageNames.CustomLevels, rig.CurrentPage);
        // An empty folder says so.
        Assert.True(rig.Find(PageNames.CustomLevels, CustomLevelsPanel.EmptyName).ActiveInHierarchy);
    }

    [Fact]
    public void A_custom_star_level_is_won_by_its_last_star_before_the_goal()
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        // The "special-" prefix makes this a star level. Its two stars are worth 1 + 1 = 2, which
        // still matches the star count the text already states, so that field needs no change.
        File.WriteAllText(Path.Combine(folder, "special-hop.json"), Level
            .Replace("\"coins\": [{ \"at\": [0, 12], \"count\": 2 }]", "\"stars\": [{ \"at\": [0, 8], \"count\": 1 }, { \"at\": [0, 14], \"count\": 1 }]", StringComparison.Ordinal));
        var rig = new MainSceneRig(game);
        int coins = CurrentUser.main!.Item(ItemID.coin);
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        var row = rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentInChildren<CustomLevelRow>()!;
        Assert.True(row.Level!.Ok, row.Level.Error?.Message);
        rig.Tap(row.startBtn!);
        var session = SessionAssistant.main!;
        // The second loop runs only while the mode is Playing, so this one has to bring the game
        // there first.
        for (int i = 0; i < 600 && session.mode != Mode.Playing; i++) game.Step();
        for (int i = 0; i < 60 * 30 && session.mode == Mode.Playing; i++) game.Step();

        Assert.Equal(Mode.LevelComplete, session.mode);
        // Won on the second star (y 14), far short of the goal (y 38).
        Assert.InRange(session.curMover!.Transform.Position.Y, 10f, 20f);
        Assert.Equal(coins, CurrentUser.main!.Item(ItemID.coin));
    }

    // The coin row on the line, then a wall across the whole area: the run collects two, then dies.
    static string Wall(string level) => level.Replace("\"size\": [2, 1]", "\"size\": [12, 1]", StringComparison.Ordinal)
        .Replace("\"at\": [-2, 20]", "\"at\": [0, 20]", StringComparison.Ordinal);

    /// <summary>
    /// Without a name in the file the window falls back to the file name without its extension, as
    /// "wall" shows. A null name means that the text is expected to be cut. Coin levels report a
    /// percentage, while the star level reports stars: 2 collected of 2 + 1 gives "2/3 stars".
    /// </summary>
    [Theory]
    [InlineData("wall.json", true, false, "Short hop", "% Completed")]
    [InlineData("special-wall.json", true, true, "Short hop", "2/3 stars")]
    [InlineData("wall.json", false, false, "wall", "% Completed")]
    [InlineData("a-very-long-name-for-a-level-made-at-home.json", false, false, null, "% Completed")]
    public void The_resurrection_window_names_the_custom_level_and_how_far_the_run_got(string file, bool named, bool stars, string? name, string progress)
    {
        using var game = new GameFixture();
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        var level = Wall(Level);
        if (!named) level = level.Replace("\"name\": \"Short hop\",", "", StringComparison.Ordinal);
        // Two stars on the line and one out of reach, so the run dies short of winning on stars.
        if (stars) level = level.Replace("\"coins\": [{ \"at\": [0, 12], \"count\": 2 }]",
            "\"stars\": [{ \"at\": [0, 12], \"count\": 2 }, { \"at\": [5, 30], \"count\": 1 }]", StringComparison.Ordinal)
            .Replace("\"starCount\": 2", "\"starCount\": 3", StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(folder, file), level);
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        var row = rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentInChildren<CustomLevelRow>()!;
        Assert.True(row.Level!.Ok, row.Level.Error?.Message);
        rig.Tap(row.startBtn!);
        for (int i = 0; i < 60 * 30 && rig.CurrentPage != PageNames.Resurrection; i++) game.Step();
        Assert.Equal(PageNames.Resurrection, rig.CurrentPage);
        Assert.Equal(2, SessionAssistant.main!.collectCoin);

        var shown = rig.Find(PageNames.Resurrection, "Level").GetComponent<Driftway.Engine.UI.Text>()!;
        if (name != null) Assert.Equal(name, shown.Content);
        else
        {
            // Too long for the window: cut, with "...", to what fits.
            Assert.EndsWith("...", shown.Content, StringComparison.Ordinal);
            // What stands before the dots must be the beginning of the file name. More than 6
            // characters in all means at least 4 of the name are left, so a label cut down to
            // almost nothing fails.
            Assert.StartsWith(shown.Content[..^3], file, StringComparison.Ordinal);
            Assert.True(shown.Content.Length > 6, $"cut to \"{shown.Content}\"");
        }
        // Holds for the short names as well as the cut one.
        Assert.True(shown.GetLayout().Fits, $"\"{shown.Content}\" does not fit its box");
        Assert.EndsWith(progress, rig.Find(PageNames.Resurrection, "Process").GetComponent<Driftway.Engine.UI.Text>()!.Content, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two cases reach German by different ways: selecting it while the list is open, or
    /// leaving for the settings page and opening the list again. Either way the rows must show the
    /// new language.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_list_follows_a_change_of_language_made_before_or_while_it_shows(bool whileShown)
    {
        using var game = new GameFixture();
        // Stored before the scene is built, so the game starts in English whatever the machine's
        // own language is.
        game.Store.SetString(Driftway.Game.UI.LocalizationAssistant.LanguageKey, "English");
        var folder = CustomLevels.FolderOf(game.Folder);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "hop.json"), Level);
        File.WriteAllText(Path.Combine(folder, "broken.json"), "[]");
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        // Looks the rows up afresh on each call, so a row from before the language change is not
        // read by mistake.
        CustomLevelRow Row(bool ok)
        {
            var rows = new List<CustomLevelRow>();
            rig.Panel(PageNames.CustomLevels).SceneObject.GetComponentsInChildren(rows);
            return rows.Single(r => r.Level!.Ok == ok);
        }
        Assert.StartsWith("normal level \"Short hop\", 2 coins", Row(true).detailLbl!.Content, StringComparison.Ordinal);
        Assert.StartsWith("Cannot be played: ", Row(false).detailLbl!.Content, StringComparison.Ordinal);

        // The settings page is not the one showing here, so inactive objects have to be included
        // in the search.
        var selector = rig.Panel(PageNames.Settings).SceneObject.GetComponentInChildren<Driftway.Game.UI.LanguageSelector>(true)!;
        if (whileShown) selector.Select(1);
        else
        {
            rig.PressBackKey();
            rig.Settle();
            rig.Tap(rig.Button(PageNames.Menu, "SettingsButton"));
            rig.Tap(rig.Button(PageNames.Settings, "Next"));
            rig.PressBackKey();
            rig.Settle();
            rig.Tap(rig.Button(PageNames.Menu, "CustomLevelsButton"));
        }
        game.Step();
        Assert.Equal(PageNames.CustomLevels, rig.CurrentPage);
        Assert.Equal(Driftway.Game.UI.SystemLanguage.German, Driftway.Game.UI.LocalizationAssistant.main!.current_language);

        // Only the words around it are translated; the level's own name stays as its file has it.
        Assert.StartsWith("normales Level \"Short hop\", 2 Münzen", Row(true).detailLbl!.Content, StringComparison.Ordinal);
        Assert.StartsWith("Nicht spielbar: ", Row(false).detailLbl!.Content, StringComparison.Ordinal);
    }
}
