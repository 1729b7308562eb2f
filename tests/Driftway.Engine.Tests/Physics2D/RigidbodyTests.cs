/*
 * Checks how Rigidbody2D turns velocity, drag, impulses, forces, gravity and MovePosition into
 * motion, one fixed step at a time. Most tests set up a body, call World.Step with Dt (1/60
 * second) and compare position and velocity with values worked out by hand; a speed of 60
 * therefore means one unit per step. The order of calls matters, since forces and moves are queued
 * for the next step while an impulse shows at once. The gliding test also queries the world, to
 * prove that the collider went where the body did.
 */
using Driftway.Engine.Tests.Storage;
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

public class RigidbodyTests
{
    /// <summary>
    /// Gives a body with no collider, so nothing but its own motion is under test. The object's
    /// name matters: the log assertions look for lines containing "body.Rigidbody2D".
    /// </summary>
    static (World, Rigidbody2D) NewBody()
    {
        var world = NewWorld();
        var obj = world.CreateObject("body");
        return (world, obj.AddComponent<Rigidbody2D>());
    }

    [Theory]
    // velocity, drag, mass, gravity scale, kinematic → x after one step, velocity x after it
    [InlineData(6f, 0f, 1f, false, 0.1f, 6f)]
    [InlineData(6f, 2f, 1f, false, 0.1f / (1f + 2f / 60f), 6f / (1f + 2f / 60f))]
    [InlineData(6f, 2f, 1f, true, 0.1f, 6f)]
    [InlineData(0f, 0f, 1f, false, 0f, 0f)]
    public void Velocity_and_drag_move_the_body_each_fixed_step(float vx, float drag, float mass, bool kinematic, float expectedX, float expectedVx)
    {
        var (world, body) = NewBody();
        body.Velocity = new Vector2(vx, 0f);
        body.Drag = drag;
        body.Mass = mass;
        body.IsKinematic = kinematic;
        // Drag divides the velocity by 1 + drag * Dt before the body moves: 6 / (1 + 2/60) =
        // 5.806, and the position gains 5.806 / 60 = 0.0968, not 0.1. A kinematic body ignores
        // drag and keeps 6.
        world.Step(Dt);
        Assert.Equal(expectedX, body.Position.X, 5);
        Assert.Equal(expectedVx, body.Velocity.X, 5);
        world.Step(Dt);
        // The second step divides by the same factor again, starting from the already slowed
        // velocity; without drag, or when kinematic, the velocity stays as it was.
        float v2 = kinematic || drag == 0f ? expectedVx : expectedVx / (1f + drag / 60f);
        Assert.Equal(expectedX + v2 / 60f, body.Position.X, 5);
    }

    [Theory]
    [InlineData(1f, false, 3f)]
    [InlineData(4f, false, 0.75f)]
    [InlineData(1f, true, 0f)]
    public void An_impulse_changes_velocity_by_impulse_over_mass_at_once(float mass, bool kinematic, float expectedVy)
    {
        var (world, body) = NewBody();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        body.AddImpulse(new Vector2(0f, 3f));
        // Read before any step, because an impulse must not wait for one: 3 / 4 = 0.75 for mass 4,
        // and 0 for a kinematic body, which ignores it.
        Assert.Equal(expectedVy, body.Velocity.Y, 5);
        world.Step(Dt);
        Assert.Equal(expectedVy / 60f, body.Position.Y, 5);
    }

    [Fact]
    public void Forces_and_gravity_act_for_one_step_and_forces_are_then_used_up()
    {
        var (world, body) = NewBody();
        world.GetSystem<Physics2DWorld>()!.Gravity = new Vector2(0f, -10f);
        body.Mass = 2f;
        body.GravityScale = 0.5f;
        body.AddForce(new Vector2(120f, 0f));
        world.Step(Dt);
        Assert.Equal(1f, body.Velocity.X, 5);          // 120 / 2 / 60
        Assert.Equal(-5f / 60f, body.Velocity.Y, 5);   // -10 * 0.5 / 60
        // A full 1/60 after the first step shows that velocity is updated before position; the
        // other order would leave the body at 0.
        Assert.Equal(1f / 60f, body.Position.X, 5);
        // With no new AddForce, X velocity must stay at 1, while gravity is applied again and
        // doubles the Y velocity.
        world.Step(Dt);
        Assert.Equal(1f, body.Velocity.X, 5);
        Assert.Equal(-10f / 60f, body.Velocity.Y, 5);
    }

    [Fact]
    public void Move_position_places_the_body_without_touching_its_velocity_and_children_follow()
    {
        var (world, body) = NewBody();
        var child = world.CreateObject("child", body.SceneObject);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        body.Velocity = new Vector2(60f, 0f);
        body.AngularVelocity = 90f * 60f;
        // The queued move replaces the velocity's share of this step: adding both would end at x =
        // 6. The turn of 90 degrees per step still happens.
        body.MovePosition(new Vector2(5f, 5f));
        world.Step(Dt);
        Assert.Equal(new Vector2(5f, 5f), body.Position);
        Assert.Equal(90f, body.Rotation, 3);
        // The child's local (1, 0), turned by 90 degrees, becomes (0, 1), which puts it at (5, 6).
        Assert.Equal(5f, child.Position2D.X, 4);
        Assert.Equal(6f, child.Position2D.Y, 4);
        // The move is used up by one step, so velocity carries the body from x = 5 to 6.
        world.Step(Dt);
        Assert.Equal(6f, body.Position.X, 4);
    }

    /// <summary>
    /// Names what is done to the bullet after its first two steps. The AfterRestart values first
    /// switch the body off and on with no step in between.
    /// </summary>
    public enum GlideChange { None, Turn, MoveTo, SwitchedOffAndOn, MadeDynamic, VelocitySet, TurnAfterRestart, MoveToAfterRestart }

    /// <summary>
    /// A kinematic bullet with its circle glides on the world's fast path; each change of how it moves
    /// must take it off that path (or back) at once, and its circle must be found where it now is.
    /// </summary>
    [Theory]
    [InlineData(GlideChange.None, 3f, 0f)]
    [InlineData(GlideChange.Turn, 3f, 0f)]
    [InlineData(GlideChange.MoveTo, 11f, 4f)]              // put at (10, 4), then one more glide
    [InlineData(GlideChange.SwitchedOffAndOn, 3f, 0f)]     // no move while off, the velocity kept
    [InlineData(GlideChange.MadeDynamic, 3f, -2f / 60f)]    // gravity 60 for the last step only
    [InlineData(GlideChange.VelocitySet, 2f, 1f)]          // the last step at (0, 60)
    [InlineData(GlideChange.TurnAfterRestart, 3f, 0f)]     // taken in again while gliding, then turned
    [InlineData(GlideChange.MoveToAfterRestart, 11f, 4f)]
    public void A_gliding_bullet_follows_every_change_of_its_motion(GlideChange change, float expectedX, float expectedY)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        // Strong gravity makes a mistake visible: a kinematic bullet that picked it up would leave
        // y = 0. MadeDynamic does pick it up: -120 / 60 = -2 units per second, so -2/60 after one
        // step.
        physics.Gravity = new Vector2(0f, -120f);
        var bullet = Circle(world, "bullet", Vector2.Zero, 0.1f, body: true);
        var body = bullet.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(60f, 0f);
        // Two steps bring the bullet to x = 2 and leave it gliding before the change is made.
        world.Step(Dt);
        world.Step(Dt);
        // Cases that call Step themselves use those steps before the shared one below. MoveTo
        // lands on (10, 4) and then glides to 11; SwitchedOffAndOn waits two steps at x = 2 and
        // then reaches 3.
        switch (change)
        {
            case GlideChange.Turn: body.AngularVelocity = 90f * 60f; break;
            case GlideChange.MoveTo: body.MovePosition(new Vector2(10f, 4f)); world.Step(Dt); break;
            case GlideChange.SwitchedOffAndOn: body.Enabled = false; world.Step(Dt); world.Step(Dt); body.Enabled = true; break;
            case GlideChange.MadeDynamic: body.IsKinematic = false; body.GravityScale = 1f; break;
            case GlideChange.VelocitySet: body.Velocity = new Vector2(0f, 60f); break;
            case GlideChange.TurnAfterRestart: body.Enabled = false; body.Enabled = true; body.AngularVelocity = 90f * 60f; break;
            case GlideChange.MoveToAfterRestart: body.Enabled = false; body.Enabled = true; body.MovePosition(new Vector2(10f, 4f)); world.Step(Dt); break;
        }
        world.Step(Dt);

        Assert.Equal(expectedX, body.Position.X, 4);
        Assert.Equal(expectedY, body.Position.Y, 4);
        Assert.Equal(change is GlideChange.Turn or GlideChange.TurnAfterRestart ? 90f : 0f, body.Rotation, 3);
        var found = new List<Collider2D>();
        // The query radius of 0.01 is far below the one unit covered per step, so a circle left
        // one step behind its body would not be found.
        physics.OverlapCircle(new Vector2(expectedX, expectedY), 0.01f, Physics2DWorld.AllLayers, found);
        Assert.Equal([bullet.GetComponent<CircleCollider2D>()!], found);
    }

    [Fact]
    public void A_body_under_a_moved_parent_moves_in_world_space()
    {
        var world = NewWorld();
        var rig = world.CreateObject("rig");
        rig.Position2D = new Vector2(10f, 0f);
        rig.Transform.Rotation = 90f;
        var obj = world.CreateObject("body", rig);
        var body = obj.AddComponent<Rigidbody2D>();
        body.Velocity = new Vector2(60f, 0f); // world units, whatever the parent's turn
        world.Step(Dt);
        // If velocity were taken in the parent's space, the 90 degree turn would send the body to
        // (10, 1) instead of (11, 0).
        Assert.Equal(11f, obj.Position2D.X, 4);
        Assert.Equal(0f, obj.Position2D.Y, 4);
    }

    [Fact]
    public void Bad_mass_and_drag_are_logged_and_the_old_values_kept()
    {
        var (_, body) = NewBody();
        using var capture = new LogCapture("body.Rigidbody2D");
        {
            // Each bad value is refused at the call, without an exception or a step; mass and drag
            // keep their defaults of 1 and 0.
            body.Mass = 0f;
            body.Drag = float.NaN;
            body.AddImpulse(new Vector2(float.PositiveInfinity, 0));
        }
        Assert.Equal(1f, body.Mass);
        Assert.Equal(0f, body.Drag);
        Assert.Equal(Vector2.Zero, body.Velocity);
        // The log is shared by tests running side by side; look for our own lines.
        var lines = capture.Lines.ConvertAll(e => e.Message);
        Assert.Contains(lines, l => l.Contains("body.Rigidbody2D: mass 0"));
        Assert.Contains(lines, l => l.Contains("body.Rigidbody2D: Drag NaN"));
        Assert.Contains(lines, l => l.Contains("body.Rigidbody2D: ignored an impulse"));
    }
}
