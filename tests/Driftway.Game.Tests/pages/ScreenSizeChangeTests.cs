using System.Numerics;
using Driftway.Engine.Cameras;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// The window grows or shrinks (full screen, a drag on its corner) with the first level loaded: the
/// craft must stay where it is on the field and the finger must still move it by its own distance.
/// </summary>
public sealed class ScreenSizeChangeTests
{
    public static TheoryData<float, float, bool> Sizes => new()
    {
        { 1080f, 1920f, true },  // full screen while playing
        { 1080f, 1920f, false }, // full screen on the menu, then play
        { 360f, 640f, true },    // a smaller window while playing
        { 720f, 1280f, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_craft_keeps_its_place_and_steers_one_to_one_after_the_screen_size_changes(float width, float height, bool duringPlay)
    {
        using var game = new GameFixture();
        var rig = new MainSceneRig(game);
        var newSize = new Vector2(width, height);

        if (!duringPlay) { game.World.ScreenSize = newSize; game.Step(2); }
        rig.Tap(rig.Button(PageNames.Menu, "PlayButton"));
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main!.mode);
        game.Step(30);
        if (duringPlay) { game.World.ScreenSize = newSize; }

        var mover = MyPlayerMover.main!;
        var craft = mover.Transform;
        var before = craft.LocalPosition;
        game.Step();
        Assert.True(Vector3.Distance(before, craft.LocalPosition) < 1e-3f,
            $"the craft jumped from {before} to {craft.LocalPosition} when the screen became {newSize}");

        // A finger step of 5% of the screen width moves the craft by that distance in world units.
        var cam = mover.fieldCam!;
        var press = new Vector2(width * 0.5f, height * 0.6f);
        var release = press + new Vector2(width * 0.05f, 0f);
        float expected = cam.ScreenToWorldPoint(new Vector3(release, 0f)).X - cam.ScreenToWorldPoint(new Vector3(press, 0f)).X;
        game.World.Input.PointerDown(press);
        game.Step();
        var start = craft.LocalPosition;
        game.World.Input.SetPointer(release, true);
        game.Step();
        game.World.Input.PointerUp(release);
        game.Step();
        Assert.Equal(expected, craft.LocalPosition.X - start.X, 3);
        Assert.Equal(SessionAssistant.Mode.Playing, SessionAssistant.main.mode);
    }
}
