/*
 * Checks when Physics2DWorld begins and ends contacts, and which behaviours hear about them. Each
 * test places overlapping or moving colliders, attaches ContactLog behaviours and runs World.Step;
 * the logs then hold entries such as "craft<coin", with the listener's object on the left and the
 * other collider's on the right. The tests cover the conditions for a contact (a body on at least
 * one side, at least one trigger, layers that may meet), the order of delivery, and changes made
 * between steps or inside a callback. Contacts change only during a step, so each change is
 * followed by one before its result is read.
 */
using Driftway.Engine.Tests.Storage;
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

public class TriggerContactTests
{
    [Fact]
    public void Enter_fires_once_per_contact_on_both_sides_and_again_after_separation()
    {
        var world = NewWorld();
        var craft = Circle(world, "craft", new Vector2(-3, 0), 0.5f, body: true);
        var coin = Circle(world, "coin", Vector2.Zero, 0.5f);
        var craftLog = Log(craft);
        var coinLog = Log(coin);
        var body = craft.GetComponent<Rigidbody2D>()!;

        body.Velocity = new Vector2(60f, 0f); // one unit per step
        // The radii add up to 1, so contact begins at x = -1 on the second step; the third step,
        // at x = 0, must not report it again.
        for (int i = 0; i < 3; i++) world.Step(Dt);
        Assert.Equal(new[] { "craft<coin" }, craftLog.Enters); // x = -3 → 0: touching from x = -1
        Assert.Equal(new[] { "coin<craft" }, coinLog.Enters);

        // The craft ends at x = 5. At x = 1 the circles still touch, so Exit comes at x = 2.
        for (int i = 0; i < 5; i++) world.Step(Dt); // passes through and out the other side
        Assert.Single(craftLog.Enters);
        Assert.Equal(new[] { "craft<coin" }, craftLog.Exits);
        Assert.Equal(new[] { "coin<craft" }, coinLog.Exits);

        body.Velocity = new Vector2(-60f, 0f);
        // Six steps lead from x = 5 to -1, where the circles still touch, so a second Enter is due
        // but no second Exit yet.
        for (int i = 0; i < 6; i++) world.Step(Dt);
        Assert.Equal(new[] { "craft<coin", "craft<coin" }, craftLog.Enters);
        Assert.Equal(new[] { "coin<craft", "coin<craft" }, coinLog.Enters);
    }

    [Fact]
    public void Every_enabled_behaviour_of_both_objects_hears_the_contact()
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 1f, body: true);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
        var a1 = a.AddComponent<ContactLog>();
        var a2 = a.AddComponent<ContactLog>();
        var aOff = a.AddComponent<ContactLog>();
        // Switched off before the first step, so the contact begins while this log is disabled.
        aOff.Enabled = false;
        var b1 = b.AddComponent<ContactLog>();

        world.Step(Dt);

        Assert.Single(a1.Enters);
        Assert.Single(a2.Enters);
        Assert.Empty(aOff.Enters);
        Assert.Equal(new[] { "b<a" }, b1.Enters);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    public void A_contact_needs_a_body_on_at_least_one_side(bool bodyOnA, bool bodyOnB, int expected)
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 1f, body: bodyOnA);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f, body: bodyOnB);
        var log = Log(a);
        var otherLog = Log(b);
        // Three steps with nothing moving: Enter must stay at one, while the contact itself
        // remains in the count.
        for (int i = 0; i < 3; i++) world.Step(Dt);
        Assert.Equal(expected, log.Enters.Count);
        // A pair counts once, even when both sides have a body and both are told.
        Assert.Equal(expected, world.GetSystem<Physics2DWorld>()!.ContactCount);
        Assert.Equal(expected, otherLog.Enters.Count);
    }

    [Fact]
    public void Two_solid_colliders_do_not_report_but_a_trigger_against_a_solid_does()
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 1f, body: true);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
        // With both sides solid the pair reports nothing, although the circles overlap and a has a
        // body. Making b alone a trigger again, further down, is enough.
        a.GetComponent<Collider2D>()!.IsTrigger = false;
        b.GetComponent<Collider2D>()!.IsTrigger = false;
        Log(a);
        world.Step(Dt);
        Assert.Empty(Log(a).Enters);

        b.GetComponent<Collider2D>()!.IsTrigger = true;
        world.Step(Dt);
        // Log(a) has to return the log attached before the steps; a new one made here would be
        // empty and the assertion would fail.
        Assert.Single(Log(a).Enters);
    }

    [Fact]
    public void A_body_on_an_ancestor_makes_a_compound_whose_parts_do_not_touch_each_other()
    {
        var world = NewWorld();
        var root = world.CreateObject("craft");
        root.AddComponent<Rigidbody2D>().IsKinematic = true;
        var rootLog = root.AddComponent<ContactLog>();
        var wing = world.CreateObject("wing", root);
        wing.AddComponent<CircleCollider2D>().Radius = 1f;
        var nose = world.CreateObject("nose", root);
        nose.AddComponent<CircleCollider2D>().Radius = 1f;
        var wingLog = Log(wing);
        // The wing and the nose both sit at the origin, so each is 1.5 from the wall, within the
        // combined radius of 2.
        var wall = Circle(world, "wall", new Vector2(1.5f, 0), 1f);
        var wallLog = Log(wall);

        world.Step(Dt);

        Assert.Same(root.GetComponent<Rigidbody2D>(), wing.GetComponent<Collider2D>()!.AttachedRigidbody);
        // Both parts touch the wall; the wing and the nose overlap but belong to one body.
        Assert.Equal(new[] { "wing<wall" }, wingLog.Enters);
        // Behaviours on the body's object hear the contacts of every part, under their own
        // object's name, so the same text appears twice. The wall is told about the part it
        // touched, not about the craft, and a part hears just its own contact.
        Assert.Equal(new[] { "craft<wall", "craft<wall" }, rootLog.Enters);
        Assert.Equal(new[] { "wall<wing", "wall<nose" }, wallLog.Enters);
    }

    [Fact]
    public void A_body_added_after_the_collider_and_a_reparent_under_a_body_are_noticed()
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 1f);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
        var bLog = Log(b);
        // This step makes the world take in both colliders without a body, so the body added next
        // has to change a collider it already knows.
        world.Step(Dt);
        Assert.Empty(bLog.Enters);

        a.AddComponent<Rigidbody2D>().IsKinematic = true;
        world.Step(Dt);
        Assert.Equal(new[] { "b<a" }, bLog.Enters);

        var carrier = world.CreateObject("carrier");
        carrier.Position2D = new Vector2(20, 0);
        carrier.AddComponent<Rigidbody2D>().IsKinematic = true;
        var c = Circle(world, "c", new Vector2(30, 0), 1f);
        var d = Circle(world, "d", new Vector2(30.5f, 0), 1f);
        var dLog = Log(d);
        world.Step(Dt);
        Assert.Empty(dLog.Enters);
        // keepWorld leaves c at x = 30, still overlapping d. Nothing moves, so the new contact can
        // only come from c now having a body above it.
        c.Transform.SetParent(carrier.Transform, keepWorld: true);
        world.Step(Dt);
        Assert.Equal(new[] { "d<c" }, dLog.Enters);
    }

    [Fact]
    public void A_collider_without_a_body_that_moves_or_rests_keeps_meeting_bodies()
    {
        var world = NewWorld();
        var craft = Circle(world, "craft", Vector2.Zero, 0.5f, body: true);
        var block = Box(world, "block", new Vector2(5, 0), Vector2.One);
        var log = Log(craft);
        for (int i = 0; i < 40; i++) world.Step(Dt); // long enough for the block to count as resting
        Assert.Empty(log.Enters);

        // The block now covers x from 0.4 to 1.4 and the craft reaches 0.5. A resting collider
        // must be noticed again in the first step after it moves.
        block.Position2D = new Vector2(0.9f, 0);
        world.Step(Dt);
        Assert.Equal(new[] { "craft<block" }, log.Enters);

        // Slide away step by step, rest, then come back.
        for (int i = 1; i <= 10; i++) { block.Position2D = new Vector2(0.9f + i, 0); world.Step(Dt); }
        // The first slide put the block's left edge at 1.4 and ended the contact; these steps let
        // it rest again at x = 10.9.
        for (int i = 0; i < 40; i++) world.Step(Dt);
        block.Position2D = new Vector2(-0.9f, 0);
        world.Step(Dt);
        Assert.Equal(new[] { "craft<block", "craft<block" }, log.Enters);
        // The second contact is still going on, so the only Exit belongs to the first.
        Assert.Single(log.Exits);
    }

    [Fact]
    public void A_collider_spanning_many_grid_cells_still_meets_everyone()
    {
        var world = NewWorld();
        var field = Box(world, "field", Vector2.Zero, new Vector2(100, 100));
        var a = Circle(world, "a", new Vector2(-40, 30), 0.2f, body: true);
        var b = Circle(world, "b", new Vector2(45, -45), 0.2f, body: true);
        var outside = Circle(world, "outside", new Vector2(50.5f, 0), 0.2f, body: true);
        // Covers x from 47 to 51 and y from -40 to 40, so it meets both the field, which ends at
        // 50, and the outside circle, but misses b at (45, -45).
        var huge = Box(world, "huge", new Vector2(49, 0), new Vector2(4, 80), body: true);
        var fieldLog = Log(field);
        var outsideLog = Log(outside);
        world.Step(Dt);
        // The field has no body of its own, so it relies on theirs. The entries follow the order
        // in which the objects were created, and the outside circle, which starts at x = 50.3, is
        // absent.
        Assert.Equal(new[] { "field<a", "field<b", "field<huge" }, fieldLog.Enters);
        Assert.Equal(new[] { "outside<huge" }, outsideLog.Enters);
    }

    [Fact]
    public void Destroying_the_other_side_inside_a_callback_stops_every_later_call_about_it()
    {
        var world = NewWorld();
        var hunter = Circle(world, "hunter", Vector2.Zero, 1f, body: true);
        var prey = Circle(world, "prey", new Vector2(0.5f, 0), 1f);
        var preyLog = Log(prey);
        var killer = hunter.AddComponent<ContactLog>();
        // This log is attached before hunterLater and so is called first; the destroy must then
        // silence hunterLater and the prey's own log for the same contact.
        killer.OnEnter = other => world.Destroy(other.SceneObject);
        var hunterLater = hunter.AddComponent<ContactLog>();
        var bystander = Circle(world, "bystander", new Vector2(-0.5f, 0), 1f);

        world.Step(Dt);

        // The hunter itself lives on, so its second contact is still delivered after the first one
        // was cut short.
        Assert.Equal(new[] { "hunter<prey", "hunter<bystander" }, killer.Enters);
        Assert.Empty(hunterLater.Enters);
        Assert.Empty(preyLog.Enters);
        Assert.True(prey.IsDestroyed);
        Assert.True(bystander.IsDestroyed);
        world.Step(Dt);
        Assert.Equal(0, world.GetSystem<Physics2DWorld>()!.ContactCount);
    }

    [Fact]
    public void Destroying_itself_inside_a_callback_leaves_the_other_side_uncalled()
    {
        var world = NewWorld();
        var bullet = Circle(world, "bullet", Vector2.Zero, 0.2f, body: true);
        var craft = Circle(world, "craft", new Vector2(0.1f, 0), 0.5f);
        var bulletLog = Log(bullet);
        // The bullet's side is called first, and by the craft's turn the bullet is already on its
        // way out.
        bulletLog.OnEnter = _ => world.Destroy(bullet);
        var craftLog = Log(craft);

        world.Step(Dt);
        // A second step gives a wrongly kept contact the chance to send the craft a late Exit.
        world.Step(Dt);

        Assert.Single(bulletLog.Enters);
        Assert.Empty(craftLog.Enters);
        Assert.Empty(craftLog.Exits); // a contact that never began does not end
    }

    [Fact]
    public void Disabling_a_collider_ends_the_contact_quietly_and_enabling_it_starts_a_new_one()
    {
        var world = NewWorld();
        var a = Circle(world, "a", Vector2.Zero, 1f, body: true);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
        var log = Log(a);
        world.Step(Dt);
        var collider = b.GetComponent<Collider2D>()!;
        collider.Enabled = false;
        world.Step(Dt);
        // No Exit is sent when a collider is switched off, so a listener that pairs each Enter
        // with an Exit cannot count on one here; the contact just leaves the count.
        Assert.Empty(log.Exits);
        Assert.Equal(0, world.GetSystem<Physics2DWorld>()!.ContactCount);
        collider.Enabled = true;
        world.Step(Dt);
        // Switching the collider back on makes a new contact, hence two Enters in a row with no
        // Exit between them.
        Assert.Equal(new[] { "a<b", "a<b" }, log.Enters);
    }

    [Theory]
    [InlineData(0, 1, true, true)]
    [InlineData(0, 1, false, false)]
    [InlineData(3, 3, true, true)]
    [InlineData(3, 3, false, false)]
    public void The_layer_matrix_decides_which_layers_meet(int layerA, int layerB, bool allowed, bool expectContact)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        physics.SetLayerCollision(layerA, layerB, allowed);
        var a = Circle(world, "a", Vector2.Zero, 1f, body: true, layer: layerA);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f, body: true, layer: layerB);
        // Overlaps a from the other side on a layer the matrix call does not name, to show that
        // blocking one pair leaves a's other contacts alone.
        var bystander = Circle(world, "other", new Vector2(-0.5f, 0), 1f, layer: 7);
        var log = Log(a);
        world.Step(Dt);
        Assert.Equal(expectContact, log.Enters.Contains("a<b"));
        // Asked with the layers swapped: the setting holds for the pair, whichever layer is named
        // first.
        Assert.Equal(allowed, physics.GetLayerCollision(layerB, layerA));
        Assert.Contains("a<other", log.Enters); // other pairs are untouched
    }

    [Fact]
    public void Bullets_on_a_layer_that_ignores_itself_never_meet_but_all_meet_the_craft()
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        physics.IgnoreLayerSelf(8);
        var bullets = new List<ContactLog>();
        // The centres span 0.49 and the radii add up to 0.6, so every bullet overlaps every other:
        // 50 * 49 / 2 = 1225 pairs that the layer rule has to suppress.
        for (int i = 0; i < 50; i++) bullets.Add(Log(Circle(world, $"bullet{i}", new Vector2(i * 0.01f, 0), 0.3f, body: true, layer: 8)));
        var craftLog = Log(Circle(world, "craft", new Vector2(0.2f, 0), 0.3f));
        world.Step(Dt);
        // One contact per bullet with the craft, and none among the bullets. The craft has no
        // body, so theirs make these contacts possible.
        Assert.Equal(50, physics.ContactCount);
        // Delivered in registration order of the pairs, however the grid found them.
        Assert.Equal(Enumerable.Range(0, 50).Select(i => $"craft<bullet{i}"), craftLog.Enters);
        Assert.All(bullets, b => Assert.Equal(new[] { $"{b.SceneObject.Name}<craft" }, b.Enters));
    }

    [Fact]
    public void A_changed_layer_takes_effect_on_the_next_step()
    {
        var world = NewWorld();
        world.GetOrAddSystem<Physics2DWorld>().SetLayerCollision(0, 5, false);
        var a = Circle(world, "a", Vector2.Zero, 1f, body: true);
        var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
        var log = Log(a);
        world.Step(Dt);
        // Nothing moves; the contact ends because layers 0 and 5 may not meet. Unlike switching a
        // collider off, this does send an Exit.
        b.Layer = 5;
        world.Step(Dt);
        Assert.Equal(new[] { "a<b" }, log.Enters);
        Assert.Equal(new[] { "a<b" }, log.Exits);
    }

    [Fact]
    public void Bad_layers_and_cell_sizes_are_logged_and_ignored()
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        // Other tests log side by side; the capture takes lines from any thread safely.
        using var capture = new LogCapture("");
        {
            // A matrix call with a bad layer is dropped as a whole. If 40 were read as layer 0, as
            // a collider's layer 99 is, this would switch off layer 0 against itself, which the
            // check of (0, 0) below rules out.
            physics.SetLayerCollision(40, 0, false);
            physics.CellSize = -1f;
            var a = Circle(world, "a", Vector2.Zero, 1f, body: true, layer: 99);
            var b = Circle(world, "b", new Vector2(0.5f, 0), 1f);
            var log = Log(a);
            world.Step(Dt);
            Assert.Single(log.Enters); // layer 99 acts as layer 0
        }
        // The refused -1 leaves the default cell size of 1 in place, and the step above ran with
        // it.
        Assert.Equal(1f, physics.CellSize);
        Assert.True(physics.GetLayerCollision(0, 0));
        var lines = capture.Lines.ConvertAll(e => e.Message);
        Assert.Contains(lines, l => l.Contains("layer 40 is outside"));
        Assert.Contains(lines, l => l.Contains("cell size -1"));
        Assert.Contains(lines, l => l.Contains("a.CircleCollider2D: layer 99"));
    }
}
