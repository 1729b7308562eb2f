/*
 * Drives a run from the menu into play, halts it and presses the big button again, checking the
 * countdown that stands between pause and play. The tests step the game frame by frame and read
 * SessionAssistant for the mode, score and distance, and ResumeCountdown for the number shown.
 * Most start from PausedRun, which leaves a halted run on the menu page. During the count the
 * field page is already open while the session stays in Pause, and only the end of the count sets
 * it playing.
 */
using System.Numerics;
using Driftway.Engine.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Pages;

/// <summary>A paused run on the menu: the big button reads Resume, and a press counts 3-2-1 over the held level before play goes on.</summary>
public sealed class ResumeCountdownTests
{
    static string PlayText(MainSceneRig rig)
        => rig.Find(PageNames.Menu, "PlayButton").Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Content;

    /// <summary>
    /// Both shortcuts look up main at each use, so they follow the current instance and do not hold
    /// on to one from an earlier test.
    /// </summary>
    static SessionAssistant Session => SessionAssistant.main!;
    static ResumeCountdown Count => ResumeCountdown.main!;

    /// <summary>Plays for half a second from the menu, then presses pause.</summary>
    static MainSceneRig PausedRun(GameFixture game)
    {
        var rig = new MainSceneRig(game);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        game.Step(30);
        rig.Tap(rig.Button(PageNames.Field, "PauseButton"));
        // These checks guard the starting point: a later failure then concerns the countdown and
        // not the way into the pause.
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(SessionAssistant.Mode.Pause, Session.mode);
        return rig;
    }

    [Theory]
    [InlineData("English", "PLAY", "Resume")]
    [InlineData("German", "SPIELEN", "Weiter")]
    [InlineData("French", "JOUER", "Reprendre")]
    [InlineData("Spanish", "JUGAR", "Reanudar")]
    public void The_big_button_reads_resume_only_while_a_run_is_halted(string language, string play, string resume)
    {
        using var game = new GameFixture();
        game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        var rig = new MainSceneRig(game);
        Assert.Equal(play, PlayText(rig));

        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        game.Step(30);
        // The run is halted with the back key here, whereas PausedRun uses the pause button.
        rig.PressBackKey();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(resume, PlayText(rig));

        // Leaving the run for the menu ends it: the button plays again.
        Session.GoToMenu();
        // The wait is capped at 600 frames, ten seconds of game time, so a session that never
        // reaches the menu fails the checks below instead of hanging the test.
        for (int i = 0; i < 600 && Session.mode != SessionAssistant.Mode.Menu; i++) game.Step();
        rig.Settle();
        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.Equal(play, PlayText(rig));
    }

    [Fact]
    public void Resume_counts_three_two_one_over_the_held_level_then_plays_on_with_the_score()
    {
        using var game = new GameFixture();
        var rig = PausedRun(game);
        // A score set by hand while halted shows later that the same run goes on: a restarted one
        // would not be expected to keep the 7.
        Session.score = 7;
        float held = Session.curMover!.Distance;

        InterfacePresses.Tap(game, rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(PageNames.Field, rig.CurrentPage);
        var seen = new List<int>();
        int frames = 0;
        while (Count.IsCounting && frames < 400)
        {
            // A number is added only when it differs from the last one, so about sixty frames of 3
            // leave a single entry. A number that came back later would show up as an extra entry.
            if (seen.Count == 0 || seen[^1] != Count.Shown) seen.Add(Count.Shown);
            Assert.Equal(SessionAssistant.Mode.Pause, Session.mode);
            // The distance is compared exactly, since a held level must not creep forward even
            // slightly during the count.
            Assert.Equal(held, Session.curMover!.Distance);
            Assert.True(rig.Find(PageNames.Field, "Number").ActiveSelf);
            game.Step();
            frames++;
        }

        Assert.Equal(new[] { 3, 2, 1 }, seen);
        // Three seconds of 1/60 s frames, give or take the frames of the press.
        Assert.InRange(frames, 175, 185);
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
        Assert.Equal(7, Session.score);
        Assert.False(rig.Find(PageNames.Field, "Number").ActiveSelf);
        game.Step(30);
        Assert.True(Session.curMover!.Distance > held, "the level does not move on after the count");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_during_the_count_halts_again_and_a_new_resume_counts_from_three(bool backKey)
    {
        using var game = new GameFixture();
        var rig = PausedRun(game);
        float held = Session.curMover!.Distance;
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        // Sixty frames are one second, so the 3 has given way to the 2 and the count is caught
        // partway through.
        game.Step(60);
        Assert.True(Count.IsCounting);
        Assert.Equal(2, Count.Shown);

        // Both ways of pausing must cancel the count, not just cover it with the menu.
        if (backKey) rig.PressBackKey();
        else rig.Tap(rig.Button(PageNames.Field, "PauseButton"));

        Assert.Equal(PageNames.Menu, rig.CurrentPage);
        Assert.False(Count.IsCounting);
        // Long after the first count would have ended, the run is still halted.
        game.Step(300);
        Assert.Equal(SessionAssistant.Mode.Pause, Session.mode);
        Assert.Equal(held, Session.curMover!.Distance);
        Assert.Equal("Resume", PlayText(rig));

        InterfacePresses.Tap(game, rig.Button(PageNames.Menu, "PlayButton"));
        // The first count was left at 2, so a 3 here shows that the new one starts over and does
        // not pick up where the old one stopped.
        Assert.Equal(3, Count.Shown);
        for (int i = 0; i < 400 && Count.IsCounting; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
    }

    [Fact]
    public void A_resize_during_the_count_leaves_it_where_it_was()
    {
        using var game = new GameFixture();
        var rig = PausedRun(game);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        // Seventy frames land early in the second number, well before the change near frame 120,
        // so the single frame of the resize cannot itself change what is shown.
        game.Step(70);
        int shown = Count.Shown;

        game.World.ScreenSize = new Vector2(1080f, 1920f);
        game.Step();

        Assert.True(Count.IsCounting);
        Assert.Equal(shown, Count.Shown);
        Assert.Equal(PageNames.Field, rig.CurrentPage);
        Assert.Equal(SessionAssistant.Mode.Pause, Session.mode);
        // Around 110 frames of the count remain, which the limit of 200 covers.
        for (int i = 0; i < 200 && Count.IsCounting; i++) game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
    }

    // The other ways out of the field during the count: the run goes where the button says, and the
    // count neither plays on over the new level nor is left showing.
    [Theory]
    [InlineData("Restart", SessionAssistant.Mode.Playing, PageNames.Field)]
    [InlineData("Home", SessionAssistant.Mode.Menu, PageNames.Menu)]
    public void Restart_or_home_during_the_count_ends_it(string button, SessionAssistant.Mode mode, string page)
    {
        using var game = new GameFixture();
        var rig = PausedRun(game);
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        game.Step(30);
        Assert.True(Count.IsCounting);

        rig.Tap(rig.Button(PageNames.Field, button));
        // The mode can be right while the page is still changing, so the wait also covers
        // ProtectPreviousPage. The count starts from Pause, which is neither of the expected
        // modes, so the loop cannot end before the button has acted.
        for (int i = 0; i < 600 && (Session.mode != mode || UIAssistant.ProtectPreviousPage); i++) game.Step();
        rig.Settle();

        Assert.False(Count.IsCounting);
        Assert.Equal(mode, Session.mode);
        Assert.Equal(page, rig.CurrentPage);
        Assert.False(rig.Find(PageNames.Field, "Number").ActiveSelf);
    }
}
