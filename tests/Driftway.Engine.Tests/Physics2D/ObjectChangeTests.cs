/*
 * Changes an object's layer or destroys it and checks the contacts of the steps that follow. Cases
 * crosses three kinds of object with seven changes; for each, Build sets up an overlapping pair,
 * one step settles the starting state, the change is made directly or handed to OnFixedStep, and
 * two more steps run. The craft's log gives the enters and exits over the whole run, while the
 * contact count is read after each of the last two steps.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using static Driftway.Engine.Tests.Physics2D.PhysicsFixture;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>
/// The step reads an object's layer and end-of-frame destroy from the physics world's own copy: every
/// way of changing them must reach that copy, for a bullet (circle on its body's object), a still
/// collider and a circle on a child of a body.
/// </summary>
public sealed class ObjectChangeTests
{
    /// <summary>
    /// Runs a given action in the next fixed update, once.
    /// </summary>
    sealed class OnFixedStep : Behaviour
    {
        public Action? Do;
        protected override void FixedUpdate()
        {
            // Cleared before the call, so the action does not run again in the second step after
            // the change.
            var what = Do;
            Do = null;
            what?.Invoke();
        }
    }

    /// <summary>
    /// A layer that Build stops from colliding with layer 0, where the craft stays.
    /// </summary>
    const int Apart = 5;

    /// <summary>The object that changes ("it", layer 0 unless told) and the craft it touches, which has a body when it does not.</summary>
    static (SceneObject it, ContactLog craft) Build(World world, string kind, int layer)
    {
        world.GetOrAddSystem<Physics2DWorld>().SetLayerCollision(0, Apart, false);
        SceneObject it;
        switch (kind)
        {
            case "bullet":
                it = Circle(world, "it", Vector2.Zero, 0.2f, body: true, layer: layer);
                break;
            case "still":
                it = Circle(world, "it", Vector2.Zero, 0.2f, layer: layer);
                break;
            case "child":
                // The circle has no body of its own here; the only body is on its parent.
                var holder = world.CreateObject("holder");
                holder.AddComponent<Rigidbody2D>().IsKinematic = true;
                it = Circle(world, "it", Vector2.Zero, 0.2f, layer: layer);
                it.Transform.SetParent(holder.Transform);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        // One side of the pair needs a body, so the craft gets one only against the still
        // collider. The centres are 0.1 apart and the radii add up to 0.7, so they overlap from
        // the start.
        var craft = Circle(world, "craft", new Vector2(0.1f, 0f), 0.5f, body: kind == "still");
        return (it, Log(craft));
    }

    public static TheoryData<string, string, string[], string[], int> Cases()
    {
        // Each row gives the kind, the change, the expected enters, the expected exits and the
        // contacts left. Moving apart logs an exit, whereas destroying ends the contact without
        // one. Going apart and back between two steps must leave the contact as it was, with no
        // second enter.
        var data = new TheoryData<string, string, string[], string[], int>();
        foreach (var kind in new[] { "bullet", "still", "child" })
        {
            data.Add(kind, "layer apart", new[] { "craft<it" }, new[] { "craft<it" }, 0);
            data.Add(kind, "layer apart and back", new[] { "craft<it" }, Array.Empty<string>(), 1);
            data.Add(kind, "layer apart while disabled", new[] { "craft<it" }, new[] { "craft<it" }, 0);
            data.Add(kind, "layer apart in fixed update", new[] { "craft<it" }, new[] { "craft<it" }, 0);
            data.Add(kind, "destroyed in fixed update", new[] { "craft<it" }, Array.Empty<string>(), 0);
            data.Add(kind, "destroyed while disabled", new[] { "craft<it" }, Array.Empty<string>(), 0);
            data.Add(kind, "joins from apart", new[] { "craft<it" }, Array.Empty<string>(), 1);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Layer_and_destroy_changes_reach_the_next_step(string kind, string change, string[] enters, string[] exits, int contactsAfter)
    {
        var world = NewWorld();
        var (it, craft) = Build(world, kind, change == "joins from apart" ? Apart : 0);
        var physics = world.GetSystem<Physics2DWorld>()!;
        var collider = it.GetComponent<Collider2D>()!;
        var hook = it.AddComponent<OnFixedStep>();
        // Makes the contact before the change, except for "joins from apart", where the pair must
        // not touch yet and the one enter has to come later.
        world.Step(Dt);

        switch (change)
        {
            case "layer apart": it.Layer = Apart; break;
            case "layer apart and back": it.Layer = Apart; it.Layer = 0; break;
            // No step runs between disabling and enabling, so the layer changes while the collider
            // is off and must still be the new one when it returns.
            case "layer apart while disabled": collider.Enabled = false; it.Layer = Apart; collider.Enabled = true; break;
            case "layer apart in fixed update": hook.Do = () => it.Layer = Apart; break;
            case "destroyed in fixed update": hook.Do = () => world.Destroy(it); break;
            case "destroyed while disabled": hook.Do = () => { collider.Enabled = false; world.Destroy(it); collider.Enabled = true; }; break;
            case "joins from apart": it.Layer = 0; break;
            default: throw new ArgumentOutOfRangeException(nameof(change));
        }
        world.Step(Dt);
        // Kept before the second step, which would otherwise hide a change that arrives one step
        // late.
        int afterChange = physics.ContactCount;
        world.Step(Dt);

        Assert.Equal(enters, craft.Enters);
        Assert.Equal(exits, craft.Exits);
        // Already in the step that follows the change, and still a step later.
        Assert.Equal(contactsAfter, afterChange);
        Assert.Equal(contactsAfter, physics.ContactCount);
    }
}
