/*
 * Checks how MyAdvertising turns the rewarded-video service into a plain yes or no for the game.
 * Start installs a scripted service, creates the component and steps one frame, in which the
 * component takes the service, initializes it and asks for the first video. From there a test
 * decides when a load fails or a shown video ends, and counts the calls that follow. The callback
 * gets true only for a finished video, apart from the skip setting and development mode, which
 * reward without showing one.
 */
using Driftway.Engine.Services;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Services;

public class MyAdvertisingTests
{
    /// <summary>
    /// The service has to be in GameServices before the step, since the component looks for it on
    /// its first frame. With initOk the first load has been asked for on return, so LoadCalls
    /// starts at 1 in these tests.
    /// </summary>
    static (MyAdvertising ads, ScriptedRewardedVideo video) Start(GameFixture game, bool ready = false, bool initOk = true)
    {
        var video = new ScriptedRewardedVideo
        {
            InitializeResult = initOk ? ServiceResult.Success : ServiceResult.Failure(1, "no consent"),
        };
        GameServices.RewardedVideo = video;
        var ads = game.Create<MyAdvertising>("Advertising");
        game.Step(1); // the client is taken and started on the first frame
        // Set directly and only after the first frame, without reporting a finished load; tests of
        // the ready state therefore skip the loading itself.
        video.IsReady = ready;
        return (ads, video);
    }

    [Fact]
    public void The_first_frame_starts_the_client_and_loads_a_video()
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game);
        Assert.Same(video, ads.googleAds);
        Assert.Same(ads, MyAdvertising.main);
        Assert.Equal(1, video.InitializeCalls);
        Assert.Equal(1, video.LoadCalls);
        Assert.Contains(DebugPanel.Delegates, d => d.caption == MyAdvertising.DebugShowCaption);
    }

    [Fact]
    public void A_client_that_fails_to_start_never_loads_and_answers_false()
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game, initOk: false);
        // Three seconds, well beyond the one-second retry, so a load put off until later would be
        // caught too.
        game.Step(180);
        Assert.Equal(0, video.LoadCalls);
        bool? answer = null;
        ads.ShowRewardedAds(r => answer = r);
        // Assert.False fails on null, so this also proves that the callback ran before
        // ShowRewardedAds returned.
        Assert.False(answer);
        Assert.Equal(0, ads.CountOfReadyAds(AdType.Rewarded));
    }

    [Theory]
    [InlineData(RewardedVideoResult.Finished, true)]
    [InlineData(RewardedVideoResult.Skipped, false)]
    [InlineData(RewardedVideoResult.Failed, false)]
    public void A_shown_video_answers_through_the_callback_and_the_next_one_loads(RewardedVideoResult ending, bool rewarded)
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game, ready: true);
        bool? answer = null;
        ads.ShowRewardedAds(r => answer = r);
        Assert.Equal(1, video.ShowCalls);
        Assert.Null(answer); // nothing until the video ends
        // Still only the load from the first frame: the next video is asked for when the shown one
        // ends, not when it opens.
        Assert.Equal(1, video.LoadCalls);

        video.EndShow(ending);
        Assert.Equal(rewarded, answer);
        // The next load follows all three endings, including a failed show, so a later request can
        // find a video again.
        Assert.Equal(2, video.LoadCalls);
    }

    [Fact]
    public void Without_a_ready_video_the_answer_is_false_at_once_and_nothing_shows()
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game, ready: false);
        bool? answer = null;
        ads.ShowRewardedAds(r => answer = r);
        Assert.False(answer);
        Assert.Equal(0, video.ShowCalls);
    }

    [Fact]
    public void A_request_without_a_callback_still_shows_and_loads_the_next()
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game, ready: true);
        // The request comes from the debug panel entry, where no answer is collected; the calls on
        // the service are all there is to check.
        Assert.True(DebugPanel.Press(MyAdvertising.DebugShowCaption));
        Assert.Equal(1, video.ShowCalls);
        video.EndShow(RewardedVideoResult.Finished);
        Assert.Equal(2, video.LoadCalls);
    }

    [Fact]
    public void A_failed_load_is_retried_after_one_second_for_as_long_as_loads_fail_even_while_paused()
    {
        using var game = new GameFixture();
        var (ads, video) = Start(game);
        game.World.Time.TimeScale = 0f; // a page offering the video pauses the game
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            video.FailLoad();
            // 58 frames are just short of a second, so the count must not have moved; three more
            // pass it. In the first round LoadCalls stays at 1 and then becomes 2.
            game.Step(58);
            Assert.Equal(attempt, video.LoadCalls);
            game.Step(3);
            Assert.Equal(attempt + 1, video.LoadCalls);
        }
        // Three failures give three retries, and with the first load that makes the four calls
        // checked below.
        Assert.Equal(3, ads.retryCount);
        game.Step(180); // no more failures, no more loads
        Assert.Equal(4, video.LoadCalls);
    }

    [Fact]
    public void Skipping_ads_in_the_tuning_rewards_every_request_without_a_video()
    {
        using var game = new GameFixture();
        var project = game.Create<Project>("Project");
        // Set before the component starts. The video is also left unready, so true can only come
        // from this setting.
        project.isSkipAds = true;
        var (ads, video) = Start(game, ready: false);
        var answers = new List<bool>();
        // Asked repeatedly to show that the reward is not a one-time grant.
        for (int i = 0; i < 3; i++) ads.ShowRewardedAds(answers.Add);
        Assert.Equal(new[] { true, true, true }, answers);
        Assert.Equal(0, video.ShowCalls);
    }

    [Fact]
    public void A_development_run_rewards_at_once_and_always_counts_a_ready_video()
    {
        using var game = new GameFixture();
        game.App.IsDevelopmentMode = true;
        var (ads, video) = Start(game, ready: false);
        bool? answer = null;
        ads.ShowRewardedAds(r => answer = r);
        Assert.True(answer);
        Assert.Equal(0, video.ShowCalls);
        Assert.Equal(1, ads.CountOfReadyAds(AdType.Rewarded));
        // Development mode stands in for a rewarded video only; other kinds still count as none.
        Assert.Equal(0, ads.CountOfReadyAds(AdType.Interstitial));
    }

    [Theory]
    [InlineData(AdType.Rewarded, true, 1)]
    [InlineData(AdType.Rewarded, false, 0)]
    [InlineData(AdType.Interstitial, true, 0)]
    [InlineData(AdType.None, true, 0)]
    [InlineData(AdType.Rewarded | AdType.Interstitial, true, 0)]
    public void CountOfReadyAds_counts_only_a_ready_rewarded_video(AdType type, bool ready, int expected)
    {
        using var game = new GameFixture();
        var (ads, _) = Start(game, ready: ready);
        // The type is matched as a whole: Rewarded combined with Interstitial gives 0 even with a
        // video ready, so callers must ask for Rewarded alone.
        Assert.Equal(expected, ads.CountOfReadyAds(type));
    }

    [Fact]
    public void Without_a_service_nothing_is_ready_and_requests_answer_false()
    {
        using var game = new GameFixture();
        var ads = game.Create<MyAdvertising>("Advertising");
        // No service was installed, so the first frame finds none. The component must log that and
        // go on answering false instead of throwing.
        game.Step(2);
        bool? answer = null;
        ads.ShowRewardedAds(r => answer = r);
        Assert.False(answer);
        Assert.Equal(0, ads.CountOfReadyAds(AdType.Rewarded));
        Assert.Contains(game.LogLines, e => e.Message.Contains("no rewarded-video service", StringComparison.Ordinal));
    }
}
