using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Tests.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

public class BlockHitBoxTests
{
    static readonly Vector2 BuiltAt = new(4f, 8f);

    /// <summary>
    /// A lethal block laid out the way the level loader lays one out (placed and sized on its own
    /// object, a 4 x 0.4 box at <see cref="BuiltAt"/>, the picture on a child) but with a one-idle
    /// controller of its own, not the game's, whose idle holds the picture slid 3 units right, grown
    /// three times, or turned a quarter: moves the game's idles do not make exactly. The game's own
    /// controller is played through a loaded level below.
    /// </summary>
    static SceneObject Block(World world, string move)
    {
        var block = world.CreateObject("Block", active: false);
        block.Transform.Position2D = BuiltAt;
        block.Tag = "lethal";
        block.Layer = 8;
        block.AddComponent<OnTouchPlayerDie>();
        block.AddComponent<BoxCollider2D>().Size = new Vector2(4f, 0.4f);
        var picture = world.CreateObject("Visual", block);
        picture.AddComponent<SpriteRenderer>().Size = new Vector2(4f, 0.4f);

        var clip = new AnimationClip("idle0", WrapMode.Loop);
        switch (move)
        {
            case "slide": clip.LocalPositionX(picture.Transform, AnimationCurve.Constant(3f)); break;
            case "grow": clip.LocalScale(picture.Transform, AnimationCurve.Constant(3f)); break;
            case "turn": clip.LocalRotation(picture.Transform, AnimationCurve.Constant(90f)); break;
            default: throw new ArgumentException(move);
        }
        var controller = new AnimatorController();
        controller.AddInt(MyBlockRandomAni.IdleInt);
        controller.BaseLayer.AddState("idle0", clip);
        var animator = block.AddComponent<Animator>();
        animator.Controller = controller;
        var ani = block.AddComponent<MyBlockRandomAni>();
        ani.animator = animator;
        ani.idleInfos = BlockRig.Table((0, 1f, 1f));
        block.SetActive(true);
        return block;
    }

    [Theory]
    // Slid 3 right: drawn from x 5 to 9.
    [InlineData("slide", 3.5f, 0f, true)]
    [InlineData("slide", -1.5f, 0f, false)] // built there, drawn elsewhere
    // Grown three times: 12 x 1.2.
    [InlineData("grow", 4.5f, 0.5f, true)]
    [InlineData("grow", 0f, 0f, true)]
    // Turned upright: 0.4 x 4.
    [InlineData("turn", 0f, 1.6f, true)]
    [InlineData("turn", 1.6f, 0f, false)] // inside the box as built, beside the turned picture
    public void A_block_kills_where_its_animation_draws_it_and_not_where_it_was_built(string move, float dx, float dy, bool dies)
    {
        using var rig = new CraftRig();
        var block = Block(rig.World, move);
        rig.Game.Step(5);
        Assert.Equal(Mode.Playing, rig.Session.mode);

        rig.Craft.Transform.Position2D = BuiltAt + new Vector2(dx, dy);
        rig.Game.Step(3);

        Assert.Equal(dies ? Mode.GameOver : Mode.Playing, rig.Session.mode);
        // The block's own box is off; the picture carries the only lethal box.
        Assert.False(block.GetComponent<BoxCollider2D>()!.Enabled);
        var picture = block.Transform.GetChild(0).SceneObject;
        Assert.NotNull(picture.GetComponent<BoxCollider2D>());
        Assert.Equal((8, "lethal"), (picture.Layer, picture.Tag));
    }

    [Fact]
    public void The_lethal_box_follows_the_shipped_idles_and_the_destroy_animation()
    {
        // A 2 x 1 block whose one idle is the full turn, held, well above the craft's line.
        using var rig = new CraftRig(objects: """
            { "type": "block", "at": [4, 12], "size": [2, 1], "idles": [{ "state": 3, "weight": 1, "time": 5 }] }
            """);
        var ani = rig.Play.Find<MyBlockRandomAni>();
        var block = ani.SceneObject;
        var box = block.GetComponent<BoxCollider2D>()!;
        var picture = block.Transform.GetChild(0);

        var moved = Assert.IsType<BoxCollider2D>(picture.SceneObject.GetComponent<Collider2D>());
        Assert.Equal(new Vector2(2f, 1f), box.Size);
        Assert.Equal(box.Size, moved.Size);
        // A quarter of the way round: the box stands upright, as drawn.
        rig.Play.StepUntil(() => MathF.Abs(picture.Rotation % 180f) is > 85f and < 95f, 3f);
        var upright = moved.Bounds;
        Assert.InRange(upright.Max.Y - upright.Min.Y, 1.9f, 2.3f);
        Assert.InRange(upright.Max.X - upright.Min.X, 0.9f, 1.3f);

        ani.SetState(MyRandomAniBase.StateType.Destroy);
        rig.Game.Step(BlockRig.DestroyFrames + 10);
        var gone = moved.Bounds;
        Assert.True(gone.Max.X - gone.Min.X < 0.01f, "the destroyed block's box has shrunk with its picture");
    }
}
