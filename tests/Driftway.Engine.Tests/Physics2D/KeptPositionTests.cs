using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// A gliding bullet's position is kept by the physics world between steps, and its transform takes it
/// in when anyone reads or changes it. Whatever is done to the transform by hand must reach the next
/// step's contacts, whatever reads it must see where the world moved it, and a bullet leaving in the
/// middle of a frame must keep where it was.
/// </summary>
public sealed class KeptPositionTests
{
    sealed class EveryFixedStep : Behaviour
    {
        public Action? Do;
        protected override void FixedUpdate() => Do?.Invoke();
    }

    /// <summary>
    /// A bullet gliding one unit per step along +x from the origin, its circle two units ahead of it;
    /// with <paramref name="earlierBody"/>, a still body at (0, -10) registered before it.
    /// </summary>
    static (World world, SceneObject bullet, Rigidbody2D body, SceneObject? earlier) Glider(bool earlierBody = false)
    {
        var world = NewWorld();
        var earlier = earlierBody ? Circle(world, "earlier", new Vector2(0f, -10f), 0.2f, body: true) : null;
        var bullet = world.CreateObject("bullet");
        var circle = bullet.AddComponent<CircleCollider2D>();
        circle.Radius = 0.2f;
        circle.Offset = new Vector2(2f, 0f);
        var body = bullet.AddComponent<Rigidbody2D>();
        body.IsKinematic = true;
        body.Velocity = new Vector2(60f, 0f);
        return (world, bullet, body, earlier);
    }

    static bool Kept(SceneObject obj) => obj.Transform.PositionKeeper != null;

    public enum HandChange { None, LocalPositionSet, WorldPositionSet, Translated, Turned, Scaled, Parented, ChildAdded }

    [Theory]
    // what is done after two steps; where the circle is after the third
    [InlineData(HandChange.None, 5f, 0f)]
    [InlineData(HandChange.LocalPositionSet, 3f, 10f)]
    [InlineData(HandChange.WorldPositionSet, 3f, -10f)]
    [InlineData(HandChange.Translated, 5f, 10f)]
    [InlineData(HandChange.Turned, 3f, 2f)]          // the offset turns with the bullet
    [InlineData(HandChange.Scaled, 7f, 0f)]          // the offset doubles
    [InlineData(HandChange.Parented, 5f, 20f)]       // under a holder at (0, 20), the local place kept
    [InlineData(HandChange.ChildAdded, 5f, 0f)]
    public void A_change_by_hand_between_steps_reaches_the_next_steps_contacts(HandChange change, float x, float y)
    {
        var (world, bullet, _, _) = Glider();
        var log = Log(bullet);
        Circle(world, "there", new Vector2(x, y), 0.1f);
        if (new Vector2(x, y) != new Vector2(5f, 0f)) Circle(world, "stale", new Vector2(5f, 0f), 0.1f);
        var holder = world.CreateObject("holder");
        holder.Position2D = new Vector2(0f, 20f);
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(Kept(bullet));

        var t = bullet.Transform;
        switch (change)
        {
            case HandChange.LocalPositionSet: t.LocalPosition = new Vector3(0f, 10f, 0f); break;
            case HandChange.WorldPositionSet: t.Position2D = new Vector2(0f, -10f); break;
            case HandChange.Translated: t.Translate(new Vector2(0f, 10f)); break;
            case HandChange.Turned: t.Rotation = 90f; break;
            case HandChange.Scaled: t.LocalScale = new Vector3(2f, 2f, 1f); break;
            case HandChange.Parented: t.SetParent(holder.Transform); break;
            case HandChange.ChildAdded: world.CreateObject("trail", bullet); break;
        }
        world.Step(Dt);

        Assert.Equal(["bullet<there"], log.Enters);
        // A turn or a scale keeps the bullet on the kept path; a parent or a child takes it off.
        Assert.Equal(change is not (HandChange.Parented or HandChange.ChildAdded), Kept(bullet));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_kept_bullet_moved_or_turned_by_hand_is_found_where_it_was_put(bool turned)
    {
        var (world, bullet, body, _) = Glider();
        body.Velocity = Vector2.Zero;
        var log = Log(bullet);
        Circle(world, "there", turned ? new Vector2(0f, 2f) : new Vector2(2f, 6f), 0.1f);
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(Kept(bullet));
        Assert.Empty(log.Enters);

        if (turned) bullet.Transform.Rotation = 90f;
        else bullet.Transform.LocalPosition = new Vector3(0f, 6f, 0f);
        world.Step(Dt);

        Assert.Equal(["bullet<there"], log.Enters);
    }

    [Fact]
    public void A_child_added_to_a_kept_bullet_follows_it_and_a_bullet_without_children_is_kept_again()
    {
        var (world, bullet, _, _) = Glider();
        world.Step(Dt);
        world.Step(Dt);
        var trail = world.CreateObject("trail", bullet);
        trail.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new Vector2(3f, 0f), trail.Position2D);

        world.Destroy(trail);
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(Kept(bullet));
        Assert.Equal(new Vector2(6f, 0f), bullet.Position2D);
    }

    public enum Reader { LocalPosition, Position, Position2D, LocalToWorld, TransformPoint, BodyPosition }

    static Vector2 Read(Reader reader, SceneObject obj) => reader switch
    {
        Reader.LocalPosition => new Vector2(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y),
        Reader.Position => new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y),
        Reader.Position2D => obj.Transform.Position2D,
        Reader.LocalToWorld => obj.Transform.LocalToWorld.Translation,
        Reader.TransformPoint => obj.Transform.TransformPoint(Vector2.Zero),
        _ => obj.GetComponent<Rigidbody2D>()!.Position,
    };

    [Theory]
    [InlineData(Reader.LocalPosition)]
    [InlineData(Reader.Position)]
    [InlineData(Reader.Position2D)]
    [InlineData(Reader.LocalToWorld)]
    [InlineData(Reader.TransformPoint)]
    [InlineData(Reader.BodyPosition)]
    public void A_kept_bullet_reads_where_the_world_moved_it_between_steps_in_a_fixed_update_and_in_a_contact(Reader reader)
    {
        var (world, bullet, body, _) = Glider();
        bullet.Transform.LocalPosition = new Vector3(0f, 0f, 4f);
        var seen = new List<Vector2>();
        world.CreateObject("watcher").AddComponent<EveryFixedStep>().Do = () => seen.Add(Read(reader, bullet));
        var marker = Log(Circle(world, "marker", new Vector2(5f, 0f), 0.1f));
        var inContact = new List<Vector2>();
        marker.OnEnter = _ => inContact.Add(Read(reader, bullet));

        int lastVersion = bullet.Transform.Version;
        for (int step = 1; step <= 4; step++)
        {
            world.Step(Dt);
            Assert.Equal(new Vector2(step, 0f), Read(reader, bullet));
            // Readers that cache against the version see every move.
            int version = bullet.Transform.Version;
            Assert.NotEqual(lastVersion, version);
            lastVersion = version;
        }
        Assert.True(Kept(bullet));
        Assert.Equal(4f, bullet.Transform.Position.Z);
        // A fixed update runs before the step moves the bullet: it sees the last step's place.
        Assert.Equal([new(0f, 0f), new(1f, 0f), new(2f, 0f), new(3f, 0f)], seen);
        Assert.Equal([new Vector2(3f, 0f)], inContact);

        body.Velocity = Vector2.Zero;
        world.Step(Dt);
        Assert.Equal(lastVersion, bullet.Transform.Version);
    }

    public enum Leaving { BodyDisabled, ColliderDisabled, Destroyed, DestroyedInAContact, EarlierBodyRemoved }

    [Theory]
    // how the bullet leaves during the third frame; where it stands after the third and the fifth; which markers it touched
    [InlineData(Leaving.BodyDisabled, 2f, 2f, "")]              // in a fixed update, before the step moves it
    [InlineData(Leaving.ColliderDisabled, 3f, 5f, "")]          // the body glides on without its circle
    [InlineData(Leaving.Destroyed, 2f, 2f, "")]                 // queued in a fixed update: the step leaves it where it was
    [InlineData(Leaving.DestroyedInAContact, 3f, 3f, "at3")]    // after the step moved it
    [InlineData(Leaving.EarlierBodyRemoved, 3f, 5f, "at3,at5")] // its entry takes the removed body's place
    public void A_kept_bullet_leaving_in_the_middle_of_a_frame_keeps_where_it_was(Leaving leaving, float third, float fifth, string touched)
    {
        var (world, bullet, body, earlier) = Glider(earlierBody: leaving == Leaving.EarlierBodyRemoved);
        var at3 = Log(Circle(world, "at3", new Vector2(5f, 0f), 0.1f));
        var at5 = Log(Circle(world, "at5", new Vector2(7f, 0f), 0.1f));
        int frame = 0;
        world.CreateObject("doer").AddComponent<EveryFixedStep>().Do = () =>
        {
            if (++frame != 3) return;
            switch (leaving)
            {
                case Leaving.BodyDisabled: body.Enabled = false; break;
                case Leaving.ColliderDisabled: bullet.GetComponent<CircleCollider2D>()!.Enabled = false; break;
                case Leaving.Destroyed: world.Destroy(bullet); break;
                case Leaving.EarlierBodyRemoved: earlier!.GetComponent<Rigidbody2D>()!.Enabled = false; break;
            }
        };
        if (leaving == Leaving.DestroyedInAContact) at3.OnEnter = _ => world.Destroy(bullet);
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(Kept(bullet));

        world.Step(Dt);
        Assert.Equal(new Vector2(third, 0f), bullet.Transform.Position2D);
        world.Step(Dt);
        world.Step(Dt);

        Assert.Equal(new Vector2(fifth, 0f), bullet.Transform.Position2D);
        var expected = touched.Length == 0 ? [] : touched.Split(',');
        Assert.Equal(expected, new[] { at3, at5 }.Where(m => m.Enters.Contains($"{m.SceneObject.Name}<bullet")).Select(m => m.SceneObject.Name));
        Assert.Equal(leaving == Leaving.EarlierBodyRemoved, Kept(bullet));
        Assert.Equal(leaving is Leaving.Destroyed or Leaving.DestroyedInAContact, bullet.IsDestroyed);
    }

    [Fact]
    public void A_bullet_taken_off_and_put_back_glides_on_from_where_it_stopped()
    {
        var (world, bullet, body, _) = Glider();
        world.Step(Dt);
        world.Step(Dt);
        body.Enabled = false;
        world.Step(Dt);
        Assert.False(Kept(bullet));
        Assert.Equal(new Vector2(2f, 0f), bullet.Position2D);
        body.Enabled = true;
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(Kept(bullet));
        Assert.Equal(new Vector2(4f, 0f), bullet.Position2D);
        Assert.Equal(new Vector2(60f, 0f), body.Velocity);
    }
}
