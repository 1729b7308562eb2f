using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// A gliding bullet is placed from its body's entry in the world alone, with copies of its circle,
/// id, layer and trigger flag; its collider slot takes the bounds only when something reads them.
/// Whatever changes the collider, its object or its body, between steps or in the middle of a frame,
/// must reach the next step's contacts as if nothing were copied, and a query between steps must find
/// the bullet where the step moved it.
/// </summary>
public sealed class BulletEntryTests
{
    sealed class EveryFixedStep : Behaviour
    {
        public Action? Do;
        protected override void FixedUpdate() => Do?.Invoke();
    }

    static float Next(Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public enum Change { Radius, Offset, NotTrigger, Layer, Parented, ColliderDisabled, BodyDisabled, Destroyed, Stopped, CellSize }

    public enum When { BetweenSteps, InAFixedUpdate, InAContact }

    const int BulletLayer = 1, CraftLayer = 2, AsideLayer = 5, ChangeAt = 6, Steps = 24;

    /// <summary>
    /// Bullets that glide through a field of solid circles and turned boxes, a craft that glides among
    /// them, and a trip wire that the first bullet touches on the change's step.
    /// </summary>
    static (World world, Physics2DWorld physics, List<Rigidbody2D> bullets, ContactLog trip) Field()
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        physics.IgnoreLayerSelf(BulletLayer);
        physics.SetLayerCollision(AsideLayer, 0, false);
        var rng = new Random(11);
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(Next(rng, -8f, 8f), Next(rng, -8f, 8f));
            var marker = i % 2 == 0
                ? Circle(world, $"marker{i}", at, Next(rng, 0.2f, 1f))
                : Box(world, $"marker{i}", at, new Vector2(Next(rng, 0.3f, 2f), Next(rng, 0.3f, 2f)), rotation: Next(rng, 0f, 90f));
            // Solid: a bullet that stops being a trigger no longer meets them.
            marker.GetComponent<Collider2D>()!.IsTrigger = false;
        }
        var bullets = new List<Rigidbody2D>();
        for (int i = 0; i < 12; i++)
        {
            var bullet = Circle(world, $"bullet{i}", new Vector2(-7f + i, Next(rng, -6f, 6f)), 0.3f, body: true, layer: BulletLayer);
            var body = bullet.GetComponent<Rigidbody2D>()!;
            body.Velocity = new Vector2(Next(rng, -30f, 30f), Next(rng, -30f, 30f));
            bullets.Add(body);
        }
        var craft = Circle(world, "craft", Vector2.Zero, 1f, body: true, layer: CraftLayer);
        craft.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(12f, 7f);
        // The first bullet reaches the wire on the change's step.
        var first = bullets[0];
        first.Position = new Vector2(-9f, 9f);
        first.Velocity = new Vector2(60f, 0f);
        var trip = Log(Circle(world, "trip", new Vector2(-9f + ChangeAt, 9f), 0.1f, layer: 7));
        return (world, physics, bullets, trip);
    }

    static void Apply(Change change, World world, Physics2DWorld physics, List<Rigidbody2D> bullets, SceneObject holder)
    {
        for (int i = 1; i < 5; i++)
        {
            var body = bullets[i];
            var bullet = body.SceneObject;
            var circle = bullet.GetComponent<CircleCollider2D>()!;
            switch (change)
            {
                case Change.Radius: circle.Radius = 1.5f; break;
                case Change.Offset: circle.Offset = new Vector2(0f, 2f); break;
                case Change.NotTrigger: circle.IsTrigger = false; break;
                case Change.Layer: bullet.Layer = AsideLayer; break;
                case Change.Parented: bullet.Transform.SetParent(holder.Transform); break;
                case Change.ColliderDisabled: circle.Enabled = false; break;
                case Change.BodyDisabled: body.Enabled = false; break;
                case Change.Destroyed: world.Destroy(bullet); break;
                case Change.Stopped: body.Velocity = Vector2.Zero; break;
            }
        }
        if (change == Change.CellSize) physics.CellSize = 0.35f;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Contacts_follow_every_change_of_a_gliding_bullet_whenever_it_is_made(Change change, When when)
    {
        var (world, physics, bullets, trip) = Field();
        var holder = world.CreateObject("holder");
        holder.Position2D = new Vector2(0f, -3f);
        int step = 0;
        void Now() => Apply(change, world, physics, bullets, holder);
        if (when == When.InAFixedUpdate) world.CreateObject("doer").AddComponent<EveryFixedStep>().Do = () => { if (step == ChangeAt) Now(); };
        if (when == When.InAContact) trip.OnEnter = _ => Now();

        int total = 0;
        for (step = 1; step <= Steps; step++)
        {
            if (when == When.BetweenSteps && step == ChangeAt) Now();
            world.Step(Dt);
            total += physics.ContactCount;
            // A change made in a contact comes after the step found its pairs; the next step sees it.
            if (!(when == When.InAContact && step == ChangeAt))
                Assert.True(TouchingPairs(world, physics) == physics.ContactCount, $"step {step}: {physics.ContactCount} contacts, {TouchingPairs(world, physics)} touching");
            foreach (var body in bullets)
            {
                if (body.SceneObject.IsDestroyed || !body.Enabled) continue;
                var p = body.Position;
                var v = body.Velocity;
                if ((p.X > 9f && v.X > 0f) || (p.X < -9f && v.X < 0f)) body.Velocity = new Vector2(-v.X, v.Y);
                v = body.Velocity;
                if ((p.Y > 9f && v.Y > 0f) || (p.Y < -9f && v.Y < 0f)) body.Velocity = new Vector2(v.X, -v.Y);
            }
        }
        Assert.Equal(["trip<bullet0"], trip.Enters);
        Assert.True(total > 0);
    }

    public static TheoryData<Change, When> Cases()
    {
        var data = new TheoryData<Change, When>();
        foreach (var change in Enum.GetValues<Change>())
            foreach (var when in Enum.GetValues<When>())
                data.Add(change, when);
        return data;
    }

    /// <summary>Every pair of colliders that touches now and would be reported: a body on one side, a trigger on one side, layers that meet.</summary>
    static int TouchingPairs(World world, Physics2DWorld physics)
    {
        var all = new List<Collider2D>();
        foreach (var root in world.AllRoots()) root.GetComponentsInChildren(all);
        all.RemoveAll(c => !c.IsActiveAndEnabled || c.SceneObject.DestroyQueued);
        int pairs = 0;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                Collider2D a = all[i], b = all[j];
                if (a.AttachedRigidbody == null && b.AttachedRigidbody == null) continue;
                if (a.AttachedRigidbody == b.AttachedRigidbody || a.SceneObject == b.SceneObject) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!physics.GetLayerCollision(a.Layer, b.Layer)) continue;
                if (a.Overlaps(b)) pairs++;
            }
        return pairs;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_query_between_steps_finds_a_gliding_bullet_where_the_step_moved_it(int steps)
    {
        var world = NewWorld();
        var physics = world.GetOrAddSystem<Physics2DWorld>();
        var bullet = Circle(world, "bullet", Vector2.Zero, 0.2f, body: true);
        bullet.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(60f, 30f);
        Circle(world, "wall", new Vector2(0f, 5f), 0.2f);
        var found = new List<Collider2D>();
        var inFixed = new List<int>();
        int step = 0;
        // A fixed update runs before the step moves the bullet: it finds it where the last step left it.
        world.CreateObject("asker").AddComponent<EveryFixedStep>().Do = () =>
            inFixed.Add(physics.OverlapPoint(new Vector2(step - 1, (step - 1) * 0.5f), Physics2DWorld.AllLayers, found));
        for (step = 1; step <= steps; step++) world.Step(Dt);

        var now = new Vector2(steps, steps * 0.5f);
        Assert.Equal(1, physics.OverlapCircle(now, 0.05f, Physics2DWorld.AllLayers, found));
        Assert.Same(bullet, found[0].SceneObject);
        Assert.Same(bullet, physics.OverlapPoint(now)?.SceneObject);
        Assert.Equal(0, physics.OverlapCircle(now - new Vector2(1f, 0.5f), 0.05f, Physics2DWorld.AllLayers, found));
        Assert.All(inFixed, count => Assert.Equal(1, count));
    }
}
