/*
 * Plays short effects frame by frame and checks when they report back and when they remove
 * themselves. Effects are either emitted from a template or added to an inactive object, then the
 * game is stepped at 60 frames a second past the clip and its extra delay. The callbacks only
 * count, so a call that comes twice shows up.
 */
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Mathematics;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Contents;

public class OneShotEffectTests
{
    [Fact]
    public void A_floating_text_shows_its_message_in_its_colour_and_removes_itself_after_its_clip_and_linger()
    {
        using var game = new GameFixture();
        var manager = game.Create<MyGameAssitant>("Characters");
        // Set before Emit, which places the new text under this transform.
        manager.effectPoolTrans = game.World.CreateObject("Effects").Transform;
        var template = game.World.Templates.Register("ScoreText", root =>
        {
            root.AddComponent<Text>();
            root.AddComponent<ContentAnimator>().AddClip("Effect", new AnimationClip("Effect") { Length = 0.5f });
            root.AddComponent<MyUITextEffect>().aniAfterDelay = 0.25f;
        });
        int reached = 0;

        var fx = MyUITextEffect.Emit(new Vector3(1f, 2f, 0f), "1", Color.Red, template)!;
        // Attached after Emit has returned, which is early enough because the call comes only when
        // the clip has ended.
        fx.onReach = () => reached++;
        Assert.Equal("1", fx.label!.Content);
        Assert.Equal(Color.Red, fx.label.Color);
        Assert.Same(manager.effectPoolTrans, fx.Transform.Parent);
        Assert.Equal(new Vector2(1f, 2f), fx.Transform.Position2D);

        // 0.5 s clip + 0.25 s linger = 45 frames.
        game.Step(28);
        // The clip ends at frame 30, so frames 28 and 32 bracket the call. The checks at 42 and 48
        // bracket the removal at 45 in the same way, leaving a few frames for rounding.
        Assert.Equal(0, reached);
        game.Step(4);
        Assert.Equal(1, reached);
        game.Step(10);
        Assert.False(fx.SceneObject.IsDestroyed);
        game.Step(6);
        Assert.True(fx.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_one_shot_effect_plays_by_itself_on_its_first_frame_only_once_and_runs_its_last_call_before_it_goes()
    {
        using var game = new GameFixture();
        // Inactive until the delay and both callbacks are in place.
        var obj = game.World.CreateObject("Puff", active: false);
        var fx = obj.AddComponent<AnimationEffect>();
        fx.aniAfterDelay = 0.1f;
        int reached = 0, killed = 0;
        fx.onReach = () => reached++;
        fx.OnBeforeKill = () => killed++;
        obj.SetActive(true);
        // Activation alone does not start the effect; the next frame does.
        Assert.False(fx.isStarted);

        game.Step();
        Assert.True(fx.isStarted);
        fx.Play(); // a second play does nothing
        // The delay of 0.1 s is 6 frames, so 20 frames are enough for the effect to finish and go.
        game.Step(20);
        Assert.Equal(1, reached);
        Assert.Equal(1, killed);
        Assert.True(obj.IsDestroyed);
        Assert.Equal(new[] { "Effect" }, fx.GetAnimationNames());
    }

    [Fact]
    public void A_floating_text_from_a_template_without_the_effect_is_refused_and_leaves_nothing()
    {
        using var game = new GameFixture();
        var plain = game.World.Templates.Register("Plain", root => root.AddComponent<Text>());
        Assert.Null(MyUITextEffect.Emit(Vector3.Zero, "x", Color.White, plain));
        // One frame lets a pending removal finish before the world is searched for leftovers.
        game.Step();
        Assert.Null(game.World.FindFirst<Text>());
    }
}
