using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Pages;

public sealed class SocialPagesTests
{
    /// <summary>
    /// Keeps the addresses in the order they were asked for and reports success without opening
    /// anything.
    /// </summary>
    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Finds a child by name inside one card, since children such as "Count" and "State" have the
    /// same name on every card read here.
    /// </summary>
    static string TextOf(MainSceneRig rig, string panel, string card, string child)
        => InterfacePresses.FindIn(rig.Find(panel, card).Transform, child)!.GetComponent<Text>()!.Content;

    static bool Shown(MainSceneRig rig, string panel, string name) => rig.Find(panel, name).ActiveSelf;

    [Fact]
    public void The_share_button_logs_its_event_without_parameters()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var analytics = new RecordingAnalytics();
        // Replaced after the launch, so events logged while the interface was being built are not
        // in the list.
        GameServices.Analytics = analytics;

        rig.Tap(rig.Button(PageNames.Menu, "ShareButton"));

        // Requires exactly one event of this name, so a press that logged twice would fail; events
        // with other names do not matter.
        var share = Assert.Single(analytics.Events, e => e.Name == "Share Button Press");
        Assert.Null(share.Parameters);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
    }

    [Fact]
    public void The_achievements_page_shows_each_achievement_locked_or_unlocked_with_its_progress()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        CurrentUser.main!.lastlevelIndex = 2;
        // Unlocks one achievement directly through the session's link and leaves the rest to the
        // profile, so the page has both an unlocked row and locked ones to show.
        SessionLinks.unlockAchievement!(SessionLinks.Beggineer);
        rig.Game.Step(2);

        rig.Tap(rig.Button(PageNames.Menu, "AchievementsButton"));
        rig.Settle(); // the account answers on the next frame

        Assert.Equal(PageNames.Achievements, rig.CurrentPage);
        // Beginner is unlocked: its goal is shown reached and its check is on.
        Assert.Equal("3 / 3", TextOf(rig, PageNames.Achievements, "Beggineer", "Count"));
        var screen = rig.Panel(PageNames.Achievements).GetComponent<LocalAchievementsScreen>()!;
        Assert.True(screen.rows.Single(r => r.type == MyGoogleManager.AchieveType.Beggineer).check!.SceneObject.ActiveSelf);
        // An unlocked row shows the day it was reached, here today, as its state; a locked one
        // shows an empty text. The invariant culture keeps the expected date the same on machines
        // with other calendars.
        Assert.Equal(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), TextOf(rig, PageNames.Achievements, "Beggineer", "State"));
        // The others are locked and count from the profile: two levels of 21, one character of 2 and of 10.
        Assert.Equal("2 / 21", TextOf(rig, PageNames.Achievements, "Expert", "Count"));
        Assert.Equal("1 / 2", TextOf(rig, PageNames.Achievements, "CollectCharacter", "Count"));
        Assert.Equal("1 / 10", TextOf(rig, PageNames.Achievements, "CollectionExpert", "Count"));
        Assert.Equal("0 / 1", TextOf(rig, PageNames.Achievements, "Invinciblity", "Count"));
        Assert.Equal("", TextOf(rig, PageNames.Achievements, "Expert", "State"));
        var expert = screen.rows.Single(r => r.type == MyGoogleManager.AchieveType.Expert);
        Assert.False(expert.check!.SceneObject.ActiveSelf);
        // The bar is the same fraction as the text: 2 of 21 is about 0.0952, compared to four
        // decimals.
        Assert.Equal(2f / 21f, expert.fill!.FillAmount, 4);
        Assert.Equal(LocalAchievementsScreen.LockedColor, expert.disc!.Color);
        Assert.Contains(GameServices.SignIn!.PlayerName, screen.player!.Content);

        // A character bought while the page is away shows the next time it opens.
        rig.PressBackKey();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        MyGameAssitant.main!.SetCharacterPurchase(1);
        // The check comes after the purchase because it has to find the second character, which
        // takes the count from 1 of 2 to 2 of 2.
        MyGameAssitant.main!.CheckAchievement();
        rig.Tap(rig.Button(PageNames.Menu, "AchievementsButton"));
        rig.Settle(); // the account answers on the next frame
        Assert.Equal("2 / 2", TextOf(rig, PageNames.Achievements, "CollectCharacter", "Count"));
        Assert.True(screen.rows.Single(r => r.type == MyGoogleManager.AchieveType.CollectCharacter).check!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_scores_button_submits_the_total_and_lists_the_best_scores_first()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Opened directly and not with the menu button, because the button submits the total and
        // the list would no longer be empty.
        rig.UI.ShowPage(PageNames.Leaderboard);
        rig.Settle();
        Assert.True(Shown(rig, PageNames.Leaderboard, "Empty"));
        Assert.False(rig.Find(PageNames.Leaderboard, "Score").ActiveSelf);
        rig.PressBackKey();

        CurrentUser.main!.score = 1234;
        rig.Tap(rig.Button(PageNames.Menu, "LeaderboardButton"));
        rig.Settle();
        Assert.Equal(PageNames.Leaderboard, rig.CurrentPage);
        rig.Tap(rig.Button(PageNames.Leaderboard, "Back"));
        // The higher total is submitted second, so finding it in the first row proves that the
        // list is sorted by score and not by arrival.
        CurrentUser.main!.score = 20500;
        rig.Tap(rig.Button(PageNames.Menu, "LeaderboardButton"));
        rig.Settle();

        var screen = rig.Panel(PageNames.Leaderboard).GetComponent<LocalLeaderboardScreen>()!;
        // The screen's rows are filtered by ActiveSelf, so only those in sight are compared: two
        // visits must show two rows.
        Assert.Equal(new[] { "20,500", "1,234" }, screen.rows.Where(r => r.root!.ActiveSelf).Select(r => r.score!.Content));
        Assert.Equal(new[] { "1", "2" }, screen.rows.Where(r => r.root!.ActiveSelf).Select(r => r.rank!.Content));
        Assert.Equal(GameServices.SignIn!.PlayerName, screen.rows[0].name!.Content);
        Assert.False(Shown(rig, PageNames.Leaderboard, "Empty"));
        Assert.Equal("Your total score: 20,500", screen.total!.Content);
    }

    [Fact]
    public void Without_a_signed_in_player_the_menu_buttons_open_nothing()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        // Signed out after the rig is built, so whatever the launch did about signing in cannot
        // undo it before the presses.
        MyGoogleManager.main!.isSigned = false;
        rig.Tap(rig.Button(PageNames.Menu, "AchievementsButton"));
        rig.Settle(); // the account answers on the next frame
        rig.Tap(rig.Button(PageNames.Menu, "LeaderboardButton"));
        rig.Game.Step(3);
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        // Staying on the menu is not enough: the leaderboard must be empty too, which shows that
        // the press did not submit a score behind the scenes.
        Assert.Empty(((LocalGamesService)GameServices.Leaderboards!).Scores(MyGoogleManager.main.leaderboardsId));
    }

    [Fact]
    public void The_settings_page_opens_the_store_page_and_the_developers_games()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var opener = new RecordingOpener();
        game.App.UrlOpener = opener;
        rig.Tap(rig.Button(PageNames.Menu, "SettingsButton"));

        rig.Tap(rig.Button(PageNames.Settings, "RateGame"));
        rig.Tap(rig.Button(PageNames.Settings, "MoreGames"));

        // The order is compared as well, which ties the first link to the rating button and the
        // second to the one for more games.
        Assert.Equal(new[] { Project.main!.internalAppLink, Project.main.companyPageLink }, opener.Opened);
    }
}
