/*
 * Fires missiles from the launcher of a MissileRig and checks what they start with and when they
 * end. The first tests call Fire directly and compare the missile's velocity, rotation and
 * settings with the launcher's. The later ones put missile items on the craft, or let a fired
 * missile fly, and count the living missiles with the Missiles helper.
 */
using System.Numerics;
using Driftway.Engine.Animation;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Hazards;

public sealed class MissileLaunchTests
{
    // The launcher's forward axis (its depth axis, tipped by its x and y angles) sets the push and the nose.
    [Theory]
    [InlineData(-90f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 1f, 0f, -90f)]
    [InlineData(0f, -90f, -1f, 0f, 90f)]
    [InlineData(90f, 0f, 0f, -1f, -180f)]
    [InlineData(-45f, 90f, 0.7071f, 0.7071f, -45f)]
    public void A_missile_leaves_along_the_launchers_forward_axis_nose_first(float pitch, float yaw, float fx, float fy, float rotation)
    {
        using var rig = new MissileRig();
        rig.Launcher.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        rig.Launcher.m_launchIntensity = 6f;
        var missile = rig.Fire();

        var v = missile.m_rigidbody!.Velocity;
        Assert.Equal(fx * 6f, v.X, 0.01f);
        Assert.Equal(fy * 6f, v.Y, 0.01f);
        // Rotation 0 points the nose up, so the angle is that of the push less 90 degrees: a push
        // along (0.7071, 0.7071) lies at 45 and gives -45. DeltaAngle treats -180 and 180 as the
        // same heading.
        Assert.Equal(0f, Driftway.Engine.Mathematics.MathUtil.DeltaAngle(rotation, missile.Transform.Rotation), 0.01f);
        Assert.Equal(rig.Launcher.Transform.Position2D, missile.Transform.Position2D);
    }

    [Fact]
    public void The_launchers_settings_are_the_missiles_from_its_first_frame_and_its_life_time_is_the_one_that_counts()
    {
        using var rig = new MissileRig();
        var curve = AnimationCurve.Linear(new Keyframe(0f, 0.5f), new Keyframe(1f, 2f));
        // The values are set before Fire because the missile takes them over at launch.
        var l = rig.Launcher;
        (l.m_lifeTime, l.m_searchRange, l.m_searchAngle, l.m_canLooseTarget, l.m_guidanceIntensity, l.m_targetOffset, l.m_selectedPreset) =
            (0.5f, 7f, 30, false, 2.5f, new Vector2(0.25f, -1f), curve);
        var missile = rig.Fire();
        string tag = missile.TargetTag;

        Assert.Equal((0.5f, 7f, 30, false, 2.5f, new Vector2(0.25f, -1f)),
            (missile.m_lifeTime, missile.m_searchRange, missile.m_searchAngle, missile.m_canLooseTarget, missile.m_guidanceIntensity, missile.m_targetOffset));
        // The curve is handed on as the same instance, so a change to it would reach both launcher
        // and missile.
        Assert.Same(curve, missile.m_distanceInfluence);
        Assert.Equal(BoseManager.Tag, tag);

        rig.Frame();
        // No target has been placed, and the distance after the first frame equals the search
        // range of 7, so the launcher's range was already in force in that frame.
        Assert.Equal(7f, missile.m_targetDistance);
        // A life of 0.5 s is 30 frames at 60 a second. The missile is checked alive after 1 + 26 =
        // 27 frames and gone after 35, which leaves a few frames of slack on either side.
        rig.Frame(26);
        Assert.True(SceneObject.IsAlive(missile.SceneObject));
        rig.Frame(8);
        Assert.False(SceneObject.IsAlive(missile.SceneObject));
    }

    // A missile item touching the craft fires one missile (with its sound) and is gone; a craft without a launcher leaves it be.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_craft_fires_once_for_each_missile_item_it_touches(bool armed, int items)
    {
        using var rig = new MissileRig();
        if (!armed) rig.Player.mLauncher = null;
        var dropped = new List<SceneObject>();
        for (int i = 0; i < items; i++)
        {
            // The items lie 0.1 apart on the craft, so with two of them both touches fall in the
            // same few frames and each must still fire its own missile.
            var item = rig.Target(MyPlayer.PlayerBulletTag, rig.CraftAt + new Vector2(0.1f * i, 0f), 0.3f);
            item.AddComponent<Rigidbody2D>().IsKinematic = true;
            dropped.Add(item);
        }
        rig.Frame(2);

        Assert.Equal(armed ? items : 0, Missiles(rig.World).Count);
        foreach (var item in dropped) Assert.Equal(!armed, SceneObject.IsAlive(item));
        // Min reduces the count to heard or not heard, so two items may play the sound once or
        // twice.
        Assert.Equal(armed ? 1 : 0, Math.Min(1, rig.Plays(SoundNames.Missle)));
    }

    [Fact]
    public void A_missile_touching_the_craft_or_anything_else_is_no_missile_item()
    {
        using var rig = new MissileRig();
        var missile = rig.Fire();
        rig.Frame(3);
        // Had the missile been taken for an item, it would be gone or a second one would have been
        // fired; one living missile rules out both.
        Assert.Single(Missiles(rig.World));
        Assert.True(SceneObject.IsAlive(missile.SceneObject));
    }

    /// <summary>
    /// Each root's search adds to the same list. Destroyed missiles are then dropped, so the count
    /// covers only those still alive.
    /// </summary>
    static List<SmartMissile2D> Missiles(World world)
    {
        var found = new List<SmartMissile2D>();
        foreach (var root in world.ActiveScene.RootObjects) root.GetComponentsInChildren(found);
        found.RemoveAll(m => !SceneObject.IsAlive(m.SceneObject));
        return found;
    }
}
