/*
 * Drives LocalRewardedVideoService and its on-screen overlay by stepping the game world frame by
 * frame. Rig subscribes to the service's events and initializes it; tests then load, show, and
 * either let the video run out or click its close button. The frame counts follow from sixty
 * frames a second: a load takes 0.75 s (45 frames) and a video 5 s (300 frames), both in real time
 * that ignores the time scale. A video must be loaded before it is shown, and showing uses it up.
 * One test puts MyAdvertising on top to check its retries against real load times.
 */
using System.Numerics;
using Driftway.Engine.Services;
using Driftway.Engine.UI;
using Driftway.Game.Platform;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Services;

public class LocalRewardedVideoServiceTests
{
    /// <summary>The service with its overlay, initialized, and what it reported.</summary>
    sealed class Rig
    {
        public readonly LocalRewardedVideoService Video;
        public readonly List<string> Events = new();
        public int Loaded, Failed;

        /// <summary>
        /// Handlers are attached before Initialize so that nothing reported from then on is missed.
        /// Events keeps the order across the different events, which the separate counters cannot
        /// show.
        /// </summary>
        public Rig(GameFixture game, int failFirstLoads = 0)
        {
            Video = new LocalRewardedVideoService(game.World, failFirstLoads);
            Video.Loaded += () => { Loaded++; Events.Add("loaded"); };
            Video.LoadFailed += r => { Failed++; Events.Add("load failed"); };
            Video.Opened += () => Events.Add("opened");
            Video.Closed += r => Events.Add("closed " + r);
            Video.Initialize(null);
        }

        /// <summary>
        /// Fifty frames are about 0.83 s, a few more than the load needs. It works only when no
        /// failing loads are left, since a failed load ends in the assertion.
        /// </summary>
        public void LoadAndWait(GameFixture game)
        {
            Video.Load();
            game.Step(50); // 0.75 s load
            Assert.True(Video.IsReady);
        }
    }

    /// <summary>
    /// Turns the rectangle's corner and size into its midpoint in screen coordinates, the same
    /// space Click sends to the pointer input.
    /// </summary>
    static Vector2 Centre(RectTransform rect)
    {
        var r = rect.GetScreenRect();
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    /// <summary>
    /// Press and release are given a frame each, so the interface sees the button go down before it
    /// comes up. A click therefore advances the game by two frames.
    /// </summary>
    static void Click(GameFixture game, Vector2 at)
    {
        game.World.Input.PointerDown(at);
        game.Step(1);
        game.World.Input.PointerUp(at);
        game.Step(1);
    }

    [Fact]
    public void A_load_takes_a_moment_of_real_time_even_while_the_game_is_paused()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        // Stopped before the load begins, so a timer running on scaled game time would never get
        // anywhere.
        game.World.Time.TimeScale = 0f;
        rig.Video.Load();
        Assert.True(rig.Video.IsLoading);
        // Forty frames are about 0.67 s, still short of 0.75 s; the six that follow bring it to
        // about 0.77 s.
        game.Step(40);
        Assert.False(rig.Video.IsReady);
        game.Step(6);
        Assert.True(rig.Video.IsReady);
        Assert.Equal(new[] { "loaded" }, rig.Events);
    }

    [Fact]
    public void Watching_to_the_end_at_time_scale_zero_reports_Finished()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        rig.LoadAndWait(game);
        game.World.Time.TimeScale = 0f;
        var results = new List<RewardedVideoResult>();
        rig.Video.Show(results.Add);
        Assert.True(rig.Video.Overlay.IsShown);
        Assert.False(rig.Video.IsReady); // the shown video is used up

        // Half of the 300 frames, so the bar should be half full. The allowed 0.01 either way
        // equals three frames.
        game.Step(150);
        Assert.InRange(rig.Video.Overlay.ProgressFill!.FillAmount, 0.49f, 0.51f);
        // Brings the total to 298 frames, just under five seconds, where the video must still be
        // open. The next three pass the end.
        game.Step(148);
        Assert.Empty(results);
        Assert.True(rig.Video.Overlay.IsShown);
        game.Step(3);
        Assert.Equal(new[] { RewardedVideoResult.Finished }, results);
        Assert.False(rig.Video.Overlay.IsShown);
        Assert.Equal(new[] { "loaded", "opened", "closed Finished" }, rig.Events);
    }

    [Fact]
    public void Closing_early_reports_Skipped()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        rig.LoadAndWait(game);
        var results = new List<RewardedVideoResult>();
        rig.Video.Show(results.Add);
        game.Step(60);
        // The position is taken from the button's own rectangle rather than fixed numbers, so
        // moving the button in the overlay does not break the test.
        Click(game, Centre(rig.Video.Overlay.CloseButton!.SceneObject.GetComponent<RectTransform>()!));
        Assert.Equal(new[] { RewardedVideoResult.Skipped }, results);
        Assert.False(rig.Video.Overlay.IsShown);
        // As long as a whole video, so a timer left running after the early close would report a
        // second result in this time.
        game.Step(300); // the closed break does not finish later
        Assert.Single(results);
    }

    [Fact]
    public void Showing_without_a_loaded_video_answers_Failed_and_shows_nothing()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        var results = new List<RewardedVideoResult>();
        // The rig is initialized but nothing was loaded. The answer must come inside the call, as
        // no frame is stepped before it is checked.
        rig.Video.Show(results.Add);
        Assert.Equal(new[] { RewardedVideoResult.Failed }, results);
        Assert.False(rig.Video.Overlay.IsShown);
        Assert.DoesNotContain("opened", rig.Events);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_failure_setting_makes_the_first_loads_fail_then_they_succeed(int failing)
    {
        using var game = new GameFixture();
        var rig = new Rig(game, failFirstLoads: failing);
        for (int i = 0; i < failing; i++)
        {
            // The test has to ask again after each failure because the service does not retry by
            // itself; that is left to its caller.
            rig.Video.Load();
            game.Step(50);
            Assert.False(rig.Video.IsReady);
        }
        Assert.Equal(failing, rig.Failed);
        rig.LoadAndWait(game);
        Assert.Equal(1, rig.Loaded);
        // Failed loads count as well: with three failures the fourth load succeeds and LoadCount
        // is 4.
        Assert.Equal(failing + 1, rig.Video.LoadCount);
    }

    [Fact]
    public void The_failure_switch_can_be_set_while_running()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        rig.Video.FailNextLoads = 1;
        rig.Video.Load();
        game.Step(50);
        Assert.Equal(1, rig.Failed);
        // Each failed load takes one off the setting, so 1 affects a single load and later ones
        // succeed again.
        Assert.Equal(0, rig.Video.FailNextLoads);
    }

    [Fact]
    public void Loading_before_initializing_fails()
    {
        using var game = new GameFixture();
        // Built directly because Rig would initialize it. The failure is reported inside Load, so
        // no frame is stepped.
        var video = new LocalRewardedVideoService(game.World);
        ServiceResult? failure = null;
        video.LoadFailed += r => failure = r;
        video.Load();
        Assert.False(failure!.Value.Succeeded);
        Assert.False(video.IsLoading);
    }

    [Fact]
    public void The_game_retries_failed_loads_until_the_break_is_ready()
    {
        using var game = new GameFixture();
        var video = new LocalRewardedVideoService(game.World, failFirstLoads: 2);
        // Has to be set before the first step, when MyAdvertising picks up its service.
        GameServices.RewardedVideo = video;
        var ads = game.Create<MyAdvertising>("Advertising");
        game.Step(1);
        // Two failed loads (0.75 s each) with a 1 s pause after each, then a good one.
        game.Step(60 * 4);
        // Three loads and two pauses add up to 3 × 0.75 + 2 × 1 = 4.25 s. After 241 frames, about
        // 4.02 s, the third load is still running; 60 more take it past the end.
        Assert.Equal(0, ads.CountOfReadyAds(AdType.Rewarded));
        game.Step(60);
        Assert.Equal(1, ads.CountOfReadyAds(AdType.Rewarded));
        Assert.Equal(2, ads.retryCount);
        Assert.Equal(3, video.LoadCount);
    }

    [Fact]
    public void The_break_takes_every_press_away_from_the_interface_below()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        var canvas = game.World.CreateCanvas("Game UI", new Vector2(540f, 960f));
        var rect = game.World.CreateUIObject("Play", canvas.RectTransform);
        // The button fills the canvas, so a press anywhere would reach it if the overlay let it
        // through.
        rect.StretchToFill();
        rect.Add<Image>();
        var play = rect.Add<Button>();
        int clicks = 0;
        play.OnClick.AddListener(() => clicks++);
        var below = new Vector2(270f, 100f); // away from the overlay's own close button

        rig.LoadAndWait(game);
        rig.Video.Show(null);
        Click(game, below);
        Assert.Equal(0, clicks);
        Assert.True(rig.Video.Overlay.IsShown);

        // The rest of the video; with the two frames of the click it is past 300.
        game.Step(300);
        Assert.False(rig.Video.Overlay.IsShown);
        // The same point now reaches the button, which shows that the overlay, not a wrong
        // position, held back the first click.
        Click(game, below);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_overlay_sits_on_its_own_top_canvas_and_survives_level_loads()
    {
        using var game = new GameFixture();
        var rig = new Rig(game);
        var canvas = rig.Video.Overlay.Canvas!;
        Assert.Equal(SponsoredBreakOverlay.CanvasSortOrder, canvas.SortOrder);
        Assert.Same(game.World.PersistentScene, canvas.SceneObject.Scene);
        // Inactive objects are searched too, because the overlay is not being shown at this point
        // and a sound source on a hidden part would otherwise go unnoticed.
        Assert.Null(canvas.SceneObject.GetComponentInChildren<Driftway.Engine.Audio.AudioSource>(includeInactive: true));
    }
}
