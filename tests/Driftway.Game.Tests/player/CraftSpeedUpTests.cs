/*
 * Checks the temporary path speed-up that comes with some grants of invincibility. Each test
 * starts from Cruising, raises a grant through CraftRig or the debug panel, and reads the path
 * controller's speed just before and just after the expected end. The speed-up lasts one second
 * less than the grant, and Player.cs tells whether its timer still runs.
 */
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Player;

public class CraftSpeedUpTests
{
    const float Cruise = 2f, Raised = Cruise + 4f;

    /// <summary>A rig whose path body has finished its start ramp.</summary>
    static CraftRig Cruising()
    {
        // The start ramp takes 1 second, so after 1.5 the speed is exactly the cruising speed.
        // Without this wait the ramp would mix with the speed-up being measured.
        var rig = new CraftRig();
        rig.Seconds(1.5f);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
        return rig;
    }

    [Theory]
    [InlineData("fever", 4f)]
    [InlineData("resurrection", 2f)]
    public void A_grant_with_the_speed_flag_raises_the_path_speed_for_one_second_less_than_it_lasts(string source, float raisedFor)
    {
        using var rig = Cruising();
        rig.Grant(source);
        rig.Game.Step();
        Assert.Equal(Raised, rig.Ctrl.Speed);

        // For the fever this reads at about 3.8 seconds and again at about 4.1, on either side of
        // the 4-second end.
        rig.Seconds(raisedFor - 0.2f);
        Assert.Equal(Raised, rig.Ctrl.Speed);
        rig.Seconds(0.3f);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
        Assert.False(rig.Player.cs.IsRunning);
    }

    [Fact]
    public void A_bought_shield_leaves_the_path_speed_alone()
    {
        using var rig = Cruising();
        rig.Grant("shield");
        rig.Seconds(1f);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
        Assert.False(rig.Player.cs.IsRunning);
    }

    /// <summary>
    /// The panel entry is found by its caption and its action run directly, so renaming the caption
    /// breaks this test.
    /// </summary>
    [Fact]
    public void The_debug_fever_grants_the_fever_with_its_speed_up()
    {
        using var rig = Cruising();
        var entry = Assert.Single(DebugPanel.Delegates, e => e.caption == "FeverTime");
        entry.action();
        rig.Game.Step();
        Assert.True(Game.Player.MyPlayer.isPlayerImmortal);
        Assert.Equal(Raised, rig.Ctrl.Speed);
    }

    [Fact]
    public void Two_fevers_in_a_row_restart_the_speed_up_without_adding_up()
    {
        using var rig = Cruising();
        rig.Grant("fever");
        rig.Seconds(3f);
        // The second fever starts at 3 seconds, so its speed-up ends near 7. The reads fall at
        // about 6.5 and 7.1, and the speed stays at Raised, not Raised plus another 4.
        rig.Grant("fever");
        rig.Game.Step();
        Assert.Equal(Raised, rig.Ctrl.Speed);

        rig.Seconds(3.5f); // 6.5 s after the first fever: the first one would have ended
        Assert.Equal(Raised, rig.Ctrl.Speed);
        rig.Seconds(0.6f);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
    }

    [Fact]
    public void A_one_second_grant_gives_no_speed_up_time()
    {
        using var rig = Cruising();
        // One second less than a 1-second grant is zero, so the speed must not rise even though
        // the invincibility itself holds.
        rig.Player.OnImmortal(1f, true);
        rig.Game.Step(2);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
        Assert.False(rig.Player.cs.IsRunning);
        Assert.True(Game.Player.MyPlayer.isPlayerImmortal);
    }

    [Fact]
    public void A_shield_bought_during_a_fever_lets_the_speed_up_run_to_its_end()
    {
        using var rig = Cruising();
        rig.Grant("fever");
        rig.Seconds(2f);
        // The shield arrives at 2 seconds and must neither cut the speed-up short nor extend it:
        // it is still on at 3.8 and gone by 4.2.
        rig.Grant("shield");
        rig.Seconds(1.8f); // 3.8 s into the fever
        Assert.Equal(Raised, rig.Ctrl.Speed);
        rig.Seconds(0.4f);
        Assert.Equal(Cruise, rig.Ctrl.Speed);
        Assert.True(Game.Player.MyPlayer.isPlayerImmortal); // the shield's own 5 s still run
    }
}
