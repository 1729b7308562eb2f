/*
 * Runs a fever in a level and checks what the craft wears before, during and after it. The test
 * finds the two trails by name under the craft, confirms that the player component refers to those
 * same objects, then starts the fever with coins and steps through its time. The order matters, as
 * each group of checks depends on the steps run before it.
 */
using Driftway.Engine.Particles;
using Driftway.Engine.Rendering;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.Levels;
using Driftway.Game.Tests.Pages;

namespace Driftway.Game.Tests.Levels;

public class CraftDressingTests
{
    // A fever in a shipped level: the bubble breathes and the trail turns gold while the craft cannot be
    // hurt, and both go back to the plain trail when the time is up.
    [Fact]
    public void A_fever_shows_the_bubble_and_the_golden_trail_for_its_time_only()
    {
        using var rig = new CoinFlightRig();
        var player = MyPlayer.main!;
        var craft = player.SceneObject;
        var normal = craft.Transform.Find(CraftDressing.NormalTrailName)!.SceneObject;
        var fever = craft.Transform.Find(CraftDressing.FeverTrailName)!.SceneObject;
        var bubble = player.shieldEffect!;
        Assert.Same(normal, player.normalTrail);
        Assert.Same(fever, player.specialTrail);
        Assert.Same(bubble, bubble.GetComponent<ParticleRenderer>()!.System);
        Assert.True(normal.ActiveInHierarchy);
        Assert.False(fever.ActiveInHierarchy);
        Assert.False(bubble.SceneObject.ActiveInHierarchy);

        // Reaching the fever's coin count in one go is what sets it off.
        rig.Session.AddScore(Project.main!.feverCoinCount);
        rig.Game.Step(30);
        Assert.True(MyPlayer.isPlayerImmortal);
        Assert.False(normal.ActiveInHierarchy);
        Assert.True(fever.ActiveInHierarchy);
        Assert.NotNull(fever.GetComponent<TrailRenderer>());
        Assert.True(bubble.SceneObject.ActiveInHierarchy);
        Assert.True(bubble.Count > 0, "the bubble shows no ring");
        // Kept after 30 steps, to compare with the alpha 180 steps later while the bubble fades.
        float early = bubble.StartColor.A;
        rig.Game.Step(180);
        Assert.True(bubble.StartColor.A < early, "the bubble does not fade as the time runs out");

        // Seconds become steps at 60 a second. With 210 steps already run, this goes well past the
        // end.
        rig.Game.Step((int)(Project.main.feverImmortalTime * 60f));
        Assert.False(MyPlayer.isPlayerImmortal);
        Assert.True(normal.ActiveInHierarchy);
        Assert.False(fever.ActiveInHierarchy);
        Assert.False(bubble.SceneObject.ActiveInHierarchy);
    }
}
