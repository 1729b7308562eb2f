using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The result window closed by a choice before its bonus has landed (the session leaves the page at the
/// first choice; the result's flow runs on the window and ends with it): what the level earned is paid
/// once and kept, and nothing of the closed result reaches the next one.
/// </summary>
public class ResultWindowCloseTests
{
    // The count-up takes 1.5 s; the bonus burst then needs about 1.4 s more to land.
    [Theory]
    [InlineData(0.5f, 0)] // during the count-up, before any token
    [InlineData(2.2f, 2)] // with both tokens of the bonus in the air
    public void A_window_closed_before_its_bonus_landed_pays_it_at_the_close_once_and_saves_it(float closeAfter, int tokensOut)
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = ResultWindowTests.Window(rig);
        w.StartTween(10);
        rig.Seconds(closeAfter);
        Assert.Equal(100, rig.Coins);

        w.SceneObject.SetActive(false);
        Assert.Equal(120, rig.Coins);
        Assert.Equal(tokensOut, rig.TokensOut.Count);
        rig.Seconds(5f);
        Assert.Equal(120, rig.Coins);

        rig.Hud.Game.Restart();
        rig.Hud.Game.Create<ProfileAssistant>("Profile");
        Assert.Equal(120, rig.Coins);
    }

    [Fact]
    public void A_window_closed_during_a_result_without_bonus_pays_nothing()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = ResultWindowTests.Window(rig);
        w.StartTween(9);
        rig.Seconds(0.5f);
        w.SceneObject.SetActive(false);
        rig.Seconds(3f);
        Assert.Equal(100, rig.Coins);
        Assert.Empty(rig.TokensOut);
    }

    [Fact]
    public void A_result_started_behind_a_closed_window_pays_its_bonus_at_once_and_shows_nothing()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = ResultWindowTests.Window(rig);
        w.SceneObject.SetActive(false);
        w.StartTween(10);
        Assert.Equal(120, rig.Coins);
        rig.Seconds(3f);
        Assert.Equal(120, rig.Coins);
        Assert.Empty(rig.TokensOut);
    }

    // A closed result's burst that lands later must not end the next result's count-up early: the next
    // level's window would show its next-level button (and judge its bonus) before its count was done.
    [Fact]
    public void A_burst_landing_after_its_window_closed_leaves_the_next_result_alone()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = ResultWindowTests.Window(rig);
        w.StartTween(10);
        rig.Seconds(1.6f);
        Assert.NotEmpty(rig.TokensOut);
        w.SceneObject.SetActive(false);
        Assert.Equal(120, rig.Coins);

        w.SceneObject.SetActive(true);
        w.StartTween(3);
        rig.Seconds(1.45f);
        Assert.False(w.nextPlayBtn!.SceneObject.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.Equal("3/10", w.starCount!.Content);
        Assert.True(w.nextPlayBtn.SceneObject.ActiveSelf);
        rig.Seconds(3f);
        Assert.Equal(120, rig.Coins);
    }

    [Fact]
    public void A_window_closed_during_its_countdown_and_opened_again_chooses_nothing_for_the_closed_result()
    {
        using var rig = new WindowRig(stars: 10, coins: 100);
        var w = ResultWindowTests.Window(rig);
        w.StartTween(0);
        rig.Seconds(1f);
        Assert.True(w.nextPlayBtn!.SceneObject.ActiveSelf, "the countdown to the next level has begun");

        w.SceneObject.SetActive(false);
        w.SceneObject.SetActive(true);
        rig.Seconds(w.waitTime + 2f);

        Assert.False(w.isResult);
        Assert.Equal(100, rig.Coins);
    }
}
