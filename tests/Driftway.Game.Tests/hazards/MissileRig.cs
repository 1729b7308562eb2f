using System.Numerics;
using Driftway.Engine.Audio;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Tests.Player;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// Missiles fired through the craft's own launcher (its real template: body, trigger, trail, look and
/// explosion), either over the craft's small level without a boss, or over the small boss level
/// (<see cref="BossRig"/>) whose boss body is held still where a test puts it. Other targets stand
/// where a test puts them; <see cref="Frame"/> is one frame, which is one physics step.
/// </summary>
sealed class MissileRig : IDisposable
{
    readonly CraftRig? _craft;
    readonly BossRig? _boss;

    public MissileRig(bool boss = false)
    {
        if (boss)
        {
            _boss = new BossRig(BossRig.Text(hitPoint: 5));
            // Out of the way until a test places it; its path no longer moves it.
            Boss!.sCtrl!.Enabled = false;
            Boss.bodyRoot!.Position2D = Player.Transform.Position2D + new Vector2(0f, 60f);
            Frame();
        }
        else _craft = new CraftRig();
    }

    public GameFixture Game => _boss?.Game ?? _craft!.Game;
    public World World => Game.World;
    public MyPlayer Player => MyPlayer.main!;
    public Vector2 CraftAt => Player.Transform.Position2D;
    public MissleLauncher Launcher => Player.mLauncher!;
    public BoseManager? Boss => _boss?.Boss;
    public MySpawnPool Pool => MySpawnPool.main!;

    public SmartMissile2D Fire()
    {
        var missile = Launcher.Shot();
        Assert.NotNull(missile);
        return missile;
    }

    public void Frame(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Game.Step();
    }

    /// <summary>A still trigger circle with the given tag.</summary>
    public SceneObject Target(string tag, Vector2 at, float radius = 0.4f)
    {
        var obj = World.CreateObject("Target " + tag);
        obj.Tag = tag;
        obj.Transform.Position2D = at;
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return obj;
    }

    /// <summary>Puts the boss's body at <paramref name="at"/>.</summary>
    public void PlaceBoss(Vector2 at) => Boss!.bodyRoot!.Position2D = at;

    /// <summary>A point <paramref name="distance"/> from the missile, <paramref name="degrees"/> off its flight (counter-clockwise).</summary>
    public static Vector2 OffFlight(SmartMissile2D missile, float distance, float degrees)
    {
        var v = missile.m_rigidbody!.Velocity;
        return missile.Transform.Position2D + MathUtil.Rotate(Vector2.Normalize(v), degrees) * distance;
    }

    /// <summary>Plays of a sound, whichever of its variants was picked.</summary>
    public int Plays(string sound)
    {
        int n = 0;
        foreach (var played in World.GetOrAddSystem<AudioSystem>().Silent!.History)
            if (played.ClipName == sound || played.ClipName.StartsWith(sound + " ", StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        _boss?.Dispose();
        _craft?.Dispose();
    }
}
