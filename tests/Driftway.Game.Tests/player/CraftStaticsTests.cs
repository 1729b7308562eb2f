/*
 * Checks the static references that the craft, the field camera and the boundary line register for
 * themselves, and that they are let go when the object is destroyed or GameStatics.ResetAll runs.
 * A reference left set would leak one game's objects into the next test.
 */
using Driftway.Engine.Cameras;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Player;

public class CraftStaticsTests
{
    [Fact]
    public void The_field_camera_registers_itself_and_hands_its_look_ahead_to_the_forward_focus()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("FieldCamera", active: false);
        var cam = obj.AddComponent<Camera>();
        var focus = obj.AddComponent<CameraForwardFocus>();
        var field = obj.AddComponent<MyFieldCamera>();
        // Set while the object is inactive, because activation is when the value is handed to the
        // forward focus.
        field.SpeedMultiplier = 0.25f;
        obj.SetActive(true);

        Assert.Same(field, MyFieldCamera.main);
        Assert.Same(cam, field.cam);
        Assert.Equal(0.25f, focus.SpeedMultiplier);
        game.World.Destroy(obj);
        game.Step();
        Assert.Null(MyFieldCamera.main);
    }

    [Fact]
    public void ResetAll_clears_the_craft_the_field_camera_and_the_boundary_line()
    {
        using var rig = new CraftRig();
        Assert.Same(rig.Camera, MyFieldCamera.main?.cam);
        var line = rig.World.CreateObject("Boundary");
        line.AddComponent<ContentAnimator>();
        line.AddComponent<MoveBoundaryLine>();
        // A running grant and a registered line give the reset something to clear; otherwise the
        // checks after it could pass on values that were never set.
        rig.Player.OnImmortal(5f, false);
        rig.Game.Step();
        Assert.True(MyPlayer.isPlayerImmortal);

        GameStatics.ResetAll();

        Assert.Null(MyPlayer.main);
        Assert.False(MyPlayer.isPlayerImmortal);
        Assert.Null(MyFieldCamera.main);
        Assert.Null(MoveBoundaryLine.main);
    }
}
