using System.Numerics;
using Driftway.Engine.Shots;
using Driftway.Game.Hazards;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

/// <summary>What the player's own interruptions do to a boss fight: the pause button, and the window changing size (a resize, full screen).</summary>
public class BossInterruptionTests
{
    /// <summary>Everything of the fight a player could tell apart.</summary>
    sealed record Snapshot(Vector2 Body, Vector2 Craft, int HitsLeft, bool Dying, int Attack, Mode Mode, int Bullets, Vector2 BulletSum, int Throws, int Items)
    {
        public static Snapshot Of(BossRig rig)
        {
            var pool = rig.World.GetSystem<ShotWorld>()!.Pool;
            var sum = Vector2.Zero;
            foreach (var p in pool.Positions) sum += p;
            return new Snapshot(Round(rig.Boss.bodyRoot!.Position2D), Round(MyPlayer.main!.Transform.Position2D), rig.Boss.curhit, rig.Boss.isDeath,
                rig.Running == null ? -1 : rig.Boss.lAttackInfos.IndexOf(rig.Running), rig.Session.mode, pool.Count, Round(sum),
                rig.Sounds.Count(s => s == BoseManager.MissleItemDropSound), CountItems(rig));
        }

        static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

        static int CountItems(BossRig rig) => rig.World.ActiveScene.RootObjects.Count(o => o.Tag == BoseMissleItem.Tag);
    }

    // One fight, frame by frame the same in every run: a hit mid-attack, then the death; the window
    // changes size at the given seconds. Snapshots just before the last hit, in the middle of the death
    // and at its end.
    static (Snapshot MidAttack, Snapshot MidDeath, Snapshot End) Fight(params (float At, Vector2 Size)[] resizes)
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks, hitPoint: 4));
        var start = rig.World.ScreenSize;
        Snapshot? attack = null;
        var steps = new List<(float At, Action Do)>
        {
            (3.5f, () => rig.Boss.OnHit()),
            (5.9f, () => attack = Snapshot.Of(rig)),
            (5.2f, () => rig.Boss.OnHit()),
            (6.0f, () => rig.Boss.TestDeath()),
        };
        foreach (var (at, size) in resizes) steps.Add((at, () => rig.World.ScreenSize = start * size));
        steps.Sort((a, b) => a.At.CompareTo(b.At));
        float t = 0f;
        foreach (var (at, act) in steps)
        {
            rig.Seconds(at - t);
            t = at;
            act();
        }
        rig.Seconds(7.5f - t);
        var mid = Snapshot.Of(rig);
        rig.Until(() => rig.Sounds.Contains("Goal"), most: 10f);
        return (attack!, mid, Snapshot.Of(rig));
    }

    [Fact]
    public void A_resize_or_full_screen_mid_attack_and_mid_death_leaves_the_fight_as_it_would_have_been()
    {
        var still = Fight();
        Assert.True(still.MidAttack.Bullets > 0, "bullets are in flight when the last hit lands");
        Assert.True(still.MidDeath.Dying);
        Assert.Equal(0, still.MidDeath.Bullets); // the boss's fall clears the sky
        var moved = Fight((3.2f, new Vector2(2f)), (4.6f, new Vector2(1.5f)), (7.0f, new Vector2(3.5f)));
        Assert.Equal(still, moved);
    }

    [Fact]
    public void The_pause_button_stops_the_fight_where_it_is_and_play_takes_it_up_from_the_speed_up()
    {
        using var rig = new BossRig();
        rig.Until(() => rig.Running != null);
        rig.Seconds(0.5f);
        rig.Boss.OnHit();
        rig.Seconds(0.1f);

        MenuPlay.Pause();
        Assert.Equal(Mode.Pause, rig.Session.mode);
        var paused = Snapshot.Of(rig);
        Assert.True(paused.Bullets > 0);
        // Behind the menu nothing of the fight moves: no bullet, no boss, no throw.
        rig.Seconds(6f);
        Assert.Equal(paused with { Attack = -1 }, Snapshot.Of(rig));

        rig.Until(() => !UIGuard.IsClosed);
        rig.Session.StartSession();
        Assert.Equal(Mode.Playing, rig.Session.mode);
        Assert.Equal(2, rig.Boss.curhit);
        Assert.InRange(rig.Boss.sCtrl!.Speed, 0f, 0.1f);
        // The speed-up (1 s) and the wait (2 s) come again before the next attack.
        Assert.InRange(rig.Until(() => rig.Running != null), 2.95f, 3.1f);
    }

    [Fact]
    public void The_pause_button_does_nothing_while_the_boss_dies()
    {
        using var rig = new BossRig();
        rig.Boss.TestDeath();
        rig.Seconds(1.5f);
        MenuPlay.Pause();
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
        float rest = rig.Until(() => rig.Sounds.Contains("Goal"), most: 10f);
        Assert.InRange(1.5f + rest, 4f, 5.5f);
    }
}
