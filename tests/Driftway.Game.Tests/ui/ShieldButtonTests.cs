using Driftway.Engine.Tweens;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.UI;

public class ShieldButtonTests
{
    sealed class Shield
    {
        public required ActiveShieldBtn Btn;
        public required Image Fill;
        public required Text Cost;
        public required TweenAnimation ShowTween, HideTween;
    }

    /// <summary>The button with its drain fill, price and slide tweens, shown with the play page.</summary>
    static Shield Make(HudRig rig)
    {
        rig.Project.activeSheildCost = 100;
        rig.Project.sheildTime = 1f;
        var rt = rig.World.CreateUIObject("Shield", rig.Canvas);
        rt.SceneObject.SetActive(false);
        var face = rt.Add<Image>();
        var button = rt.Add<Button>();
        button.TargetGraphic = face;
        var fill = rig.World.CreateUIObject("Fill", rt).Add<Image>();
        var cost = rig.World.CreateUIObject("Cost", rt).Add<Text>();
        var show = rt.SceneObject.AddComponent(new TweenAnimation { Kind = TweenAnimationKind.Scale, To = new(1f), Duration = 0.2f, Autoplay = false });
        var hide = rt.SceneObject.AddComponent(new TweenAnimation { Kind = TweenAnimationKind.Scale, To = new(0f), Duration = 0.2f, Autoplay = false });
        var btn = rt.SceneObject.AddComponent(new ActiveShieldBtn { barImage = fill, costLbl = cost, activeBtn = button, showTween = show, hideTween = hide });
        rt.SceneObject.SetActive(true);
        rig.Game.Step();
        return new Shield { Btn = btn, Fill = fill, Cost = cost, ShowTween = show, HideTween = hide };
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

        rig.Session.mode = Mode.Pause;
        Assert.False(s.Btn.isShown);
        Assert.True(s.HideTween.IsPlaying);
        rig.Play();
        Assert.True(s.Btn.isShown);
    }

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
        rig.Seconds(0.5f);
        Assert.InRange(s.Fill.FillAmount, 0.45f, 0.55f);
        Assert.True(s.Btn.isShown);
        rig.Seconds(0.6f);
        Assert.Equal(0f, s.Fill.FillAmount);
        Assert.False(s.Btn.isShown);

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
        rig.Seconds(0.25f);
        rig.Session.mode = mode;
        float at = s.Fill.FillAmount;
        rig.Seconds(0.25f);
        Assert.Equal(at, s.Fill.FillAmount);
        Assert.False(s.Btn.isShown);
    }

    [Theory]
    [InlineData(60, false)]  // too few coins
    [InlineData(500, true)]  // bought already in this level
    public void A_press_the_session_refuses_leaves_the_button_the_page_and_the_coins_alone(int coins, bool boughtAlready)
    {
        using var rig = new HudRig(coins: 500);
        rig.Sounds();
        var pages = rig.Pages();
        var s = Make(rig);
        rig.Play();
        if (boughtAlready) { s.Btn.OnClick(); rig.Seconds(1.2f); }
        CurrentUser.main!.Item(ItemID.coin, coins);
        int swaps = rig.Plays("Swap");
        float fill = s.Fill.FillAmount;

        s.Btn.OnClick();
        rig.Seconds(0.3f);

        Assert.Equal(coins, CurrentUser.main.Item(ItemID.coin));
        Assert.Equal(swaps, rig.Plays("Swap"));
        Assert.Equal("Field", pages.UI.GetCurrentPage()!.name);
        Assert.Equal(0f, s.Btn.Transform.LocalRotation);
        Assert.Equal(fill, s.Fill.FillAmount);
    }
}
