/*
 * Follows the shield button on the play page through its offer, purchase, drain and refusal. Make
 * fixes the price and shows the page, after which Play or a change of the session's mode decides
 * whether the button is shown. The tests read its fill, price and slide tweens through the Shield
 * holder. Drain times are fractions of the project's shield time, so they follow the setting if it
 * changes.
 */
using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.UI;

public class ShieldButtonTests
{
    /// <summary>The shipped shield time, which the drain reads.</summary>
    static float S(HudRig rig) => rig.Project.sheildTime;

    sealed class Shield
    {
        public required ActiveShieldBtn Btn;
        public required Image Fill;
        public required Text Cost;
        public required TweenAnimation ShowTween, HideTween;
    }

    /// <summary>The play page's shield button with its drain fill, price and slide tweens, woken by showing the page.</summary>
    static Shield Make(HudRig rig)
    {
        // Set before the page is shown, because the button writes its price when it wakes. The
        // coin amounts in the tests are chosen against this 100.
        rig.Project.activeSheildCost = 100;
        rig.ShowField();
        var btn = rig.Hud<ActiveShieldBtn>();
        rig.Game.Step();
        return new Shield
        {
            Btn = btn, Fill = Assert.IsType<Image>(btn.barImage), Cost = Assert.IsType<Text>(btn.costLbl),
            ShowTween = Assert.IsType<TweenAnimation>(btn.showTween), HideTween = Assert.IsType<TweenAnimation>(btn.hideTween),
        };
    }

    [Fact]
    public void The_button_shows_its_price_and_slides_in_on_play_while_the_shield_can_be_bought()
    {
        using var rig = new HudRig(coins: 500);
        var s = Make(rig);
        Assert.Equal("100", s.Cost.Content);
        Assert.False(s.Btn.isShown);
        rig.Play();
        Assert.True(s.Btn.isShown);
        Assert.True(s.ShowTween.IsPlaying);
        Assert.Equal(ActiveShieldBtn.ShowId, s.ShowTween.Id);

        // Hides the button at once, without a frame in between: the button reacts to the change of
        // mode itself.
        rig.Session.mode = Mode.Pause;
        Assert.False(s.Btn.isShown);
        Assert.True(s.HideTween.IsPlaying);
        rig.Play();
        Assert.True(s.Btn.isShown);
    }

    /// <summary>
    /// The coins must exceed the price: exactly 100 for a price of 100 is not enough.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(40)]
    public void Without_more_coins_than_the_price_the_button_stays_hidden_in_play(int coins)
    {
        using var rig = new HudRig(coins: coins);
        var s = Make(rig);
        rig.Play();
        Assert.False(s.Btn.isShown);
        Assert.False(s.ShowTween.IsPlaying);
    }

    [Fact]
    public void Bought_the_shield_drains_over_its_time_then_hides_and_is_not_offered_again_in_the_level()
    {
        using var rig = new HudRig(coins: 500);
        var s = Make(rig);
        rig.Play();
        s.Btn.OnClick();
        Assert.Equal(400, CurrentUser.main!.Item(ItemID.coin));
        // Half the time leaves about half the fill; the range allows for whole frames and the
        // start of the drain.
        rig.Seconds(0.5f * S(rig));
        Assert.InRange(s.Fill.FillAmount, 0.45f, 0.55f);
        Assert.True(s.Btn.isShown);
        // Makes 1.1 shield times in all, so the drain is past its end.
        rig.Seconds(0.6f * S(rig));
        Assert.Equal(0f, s.Fill.FillAmount);
        Assert.False(s.Btn.isShown);

        // Pausing and playing again would bring back a button not yet used. Here it stays hidden,
        // though its fill is set back to full.
        rig.Session.mode = Mode.Pause;
        rig.Play();
        Assert.False(s.Btn.isShown);
        Assert.Equal(1f, s.Fill.FillAmount);
    }

    [Theory]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    public void Death_and_level_complete_stop_the_drain_and_hide_the_button(Mode mode)
    {
        using var rig = new HudRig(coins: 500);
        var s = Make(rig);
        rig.Play();
        s.Btn.OnClick();
        rig.Seconds(0.25f * S(rig));
        rig.Session.mode = mode;
        // Read right after the mode change; another quarter of the time must not move it.
        float at = s.Fill.FillAmount;
        rig.Seconds(0.25f * S(rig));
        Assert.Equal(at, s.Fill.FillAmount);
        Assert.False(s.Btn.isShown);
    }

    [Theory]
    [InlineData(60, false)]  // too few coins
    [InlineData(500, true)]  // bought already in this level
    public void A_press_the_session_refuses_leaves_the_button_the_page_and_the_coins_alone(int coins, bool boughtAlready)
    {
        using var rig = new HudRig(coins: 500);
        var s = Make(rig);
        rig.Play();
        if (boughtAlready) { s.Btn.OnClick(); rig.Seconds(S(rig) + 1.2f); } // the bought shield has run out
        // Set only now, so that both cases start with a button that could be offered. In the
        // second case the coins are back at 500, so the earlier purchase alone explains the
        // refusal.
        CurrentUser.main!.Item(ItemID.coin, coins);
        int swaps = rig.Plays("Swap");
        float fill = s.Fill.FillAmount;

        s.Btn.OnClick();
        rig.Seconds(0.3f);

        Assert.Equal(coins, CurrentUser.main.Item(ItemID.coin));
        Assert.Equal(swaps, rig.Plays("Swap"));
        Assert.Equal("Field", rig.UI.GetCurrentPage()!.name);
        // A refused press must not turn the button either, so its rotation is still zero after 0.3
        // s.
        Assert.Equal(0f, s.Btn.Transform.LocalRotation);
        Assert.Equal(fill, s.Fill.FillAmount);
    }
}
