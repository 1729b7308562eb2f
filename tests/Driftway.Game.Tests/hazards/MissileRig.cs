using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Tests.Player;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// The game over the craft's small level, with missiles fired through the craft's own launcher
/// (its real template: body, trigger, trail, look and explosion). Targets and the boss stand where a
/// test puts them; <see cref="Frame"/> is one frame, which is one physics step.
/// </summary>
sealed class MissileRig : IDisposable
{
    public readonly CraftRig Craft = new();

    public World World => Craft.World;
    public MissleLauncher Launcher => Craft.Player.mLauncher!;

    public SmartMissile2D Fire()
    {
        var missile = Launcher.Shot();
        Assert.NotNull(missile);
        return missile;
    }

    public void Frame(int frames = 1) => Craft.Game.Step(frames);

    /// <summary>A still trigger circle with the given tag.</summary>
    public SceneObject Target(string tag, Vector2 at, float radius = 0.4f)
    {
        var obj = World.CreateObject("Target " + tag);
        obj.Tag = tag;
        obj.Transform.Position2D = at;
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return obj;
    }

    /// <summary>A point <paramref name="distance"/> from the missile, <paramref name="degrees"/> off its flight (counter-clockwise).</summary>
    public static Vector2 OffFlight(SmartMissile2D missile, float distance, float degrees)
    {
        var v = missile.m_rigidbody!.Velocity;
        return missile.Transform.Position2D + MathUtil.Rotate(Vector2.Normalize(v), degrees) * distance;
    }

    /// <summary>The level's boss, standing at <paramref name="at"/>.</summary>
    public BoseManager Boss(Vector2 at)
    {
        var obj = World.CreateObject("Boss");
        obj.Tag = BoseManager.Tag;
        obj.Transform.Position2D = at;
        obj.AddComponent<CircleCollider2D>().Radius = 0.8f;
        var boss = obj.AddComponent(new BoseManager { hitPoint = 5 });
        return boss;
    }

    /// <summary>Puts the boss where it stands now at <paramref name="at"/>.</summary>
    public static void Place(BoseManager boss, Vector2 at) => boss.Transform.Position2D = at;

    public void Dispose() => Craft.Dispose();
}
