/*
 * Checks when the rating prompt comes up over a pop-up page, what each answer stores, and what
 * later launches make of it. Start builds the main scene on a GameFixture, freezes the clock and
 * swaps in recorders for analytics and opened addresses; ShowPopup then brings up a page and lets
 * the prompt follow. Tests that restart the game keep the same fixture, so the answers in its
 * Store carry over while the scene objects are built anew. The last two tests use the economy
 * window rig instead, because they need a result window with a running countdown.
 */
using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Services;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.Tests.Pages;

namespace Driftway.Game.Tests.Services;

public class RatingPromptTests
{
    /// <summary>
    /// One minute before midnight, so that counting by calendar day and counting by 72 hours give
    /// different results.
    /// </summary>
    static readonly DateTime LateEvening = new(2026, 3, 4, 23, 59, 0, DateTimeKind.Local);

    sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = new();
        public bool Open(string url) { Opened.Add(url); return true; }
    }

    /// <summary>
    /// Holds what one start of the game leaves behind; after a Restart a new one has to come from
    /// Start.
    /// </summary>
    sealed class Launch
    {
        public required MainSceneRig Rig { get; init; }
        public required RecordingAnalytics Analytics { get; init; }
        public required RecordingOpener Opener { get; init; }

        /// <summary>Shows a pop-up page as the game does and gives the prompt time to come.</summary>
        public void ShowPopup(string page = PageNames.CoinShop)
        {
            // The first Settle lets the pop-up finish arriving, the steps give the prompt its
            // chance to follow, and the second Settle lets the review page arrive before a test
            // looks at the current page.
            Rig.UI.ShowPage(page);
            Rig.Settle();
            Rig.Game.Step(3);
            Rig.Settle();
        }

        /// <summary>
        /// Single throws if a "Rate It" event carries any other number of parameters than one, so
        /// reading the results also checks the shape of the event.
        /// </summary>
        public List<string> RateItResults() => Analytics.Events.Where(e => e.Name == "Rate It").Select(e => e.Parameters!.Single().TextValue).ToList();
    }

    /// <summary>
    /// The rig comes first because CurrentUser.main and ServiceAssistant.main are needed right
    /// after it. The clock returns one fixed value however many steps run, and the recorder sees
    /// only events sent after the scene was built.
    /// </summary>
    static Launch Start(GameFixture game, int lastLevel = 1, DateTime? now = null)
    {
        var rig = new MainSceneRig(game);
        CurrentUser.main!.lastlevelIndex = lastLevel;
        var clock = now ?? LateEvening;
        ServiceAssistant.main!.now = () => clock;
        var analytics = new RecordingAnalytics();
        GameServices.Analytics = analytics;
        var opener = new RecordingOpener();
        game.App.UrlOpener = opener;
        return new Launch { Rig = rig, Analytics = analytics, Opener = opener };
    }

    /// <summary>
    /// The first two rows pin the level boundary: index 0 stays on the shop, index 1 gets the
    /// prompt. For the key "Rated" the value matters and not its mere presence, since 1 holds the
    /// prompt back and 2 does not.
    /// </summary>
    [Theory]
    [InlineData(0, null, 0, false)]              // below the review level
    [InlineData(1, null, 0, true)]
    [InlineData(7, null, 0, true)]
    [InlineData(3, "Rated", 1, false)]           // counted as shown already
    [InlineData(3, "Rated", 2, true)]
    [InlineData(3, "rateit.rated", 1, false)]    // rated before: never again
    public void The_prompt_comes_after_a_popup_only_from_the_review_level_on_and_until_rated(int lastLevel, string? key, int value, bool prompted)
    {
        using var game = new GameFixture();
        // Stored before Start, so the scene comes up with the value already there, as after an
        // earlier launch.
        if (key != null) { game.Store.SetInt(key, value); game.Store.Save(); }
        var launch = Start(game, lastLevel);

        launch.ShowPopup();

        Assert.Equal(prompted ? PageNames.Review : PageNames.CoinShop, launch.Rig.CurrentPage);
    }

    /// <summary>
    /// Level 5 is well past the boundary, so the kind of page is what keeps the prompt away.
    /// </summary>
    [Fact]
    public void A_page_that_is_not_a_popup_never_brings_the_prompt()
    {
        using var game = new GameFixture();
        var launch = Start(game, lastLevel: 5);
        launch.ShowPopup(PageNames.Settings);
        Assert.Equal(PageNames.Settings, launch.Rig.CurrentPage);
    }

    [Fact]
    public void Later_at_one_minute_to_midnight_waits_until_midnight_three_days_on_and_the_prompt_comes_once_a_launch()
    {
        using var game = new GameFixture();
        var launch = Start(game);
        launch.ShowPopup();
        Assert.Equal(PageNames.Review, launch.Rig.CurrentPage);

        launch.Rig.Tap(launch.Rig.Button(PageNames.Review, "Later"));
        launch.Rig.Game.Step(2);

        Assert.Equal(PageNames.CoinShop, launch.Rig.CurrentPage);
        // Three calendar days after 4 March, cut to the start of the day: only 48 hours and one
        // minute after the tap at 23:59.
        var midnight = new DateTime(2026, 3, 7, 0, 0, 0);
        // The wait is stored as the tick count in invariant text, not as a formatted date.
        Assert.Equal(midnight.Ticks.ToString(CultureInfo.InvariantCulture), game.Store.GetString(ServiceAssistant.NextTimeKey));
        Assert.Equal(new[] { "Result:Later" }, launch.RateItResults());
        Assert.Empty(launch.Opener.Opened);
        Assert.True(ServiceAssistant.main!.rate_it_showen);

        // Once a launch, whatever the answer.
        launch.Rig.UI.ShowPage(PageNames.Menu);
        launch.Rig.Settle();
        launch.ShowPopup();
        Assert.Equal(PageNames.CoinShop, launch.Rig.CurrentPage);

        // The answer was saved: a launch a minute before that midnight is not asked, one just after is.
        game.Restart();
        // Asks at 23:59 on 6 March and then, after another restart, at 00:00:01 on 7 March, which
        // brackets the stored moment from both sides.
        Start(game, now: midnight.AddMinutes(-1)).ShowPopup();
        Assert.Equal(PageNames.CoinShop, UiPage());
        game.Restart();
        Start(game, now: midnight.AddSeconds(1)).ShowPopup();
        Assert.Equal(PageNames.Review, UiPage());
    }

    /// <summary>
    /// Reads the page through the current UIAssistant.main, for launches whose Launch object the
    /// test did not keep.
    /// </summary>
    static string UiPage() => Driftway.Game.UI.UIAssistant.main!.GetCurrentPage()!.name;

    /// <summary>
    /// Also shows that the result window counts as a pop-up, like the coin shop does in the other
    /// tests.
    /// </summary>
    [Fact]
    public void Yes_opens_the_games_store_page_and_the_prompt_never_comes_again()
    {
        using var game = new GameFixture();
        var launch = Start(game);
        launch.ShowPopup(PageNames.ResultWindow);
        Assert.Equal(PageNames.Review, launch.Rig.CurrentPage);

        launch.Rig.Tap(launch.Rig.Button(PageNames.Review, "RateUs"));
        launch.Rig.Game.Step(2);

        Assert.Equal(new[] { Project.main!.internalAppLink }, launch.Opener.Opened);
        Assert.StartsWith("https://", launch.Opener.Opened[0]);
        Assert.Equal(1, game.Store.GetInt(ServiceAssistant.RatedKey));
        Assert.Equal(new[] { "Result:Yes" }, launch.RateItResults());

        game.Restart();
        // A year is far beyond the three-day wait, so the stored rated mark is what holds the
        // prompt back here.
        Start(game, now: LateEvening.AddYears(1)).ShowPopup();
        Assert.Equal(PageNames.CoinShop, UiPage());
    }

    /// <summary>
    /// The back key must go through the same answer as the button: one "Result:Later" event, and
    /// the pop-up underneath is current again.
    /// </summary>
    [Fact]
    public void The_back_key_on_the_prompt_answers_later()
    {
        using var game = new GameFixture();
        var launch = Start(game);
        launch.ShowPopup();
        launch.Rig.PressBackKey();
        launch.Rig.Game.Step(2);
        Assert.Equal(new[] { "Result:Later" }, launch.RateItResults());
        Assert.Equal(PageNames.CoinShop, launch.Rig.CurrentPage);
    }

    [Fact]
    public void A_popup_left_before_it_settles_never_leads_to_the_prompt()
    {
        using var game = new GameFixture();
        var launch = Start(game);
        // The menu replaces the shop before a single step runs. The flag must stay false
        // afterwards, because a set flag would use up this launch's one prompt without the player
        // having seen it.
        launch.Rig.UI.ShowPage(PageNames.CoinShop, true);
        launch.Rig.UI.ShowPage(PageNames.Menu, true);
        launch.Rig.Settle();
        launch.Rig.Game.Step(5);
        Assert.Equal(PageNames.Menu, launch.Rig.CurrentPage);
        Assert.False(ServiceAssistant.main!.rate_it_showen);

        // The next pop-up may still ask.
        launch.ShowPopup();
        Assert.Equal(PageNames.Review, launch.Rig.CurrentPage);
    }

    [Fact]
    public void A_stored_wait_that_does_not_read_is_kept_aside_with_one_line_and_does_not_block_the_prompt()
    {
        using var game = new GameFixture();
        game.Store.SetString(ServiceAssistant.NextTimeKey, "next tuesday");
        game.Store.Save();
        var launch = Start(game);
        // Cleared after Start, so the warning looked for below must come from showing the pop-up.
        game.ClearLog();

        launch.ShowPopup();

        Assert.Equal(PageNames.Review, launch.Rig.CurrentPage);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains(ServiceAssistant.NextTimeKey));
        // The unreadable text moves to a second key and the first one is removed, so the value is
        // not lost and later launches do not stumble over it again.
        Assert.Equal("next tuesday", game.Store.GetString(ServiceAssistant.NextTimeKey + ".damaged"));
        Assert.False(game.Store.HasKey(ServiceAssistant.NextTimeKey));
    }

    [Fact]
    public void The_review_page_shows_each_text_its_window_lists()
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var labels = new List<Driftway.Game.UI.DinaLabel>();
        // The review page has not been opened in this test, so inactive labels have to be
        // included.
        rig.Panel(PageNames.Review).SceneObject.GetComponentsInChildren(labels, includeInactive: true);
        // Both sides are sorted, so the order in the scene does not matter, but a missing, extra
        // or doubled key fails.
        Assert.Equal(ReviewWindow.TextKeys.OrderBy(k => k), labels.Select(l => l.key).OrderBy(k => k));
        Assert.NotNull(rig.Panel(PageNames.Review).GetComponent<ReviewWindow>());
    }

    // The prompt comes over the result window; its countdown to the next level waits for the answer.
    [Fact]
    public void The_result_windows_countdown_holds_while_the_prompt_waits_for_its_answer()
    {
        using var rig = new Driftway.Game.Tests.Economy.WindowRig(stars: 10, coins: 100);
        CurrentUser.main!.lastlevelIndex = 1;
        var session = rig.Hud.Session;
        // Starts from Menu so that the change to NextLevel at the end can be put down to the
        // countdown.
        session.rAction = SessionAssistant.ResultWAction.Menu;
        var window = rig.Window<ResultWindow>(PageNames.ResultWindow);
        rig.Hud.UI.ShowPage(PageNames.ResultWindow);
        window.StartTween(0);

        rig.Seconds(1.5f);
        Assert.Equal(PageNames.Review, rig.Hud.UI.GetCurrentPage()!.name);
        // Longer than the seven seconds that suffice after the answer, so a countdown that kept
        // running would have finished by now.
        rig.Seconds(10f);
        Assert.False(window.isResult);
        Assert.Equal(SessionAssistant.ResultWAction.Menu, session.rAction);

        // Searches inside the review panel only, so a button of the same name on another page
        // cannot be pressed by mistake.
        var later = InterfacePresses.FindIn(rig.Hud.UI.panels.Find(p => p.SceneObject.Name == PageNames.Review)!.Transform, "Later")!;
        InterfacePresses.Tap(rig.Hud.Game, later.GetComponent<Driftway.Engine.UI.Button>()!);
        rig.Seconds(7f);
        Assert.Equal(SessionAssistant.ResultWAction.NextLevel, session.rAction);
    }

    // A won level locks navigation until the player leaves its result window; the prompt that comes
    // over that window must still take its answer, or the game waits on it for ever.
    [Theory]
    [InlineData("Later", ServiceAssistant.NextTimeKey)]
    [InlineData("RateUs", ServiceAssistant.RatedKey)]
    public void The_prompt_over_a_won_levels_result_window_takes_its_answer_and_the_game_goes_on(string button, string storedKey)
    {
        using var rig = new Driftway.Game.Tests.Economy.WindowRig(stars: 10, coins: 100);
        CurrentUser.main!.lastlevelIndex = 1;
        var session = rig.Hud.Session;
        session.mode = SessionAssistant.Mode.Playing;
        session.LevelComplete(false);

        rig.Seconds(4f);
        Assert.Equal(PageNames.Review, rig.Hud.UI.GetCurrentPage()!.name);
        // Confirms the lock is really on before the press; without it the test would pass without
        // covering the locked case.
        Assert.True(Driftway.Game.UI.UIAssistant.ProtectPreviousPage, "the won level no longer holds the interface");

        var press = InterfacePresses.FindIn(rig.Hud.UI.panels.Find(p => p.SceneObject.Name == PageNames.Review)!.Transform, button)!;
        InterfacePresses.Tap(rig.Hud.Game, press.GetComponent<Driftway.Engine.UI.Button>()!);
        rig.Seconds(8f);

        Assert.NotEqual(PageNames.Review, rig.Hud.UI.GetCurrentPage()!.name);
        // The answer must also clear the waiting flag, not just close the page.
        Assert.False(ServiceAssistant.main!.isQuestionWait);
        Assert.True(Driftway.Game.Platform.GameServices.Store.HasKey(storedKey), storedKey + " was not stored");
        // The result window's countdown ran out and the session moved on.
        Assert.NotEqual(SessionAssistant.Mode.LevelComplete, session.mode);
    }
}
