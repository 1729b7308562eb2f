/*
 * Plays the level picker in the headless main scene, from the menu button to the level that
 * starts. Reached builds the scene and sets the profile's level; a test then taps a button or
 * calls the picker or LevelAssistant directly, and StepUntil runs frames until the change shows.
 * Two numbers matter throughout: curLevelIndex is the level in play and lastlevelIndex the one the
 * profile keeps, and a replay is on while the first is below the second. Both count from zero,
 * while the labels count from one.
 */
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>The level picker on the "MoreLevels" page: the reached levels, replays that keep the profile's level, and the menu after the last level.</summary>
public sealed class LevelPickerTests
{
    static LevelAssistant Levels => LevelAssistant.main!;
    static SessionAssistant Session => SessionAssistant.main!;

    /// <summary>
    /// The condition is tried before each step and once more after the last, so one that already
    /// holds costs no frame. At 60 frames a second the default allows 30 seconds. The failure text
    /// is put together even on success, so SessionAssistant must exist whenever this is called.
    /// </summary>
    static void StepUntil(GameFixture game, Func<bool> condition, int frames = 1800)
    {
        for (int i = 0; i < frames && !condition(); i++) game.Step();
        Assert.True(condition(), $"the game did not get there in time (page {UIAssistant.main?.GetCurrentPage()?.name}, mode {Session.mode}, wait {Session.isWaitNextPlayBtn}, protect {UIAssistant.ProtectPreviousPage})");
    }

    /// <summary>Wins the level and lets the result window go on to the next level by its own countdown.</summary>
    static void WinAndPressNext(GameFixture game, MainSceneRig rig)
    {
        Session.NextLevelBtn();
        StepUntil(game, () => rig.CurrentPage == PageNames.ResultWindow);
        // Leaving the result window is not enough: the page change also has to be over, or the
        // next press would fall into it. The wait is longer, up to 60 seconds, because the
        // window's own countdown runs first.
        StepUntil(game, () => rig.CurrentPage != PageNames.ResultWindow && !UIAssistant.ProtectPreviousPage, 3600);
    }

    static MainSceneRig Reached(GameFixture game, int level)
    {
        // A player who has rated the game already: no rating request over the result window.
        game.Store.SetInt(Driftway.Game.Services.ServiceAssistant.RatedKey, 1);
        var rig = new MainSceneRig(game);
        // The profile is used only once the rig has started the game, so the level is set
        // afterwards, when the menu has already opened without it. Nothing is saved here; a test
        // that restarts calls Save itself.
        CurrentUser.main!.lastlevelIndex = level;
        return rig;
    }

    static ListView List(MainSceneRig rig) => rig.Find(PageNames.MoreLevels, LevelPicker.ListName).GetComponent<ListView>()!;

    /// <summary>The rows the list shows, by level index, with their text.</summary>
    static Dictionary<int, LevelPickerRow> Rows(MainSceneRig rig)
    {
        var list = List(rig);
        var rows = new Dictionary<int, LevelPickerRow>();
        // Only active rows are read, so a level scrolled away has no entry. The key is the row's
        // data, its level index, not its place i among the active rows: with levels 3 to 9 active,
        // i = 0 could give key 3.
        for (int i = 0; i < list.ActiveRowCount; i++)
        {
            var view = list.GetActiveRow(i, out int data, out _);
            rows[data] = view.SceneObject.GetComponent<LevelPickerRow>()!;
        }
        return rows;
    }

    static string PlayText(MainSceneRig rig, string part)
        => rig.Find(PageNames.Menu, "PlayButton").Transform.Find(part)!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// The row count is one more than the reached index, as levels count from zero: reaching 5
    /// lists 0 to 5, six rows. 23 is the last level, so that case lists them all.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 6)]
    [InlineData(23, 24)]
    public void The_picker_lists_the_levels_reached_and_marks_the_current_one(int reached, int rows)
    {
        using var game = new GameFixture();
        var rig = Reached(game, reached);

        rig.Tap(rig.Button(PageNames.Menu, "LevelsButton"));

        Assert.Equal(PageNames.MoreLevels, rig.CurrentPage);
        Assert.Equal(rows, List(rig).RowCount);
        var shown = Rows(rig);
        // The map holds active rows only, so for 23 this needs the list to have opened scrolled
        // far enough down.
        Assert.True(shown.ContainsKey(reached), "the current level is not in view");
        Assert.Equal($"Level {reached + 1}", shown[reached].label!.Content);
        foreach (var (index, row) in shown) Assert.Equal(index == reached, row.current!.ActiveSelf);
        // The list recycles: it never holds a view per level.
        Assert.True(List(rig).ViewCount < 24 || rows < 10);
        // Reaching the last level is not finishing it, so the news stays hidden even when 23 is
        // reached.
        Assert.False(rig.Find(PageNames.MoreLevels, LevelPicker.FinishedName).ActiveSelf);
        // Without the news the list starts near the top of its window.
        var window = RectTransform.Of(rig.Find(PageNames.MoreLevels, "Window")).GetScreenRect();
        var rowsRect = RectTransform.Of(rig.Find(PageNames.MoreLevels, LevelPicker.ListName)).GetScreenRect();
        Assert.True(rowsRect.Y - window.Y < window.Height * 0.05f, $"the list {rowsRect} starts far below the top of {window}");
    }

    [Fact]
    public void Replaying_an_earlier_level_plays_it_and_never_lowers_the_profile_level()
    {
        using var game = new GameFixture();
        var rig = Reached(game, 5);
        rig.Tap(rig.Button(PageNames.Menu, "LevelsButton"));
        // Rows sees active rows only, so row 2 is brought into view and a frame is run before it
        // is looked up and tapped.
        List(rig).JumpToRow(2);
        game.Step();

        var row = Rows(rig)[2];
        rig.Tap(RectTransform.Of(row.SceneObject).SceneObject.GetComponentInChildren<Button>()!);
        StepUntil(game, () => Session.mode == SessionAssistant.Mode.Playing);

        Assert.Equal(PageNames.Field, rig.CurrentPage);
        Assert.Equal(2, Levels.curLevelIndex);
        Assert.Equal(5, CurrentUser.main!.lastlevelIndex);
        Assert.Equal(5, Levels.ReachedLevelIndex);

        // Winning the replay goes on to the next level, still below the profile's.
        WinAndPressNext(game, rig);
        StepUntil(game, () => Session.mode == SessionAssistant.Mode.Playing);
        Assert.Equal(3, Levels.curLevelIndex);
        Assert.Equal(5, CurrentUser.main.lastlevelIndex);
        Assert.True(Levels.IsReplaying);

        // Picking the profile's level ends the replay.
        Assert.True(LevelPicker.Choose(5) || UIGuard.IsClosed);
        // A closed guard may have turned the first pick away, which the line above allows. Once it
        // opens, a replay that is still on means the pick was lost, so it is made again and must
        // now succeed.
        StepUntil(game, () => !UIGuard.IsClosed);
        if (Levels.IsReplaying) Assert.True(LevelPicker.Choose(5));
        StepUntil(game, () => Session.mode == SessionAssistant.Mode.Playing);
        Assert.False(Levels.IsReplaying);
        Assert.Equal(5, Levels.curLevelIndex);
        Assert.Equal(5, CurrentUser.main.lastlevelIndex);
    }

    [Fact]
    public void A_new_launch_after_a_replay_plays_on_from_the_profile_level()
    {
        using var game = new GameFixture();
        Reached(game, 5);
        CurrentUser.main!.Save();
        Assert.True(LevelPicker.Choose(1));
        StepUntil(game, () => Session.mode == SessionAssistant.Mode.Playing);
        Assert.Equal(1, Levels.curLevelIndex);
        // Saved in the middle of the replay: had the replayed level 1 gone into the profile, the
        // next launch would start there instead of at 5.
        CurrentUser.main.Save();

        game.Restart();
        var rig = new MainSceneRig(game);

        Assert.False(Levels.IsReplaying);
        Assert.Equal(5, Levels.curLevelIndex);
        Assert.Equal("Level 6", PlayText(rig, "Sub"));
    }

    /// <summary>
    /// With 5 reached, -1 lies below the range, 6 is the first level not reached, and 40 is past
    /// the last level as well.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(40)]
    public void A_level_not_reached_is_refused(int index)
    {
        using var game = new GameFixture();
        Reached(game, 5);

        Assert.False(LevelPicker.Choose(index));
        Assert.Equal(5, Levels.curLevelIndex);
        Assert.False(Levels.IsReplaying);
    }

    [Fact]
    public void A_replay_climbing_back_to_the_profile_level_is_play_at_that_level_again()
    {
        using var game = new GameFixture();
        Reached(game, 4);
        Levels.ChooseReachedLevel(1);
        Assert.Equal(1, Levels.curLevelIndex);

        // From 1, the steps to 2 and 3 leave the profile at 4 and the replay on. At 4 the two meet
        // and the replay ends; 5 and 6 then raise the profile with them.
        for (int expected = 2; expected <= 6; expected++)
        {
            Levels.curLevelIndex += 1;
            Assert.Equal(expected, Levels.curLevelIndex);
            Assert.Equal(Math.Max(4, expected), CurrentUser.main!.lastlevelIndex);
            Assert.Equal(expected < 4, Levels.IsReplaying);
        }
    }

    [Theory]
    [InlineData("English", "CHOOSE A LEVEL", "Every level finished")]
    [InlineData("German", "LEVEL WÄHLEN", "Alle Level geschafft")]
    public void After_the_last_level_the_menu_says_so_and_offers_the_picker(string language, string play, string sub)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        var rig = Reached(game, 23);
        // The test relies on 23 being the last level; if the number of levels changes, it stops
        // here rather than further on.
        Assert.Equal(23, Levels.MaxLevelIndex);
        Assert.NotEqual(play, PlayText(rig, "Label"));

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        StepUntil(game, () => Session.mode == SessionAssistant.Mode.Playing);
        WinAndPressNext(game, rig);
        // The page can be current while its clips still move it, so the wait also covers the
        // animation: the rectangles below must be measured at rest.
        StepUntil(game, () => rig.CurrentPage == PageNames.MoreLevels && Session.mode == SessionAssistant.Mode.Menu && CPanel.uiAnimation == 0);
        Assert.True(rig.Find(PageNames.MoreLevels, LevelPicker.FinishedName).ActiveSelf);
        Assert.Equal(23, CurrentUser.main!.lastlevelIndex);
        // The news sits over the list, not on it.
        var news = RectTransform.Of(rig.Find(PageNames.MoreLevels, LevelPicker.FinishedName)).GetScreenRect();
        var rows = RectTransform.Of(rig.Find(PageNames.MoreLevels, LevelPicker.ListName)).GetScreenRect();
        // Rectangles overlap only when their intersection has both width and height, so edges that
        // just touch pass.
        Assert.True(news.Intersect(rows).Width <= 0f || news.Intersect(rows).Height <= 0f, $"the news {news} covers the list {rows}");

        rig.PressBackKey();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(play, PlayText(rig, "Label"));
        Assert.Equal(sub, PlayText(rig, "Sub"));

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(PageNames.MoreLevels, rig.CurrentPage);
        Assert.NotEqual(SessionAssistant.Mode.Playing, Session.mode);
        // "Every level finished" names no level: its label does not complain of a missing level word.
        Assert.DoesNotContain(game.LogLinesAtLeast(Driftway.Engine.Diagnostics.LogLevel.Warning), w => w.Message.Contains("DinaLabel"));
    }

    // Measured by the same stand-in of the desktop font as the interface's other overflow check.
    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    public void The_picker_and_the_finished_menu_fit_their_words_in_every_language(string language)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        // The finish is written to the store instead of being played, and it and the text measure
        // are in place before the rig builds the pages.
        game.Store.SetInt(LevelPicker.FinishedLevelKey, 23);
        Driftway.Engine.Rendering.TextMeasure.Current = new Driftway.Engine.Rendering.TextMeasure.Approximate();
        var rig = Reached(game, 23);
        // The menu shown again after the profile reached the last level.
        rig.Tap(rig.Button(PageNames.Menu, "LevelsButton"));
        rig.PressBackKey();
        // Makes sure the button shows the finished wording; otherwise the overflow check would
        // measure the everyday label.
        Assert.Equal(MenuPlayLabel.ChooseKey, rig.Find(PageNames.Menu, "PlayButton").Transform.Find("Label")!.SceneObject.GetComponent<DinaLabel>()!.key);
        var overflowing = new List<string>();
        Collect(rig.Find(PageNames.Menu, "PlayButton").Transform, overflowing);

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(PageNames.MoreLevels, rig.CurrentPage);
        Collect(rig.Panel(PageNames.MoreLevels).Transform, overflowing);

        Assert.Empty(overflowing);
    }

    static void Collect(Driftway.Engine.Scene.Transform root, List<string> overflowing)
    {
        var texts = new List<Text>();
        root.SceneObject.GetComponentsInChildren(texts);
        // Without a text to measure, the check would pass and prove nothing.
        Assert.NotEmpty(texts);
        foreach (var t in texts)
            if (t.Content.Length > 0 && !t.GetLayout().Fits) overflowing.Add($"{t.SceneObject.Name}: \"{t.Content}\"");
    }
}
