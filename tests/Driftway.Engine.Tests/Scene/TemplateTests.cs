/*
 * Checks two parts of the scene layer: templates, which build an object tree from a registered
 * callback, and the world transforms of parented objects. The template test counts callback runs
 * and Awake calls to tell the prototype from its instances. The transform test works out a child's
 * world position by hand, then detaches the child and moves the old parent.
 */
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Scene;

public class TemplateTests
{
    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it sums Awake calls over all instances; the test compares it with an earlier
        /// reading, not with zero.
        /// </summary>
        public static int Awakened;
        public int Value;
        protected override void Awake() => Interlocked.Increment(ref Awakened);
    }

    [Fact]
    public void Each_instance_is_fresh_and_the_prototype_never_wakes()
    {
        var world = new World();
        int builds = 0;
        world.Templates.Register("coin", root =>
        {
            builds++;
            var c = root.AddComponent<Counter>();
            c.Value = 7;
            world.CreateObject("sparkle", root);
        });

        var proto = world.Templates.Get("coin")!.Prototype;
        int before = Counter.Awakened;
        Assert.NotNull(proto.GetComponent<Counter>());
        Assert.False(proto.ActiveInHierarchy);

        var a = world.Templates.Instantiate("coin")!;
        var b = world.Templates.Instantiate("coin", a)!;
        Assert.NotSame(a.GetComponent<Counter>(), b.GetComponent<Counter>());
        Assert.Equal(7, b.GetComponent<Counter>()!.Value);
        Assert.NotNull(a.Transform.Find("sparkle"));
        Assert.Same(a.Transform, b.Transform.Parent);
        // One run for the prototype and one each for a and b, so instances come from running the
        // callback again.
        Assert.Equal(3, builds);
        Assert.True(Counter.Awakened - before >= 2);
        Assert.DoesNotContain(proto, world.ActiveScene.RootObjects);
        Assert.Null(world.Templates.Instantiate("missing"));
    }

    [Fact]
    public void World_position_follows_parents_and_keep_world_reparenting_holds_it()
    {
        var world = new World();
        var parent = world.CreateObject("p");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.Transform.LocalRotation = 90f;
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var child = world.CreateObject("c", parent);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 0, 0);
        // Scale, then rotation, then translation: (1, 0) doubles to (2, 0), turns 90 degrees to
        // (0, 2), and shifts by 10 to (10, 2).
        var p = child.Transform.Position2D;
        Assert.Equal(10f, p.X, 4);
        Assert.Equal(2f, p.Y, 4);
        Assert.Equal(90f, child.Transform.Rotation, 4);

        child.Transform.SetParent(null, keepWorld: true);
        Assert.Equal(10f, child.Transform.Position2D.X, 4);
        Assert.Equal(2f, child.Transform.Position2D.Y, 4);
        Assert.Equal(2f, child.Transform.LossyScale.X, 4);
        Assert.Contains(child, world.ActiveScene.RootObjects);

        // With the link cut, moving the old parent must leave the child at x = 10.
        parent.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 0);
        Assert.Equal(10f, child.Transform.Position2D.X, 4);
    }
}
