/*
 * Checks that resetting the game's statics clears both `main` references and detaches the boundary
 * listeners: a 500-unit drag sent straight to the mover, which outlives the reset, must leave the
 * push count at zero.
 */
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Player;

public class PlayerStaticsTests
{
    [Fact]
    public void ResetAll_clears_the_drag_input_the_movement_area_and_the_boundary_listeners()
    {
        using var rig = new MovementRig("""{ "shape": "circle", "radius": 1 }""");
        Assert.NotNull(PlayerHandControl.main);
        Assert.NotNull(MyPlayerMover.main);

        GameStatics.ResetAll();

        Assert.Null(PlayerHandControl.main);
        Assert.Null(MyPlayerMover.main);
        rig.Mover.OnDragDelta(MovementRig.ScreenCenter + new System.Numerics.Vector2(500f, 0f), MovementRig.ScreenCenter);
        rig.Game.Step();
        Assert.Equal(0, rig.pushes);
    }
}
