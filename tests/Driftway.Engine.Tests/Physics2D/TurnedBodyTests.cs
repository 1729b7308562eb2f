using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// A body carrying a circle on its own object is refreshed by the body pass whether it is turned or
/// not; its circle's offset turns with it.
/// </summary>
public class TurnedBodyTests
{
    [Theory]
    // start turn, turn speed (degrees per second), steps, the markers the offset circle touched in turn
    [InlineData(0f, 0f, 2, "east")]
    [InlineData(90f, 0f, 2, "north")]
    [InlineData(180f, 0f, 2, "west")]
    [InlineData(0f, 5400f, 3, "north,west,south")]  // a quarter turn per step
    [InlineData(45f, 2700f, 3, "north,west")]       // an eighth per step: 90, 135 between markers, 180
    [InlineData(-90f, -5400f, 3, "west,north,east")]
    public void A_turned_bullet_stays_on_the_body_pass_and_its_offset_circle_turns_with_it(float start, float spin, int steps, string expected)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        Circle(world, "east", new Vector2(3, 0), 0.2f);
        Circle(world, "north", new Vector2(0, 3), 0.2f);
        Circle(world, "west", new Vector2(-3, 0), 0.2f);
        Circle(world, "south", new Vector2(0, -3), 0.2f);
        var bullet = world.CreateObject("bullet");
        bullet.Transform.Rotation = start;
        bullet.AddComponent<CircleCollider2D>().Offset = new Vector2(3, 0);
        bullet.GetComponent<CircleCollider2D>()!.Radius = 0.3f;
        var body = bullet.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.AngularVelocity = spin;
        var log = Log(bullet);

        for (int i = 0; i < steps; i++)
        {
            world.Step(Dt);
            // The first step reads the new collider's settings through the slot pass.
            if (i > 0) Assert.Equal(0, physics.HandedBackCount);
        }

        Assert.Equal(expected.Split(',').Select(name => $"bullet<{name}"), log.Enters);
    }
}
