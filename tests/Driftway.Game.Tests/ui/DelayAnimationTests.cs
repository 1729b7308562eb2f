/*
 * Follows the static navigation lock, UIAssistant.ProtectPreviousPage, through a DelayAnimation's
 * life: it waits while another holder has the lock, takes it to play its clip, and gives it back
 * when the clip ends or the object is switched off.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Scene;
using Driftway.Game.UI;
using static Driftway.Game.Tests.UI.SmallBehaviourScenes;

namespace Driftway.Game.Tests.UI;

/// <summary>Animations that wait for the interface to settle, holding the navigation lock while they play.</summary>
public class DelayAnimationTests
{
    [Fact]
    public void A_delayed_animation_waits_for_the_interface_holds_the_lock_and_shows_its_page_after_hiding()
    {
        using var game = new GameFixture();
        var scene = ThreePages(game, animated: false);
        var obj = game.World.CreateObject("banner", active: false);
        var player = obj.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("in").LocalScale(obj.Transform, AnimationCurve.FromTo(0f, 1f, 0.3f)));
        player.AddClip(new AnimationClip("out").LocalScale(obj.Transform, AnimationCurve.FromTo(1f, 0f, 0.3f)));
        var delayed = obj.AddComponent<DelayAnimation>();
        delayed.show = "in";
        delayed.hide = "out";
        delayed.hideAfterPage = "A";
        // With game time stopped the clips must still run, so they can't depend on scaled time.
        game.World.Time.TimeScale = 0f;
        // Neither clip starts or ends at 0.25, so finding this scale later proves that no clip has
        // touched the object yet.
        obj.Transform.LocalScale = new System.Numerics.Vector3(0.25f);

        UIAssistant.ProtectPreviousPage = true;
        obj.SetActive(true);
        game.Step(5);
        Assert.Equal(0.25f, obj.Transform.LocalScale.X); // still waiting for the lock
        UIAssistant.ProtectPreviousPage = false;
        game.Step();
        Assert.True(UIAssistant.ProtectPreviousPage);
        // A clip of 0.3 seconds takes 18 frames at 60 a second, so 25 leave some room.
        game.Step(25);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Equal(1f, obj.Transform.LocalScale.X, 4);

        delayed.Hide();
        Assert.True(UIAssistant.ProtectPreviousPage);
        game.Step(25);
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.False(obj.ActiveSelf);
        // The last A is the page named in hideAfterPage, shown once the hide clip is over.
        Assert.Equal("A,B,C,A", scene.History());
    }

    [Fact]
    public void A_delayed_animation_switched_off_mid_clip_releases_the_lock()
    {
        using var game = new GameFixture();
        var obj = game.World.CreateObject("banner", active: false);
        obj.AddComponent<ClipPlayer>().AddClip(new AnimationClip("in").LocalScale(obj.Transform, AnimationCurve.FromTo(0f, 1f, 0.3f)));
        obj.AddComponent<DelayAnimation>().show = "in";
        obj.SetActive(true);
        game.Step(5);
        Assert.True(UIAssistant.ProtectPreviousPage);

        // Five frames in, the clip can't finish by itself any more, so switching off has to
        // release the lock or navigation would stay blocked.
        obj.SetActive(false);

        Assert.False(UIAssistant.ProtectPreviousPage);
    }
}
