/*
 * Supplies the worlds, shapes and contact log that the physics tests share. Circle and Box create
 * an object with one collider and, on request, a kinematic body; Log attaches a ContactLog that
 * collects the trigger calls. Tests step with Dt, so a speed of 60 covers one unit per step.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Physics2D;

/// <summary>Records trigger contacts as "receiver&lt;other" lines.</summary>
sealed class ContactLog : Behaviour, ITriggerExit2D
{
    public readonly List<string> Enters = new();
    public readonly List<string> Exits = new();
    public Action<Collider2D>? OnEnter;

    public override void OnTriggerEnter2D(Collider2D other)
    {
        Enters.Add($"{SceneObject.Name}<{other.SceneObject.Name}");
        // Runs after the line is recorded, so the enter is logged even if the hook destroys an
        // object.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerExit2D(Collider2D other) => Exits.Add($"{SceneObject.Name}<{other.SceneObject.Name}");
}

static class PhysicsFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Has exceptions from callbacks rethrown, so that a failure inside a handler reaches the test.
    /// </summary>
    public static World NewWorld() => new() { RethrowCallbackExceptions = true };

    public static SceneObject Circle(World world, string name, Vector2 at, float radius, bool body = false, int layer = 0)
    {
        var obj = world.CreateObject(name);
        obj.Layer = layer;
        obj.Position2D = at;
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        if (body) obj.AddComponent<Rigidbody2D>().IsKinematic = true;
        return obj;
    }

    public static SceneObject Box(World world, string name, Vector2 at, Vector2 size, float rotation = 0f, bool body = false)
    {
        var obj = world.CreateObject(name);
        obj.Position2D = at;
        obj.Transform.Rotation = rotation;
        obj.AddComponent<BoxCollider2D>().Size = size;
        if (body) obj.AddComponent<Rigidbody2D>().IsKinematic = true;
        return obj;
    }

    /// <summary>
    /// Returns the log already there, if any, so asking twice does not record each contact twice.
    /// </summary>
    public static ContactLog Log(SceneObject obj) => obj.GetComponent<ContactLog>() ?? obj.AddComponent<ContactLog>();
}
