/*
 * Measures the boss from outside, in seconds, counts and sounds. Each test builds its own BossRig;
 * Seconds and Until step the game, and Until returns the time it waited, so successive waits can
 * be added up. Running is the attack under way, or null. Assigning the session mode freezes or
 * restarts the fight immediately, which is why many checks follow an assignment without a step.
 * Most time ranges come from one rhythm: 1 s of speed-up, then 2 s of waiting before the first
 * attack. The second class covers the warnings and the thrown item with the same rig.
 */
using System.Globalization;
using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using StateType = Driftway.Game.Hazards.MyRandomAniBase.StateType;

namespace Driftway.Game.Tests.Hazards;

/// <summary>The boss of a small boss level, played in the whole game: its attack choice, its flow, its hits and its death.</summary>
public class BoseManagerTests
{
    /// <summary>
    /// Writes one JSON attack per weight, alike in all but the weight. The invariant culture keeps
    /// 0.5 from being written as "0,5" on a machine with a decimal comma, which would break the
    /// JSON.
    /// </summary>
    static string Attacks(params float[] weights) => string.Join(",\n", weights.Select(w =>
        "{ \"_weight\": " + w.ToString(CultureInfo.InvariantCulture) + ", \"timeMin\": 1, \"timeMax\": 1, \"patterns\": [ { \"kind\": \"circle\" } ] }"));

    [Theory]
    [InlineData(new float[] { 1, 2, 3 })]
    [InlineData(new float[] { 1, 0, 1 })]
    [InlineData(new float[] { 0, 0, 5 })]
    [InlineData(new float[] { 5, 0.5f })]
    public void Attacks_are_picked_as_often_as_their_weights_say(float[] weights)
    {
        using var rig = new BossRig(BossRig.Text(Attacks(weights)));
        const int draws = 6000;
        var counts = new int[weights.Length];
        // Draws directly, without stepping the game, so only the choice itself is sampled. A pick
        // from outside the list would give index -1 and throw.
        for (int i = 0; i < draws; i++) counts[rig.Boss.lAttackInfos.IndexOf(rig.Boss.GetAttackInfo())]++;

        float total = weights.Sum();
        for (int k = 0; k < weights.Length; k++)
        {
            // Weights 1, 2, 3 should give shares near 0.167, 0.333 and 0.5. Over 6000 draws the
            // standard error is at most about 0.0065, so 0.025 leaves almost four of them. Weight
            // 0 gets no tolerance: it must not come up at all.
            if (weights[k] == 0f) Assert.Equal(0, counts[k]);
            else Assert.InRange(counts[k] / (float)draws, weights[k] / total - 0.025f, weights[k] / total + 0.025f);
        }
    }

    [Fact]
    public void A_single_attack_of_weight_0_is_always_the_one_picked()
    {
        using var rig = new BossRig();
        var only = Assert.Single(rig.Boss.lAttackInfos);
        // With the only weight at 0 the total is 0 as well, so no draw by weight can succeed and
        // the pick has to come from a fallback.
        only._weight = 0f;
        for (int i = 0; i < 200; i++) Assert.Same(only, rig.Boss.GetAttackInfo());
    }

    [Fact]
    public void The_fight_speeds_up_waits_then_attacks_throws_a_missile_item_and_calms_in_a_loop()
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks));
        var boss = rig.Boss;
        // The speed-up (1 s) climbs from 0 to the boss's speed.
        Assert.True(boss.sCtrl!.IsPlaying);
        Assert.InRange(boss.sCtrl.Speed, 0f, 0.3f);
        rig.Seconds(0.5f);
        // The wide range only asks for a speed clearly between rest and the full 2, without fixing
        // the shape of the curve.
        Assert.InRange(boss.sCtrl.Speed, 0.5f, 1.6f);
        rig.Seconds(0.6f);
        Assert.Equal(2f, boss.sCtrl.Speed, 3);

        // 1 s of speed-up and 2 s of waiting before the first attack.
        Assert.Null(rig.Running);
        // The 1.1 s added are the 0.5 and 0.6 s already stepped above, so the sum counts from the
        // start of the fight.
        float first = rig.Until(() => rig.Running != null) + 1.1f;
        Assert.InRange(first, 2.95f, 3.15f);
        var attack = rig.Running!;
        Assert.Same(attack, boss.curAttack);
        Assert.True(attack.shotCtrl!.shooting);

        // After its second, the attack stops, an item flies towards the craft and the calm begins.
        var from = boss.bodyRoot!.Position2D;
        var craft = MyPlayer.main!.Transform.Position2D;
        Assert.InRange(rig.Until(() => rig.Running == null), 0.95f, 1.05f);
        Assert.Contains(SoundNamesOf(rig), s => s == BoseManager.MissleItemDropSound);
        var item = rig.World.FindWithTag(BoseMissleItem.Tag)!;
        Assert.NotNull(item);
        rig.Seconds(1.05f);
        // It lands 60% to 90% of the way from the body to where the craft was at the throw.
        var along = Vector2.Dot(item.Transform.Position2D - from, craft - from) / (craft - from).LengthSquared();
        // The projection is 0 at the body and 1 at the craft, and ignores any sideways offset. The
        // limits are 0.02 wider than the 0.6 to 0.9 of the throw.
        Assert.InRange(along, 0.58f, 0.92f);

        // The calm (1 s) is followed by the next attack, picked beforehand.
        var next = boss.curAttack;
        // The 1.05 s spent on the item's flight already cover the calm, so almost no further wait
        // is expected here.
        Assert.InRange(rig.Until(() => rig.Running != null) + 1.05f, 0.95f, 1.1f);
        Assert.Same(next, rig.Running);
    }

    static IEnumerable<string> SoundNamesOf(BossRig rig) => rig.Sounds;

    [Fact]
    public void Three_hits_take_a_third_each_a_fourth_changes_nothing()
    {
        using var rig = new BossRig();
        var boss = rig.Boss;
        // Three hits are left, each worth a third, and the bar starts full.
        Assert.Equal((3, 1f / 3f, 1f), (boss.curhit, boss.invhitPoint, boss.GetHipPercent()));

        boss.OnHit();
        Assert.Equal(2f / 3f, boss.hpPercent, 5);
        Assert.Equal(StateType.Hit, boss.mbdAni!.curEvent);
        // hpPercent drops within OnHit, but the bar slides to its new length over about half a
        // second, so its scale is read only after that.
        rig.Seconds(0.55f);
        Assert.Equal(2f / 3f, boss.hpbar!.LocalScale.X, 3);
        Assert.False(boss.isDeath);

        boss.OnHit();
        Assert.Equal(1f / 3f, boss.hpPercent, 5);
        Assert.Equal(StateType.Hit, boss.mbdAni.curEvent);
        Assert.False(boss.isDeath);
        rig.Seconds(0.55f);
        Assert.Equal(1f / 3f, boss.hpbar.LocalScale.X, 3);

        boss.OnHit();
        Assert.Equal(0f, boss.hpPercent, 5);
        Assert.True(boss.isDeath);
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);

        // The extra hit must neither push the count below 0 nor start a second death. Waiting for
        // the goal sound lets the whole sequence play, so a second destroy sound would be counted
        // below.
        boss.OnHit();
        Assert.Equal((0, 0f), (boss.curhit, boss.hpPercent));
        rig.Until(() => rig.Sounds.Contains("Goal"), most: 10f);
        Assert.Equal(1, rig.Sounds.Count(s => s == BoseManager.BoseDestroySound));
    }

    [Theory]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    [InlineData(Mode.Menu)]
    public void Hits_out_of_play_are_ignored(Mode mode)
    {
        using var rig = new BossRig();
        rig.Session.mode = mode;
        // Three hits would kill the boss in play, so untouched values here prove that the mode
        // blocks each one.
        rig.Boss.OnHit();
        rig.Boss.OnHit();
        rig.Boss.OnHit();
        Assert.Equal((3, 1f, false), (rig.Boss.curhit, rig.Boss.hpPercent, rig.Boss.isDeath));
    }

    [Fact]
    public void The_death_hides_the_bar_at_once_and_completes_the_level_after_at_least_four_seconds()
    {
        using var rig = new BossRig();
        var boss = rig.Boss;
        rig.Until(() => rig.Running != null);
        var attack = rig.Running!;
        // The resting places are noted before the death moves the pieces; the offsets below are
        // measured from them.
        var pieces = boss.lSprite.Select(p => p.Position2D).ToArray();

        boss.TestDeath();
        // At once: the bar, the attack and the path stop; the level is complete and the pages are held.
        Assert.True(boss.isDeath);
        // The parent of the fill is what gets switched off, so the whole bar disappears and not
        // just its filled part.
        Assert.False(boss.hpbar!.Parent!.SceneObject.ActiveSelf);
        Assert.False(attack.shotCtrl!.SceneObject.ActiveSelf);
        Assert.False(boss.sCtrl!.IsPlaying);
        Assert.Equal(Mode.LevelComplete, rig.Session.mode);
        Assert.True(UIAssistant.ProtectPreviousPage);
        Assert.Contains(boss.pCamed!.Targets, t => t.Transform == boss.bodyRoot);

        // The body has broken apart, each piece 15 to 19 units away on each axis, when it goes with its sound.
        float broken = rig.Until(() => rig.Sounds.Contains(BoseManager.BoseDestroySound), most: 10f);
        // The body is only deactivated, not destroyed, so its pieces can still be read for the
        // measurement below.
        Assert.False(boss.bodyRoot!.SceneObject.ActiveSelf);
        for (int i = 0; i < pieces.Length; i++)
        {
            // Absolute values, because a piece may fly to either side on each axis.
            var moved = Vector2.Abs(boss.lSprite[i].Position2D - pieces[i]);
            Assert.InRange(moved.X, 14.5f, 20f);
            Assert.InRange(moved.Y, 14.5f, 20f);
        }
        // The second wait starts where the first ended, so the sum is the time from the last hit
        // to the goal sound.
        float took = broken + rig.Until(() => rig.Sounds.Contains("Goal"), most: 10f);
        Assert.InRange(took, 4f, 5.5f);
        Assert.Null(rig.Running);
    }

    [Fact]
    public void The_last_hit_clears_the_sky_of_every_bullet_in_flight()
    {
        using var rig = new BossRig();
        // The pool belongs to the world's shot system, so its count covers the bullets of every
        // attack.
        var pool = rig.World.GetOrAddSystem<Driftway.Engine.Shots.ShotWorld>().Pool;
        // Bullets must be in the air first, or an empty pool afterwards would prove nothing.
        rig.Until(() => pool.Count > 0);

        rig.Boss.TestDeath();
        rig.Seconds(0.1f);

        // Nothing is left standing frozen over the death sequence, and nothing new is fired during it.
        Assert.Equal(0, pool.Count);
        rig.Until(() => rig.Sounds.Contains(BoseManager.BoseDestroySound), most: 10f);
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_game_over_after_the_last_hit_does_not_stop_the_death()
    {
        using var rig = new BossRig();
        rig.Boss.TestDeath();
        rig.Seconds(0.5f);
        // The same mode change freezes a living boss, so this shows that the death sequence does
        // not depend on the mode once begun.
        rig.Session.mode = Mode.GameOver;
        rig.Until(() => rig.Sounds.Contains("Goal"), most: 10f);
        Assert.False(rig.Boss.bodyRoot!.SceneObject.ActiveSelf);
        Assert.Contains(BoseManager.BoseDestroySound, rig.Sounds);
    }

    [Theory]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.LevelComplete)]
    [InlineData(Mode.Pause)]
    public void Leaving_play_freezes_the_fight_and_playing_again_starts_over_from_the_speed_up(Mode leave)
    {
        using var rig = new BossRig();
        var boss = rig.Boss;
        rig.Until(() => rig.Running != null);

        rig.Session.mode = leave;
        // No frame is stepped: the attack has to stop within the mode change itself.
        Assert.Null(rig.Running);
        Assert.False(boss.sCtrl!.IsPlaying);
        var stood = boss.bodyRoot!.Position2D;
        // Five seconds are longer than the 3 s from speed-up to attack, so a fight still running
        // in the background would have attacked by now.
        rig.Seconds(5f);
        Assert.Null(rig.Running);
        Assert.Equal(stood, boss.bodyRoot.Position2D);

        rig.Session.mode = Mode.Playing;
        Assert.True(boss.sCtrl.IsPlaying);
        Assert.InRange(boss.sCtrl.Speed, 0f, 0.1f);
        // The 1 s speed-up and the 2 s wait again before the next attack.
        Assert.InRange(rig.Until(() => rig.Running != null), 2.95f, 3.1f);
    }

    [Fact]
    public void Playing_twice_restarts_the_speed_up_and_the_wait()
    {
        using var rig = new BossRig();
        var boss = rig.Boss;
        // This is 2.5 s into the 3 s before the first attack, with the speed-up done and half a
        // second of waiting left.
        rig.Seconds(2.5f);
        Assert.Equal(2f, boss.sCtrl!.Speed, 3);

        // Leaving and returning within one frame must still cancel the old wait. If it survived,
        // an attack would start 0.5 s later, inside the quiet 2.5 s checked below.
        rig.Session.mode = Mode.GameOver;
        rig.Session.mode = Mode.Playing;
        Assert.InRange(boss.sCtrl.Speed, 0f, 0.1f);
        rig.Seconds(2.5f);
        Assert.Null(rig.Running);
        Assert.InRange(rig.Until(() => rig.Running != null), 0.45f, 0.6f);
    }

    [Fact]
    public void Resume_leaves_the_attack_running()
    {
        using var rig = new BossRig();
        rig.Until(() => rig.Running != null);
        var attack = rig.Running;
        // Resume does not count as leaving play: the same attack goes on, with no new speed-up.
        rig.Session.mode = Mode.Resume;
        Assert.Same(attack, rig.Running);
        Assert.True(rig.Boss.sCtrl!.IsPlaying);
    }

    [Fact]
    public void The_test_operations_run_each_attack_in_turn_and_kill_the_boss()
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks));
        var boss = rig.Boss;
        var ran = new List<int>();
        // Four calls on three attacks, to see the index go round to the first.
        for (int i = 0; i < 4; i++)
        {
            boss.TestNextSot();
            ran.Add(boss.lAttackInfos.IndexOf(rig.Running!));
            Assert.Single(boss.lAttackInfos, a => a.shotCtrl!.SceneObject.ActiveSelf);
            rig.Seconds(1.1f);
        }
        Assert.Equal([0, 1, 2, 0], ran);
        // testIndex names the attack that comes next: the fourth call ran attack 0, so it now
        // stands at 1.
        Assert.Equal(1, boss.testIndex);

        boss.TestDeath();
        Assert.True(boss.isDeath);
        Assert.Equal(0, boss.curhit);
    }

    [Fact]
    public void The_developer_panel_runs_the_test_operations_on_the_live_boss()
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks));
        // The panel is given only a caption, so the operation has to reach the boss in the world
        // without help from the test.
        Assert.True(DebugPanel.Press(BoseManager.NextAttackCaption));
        Assert.Same(rig.Boss.lAttackInfos[0], rig.Running);
        Assert.True(DebugPanel.Press(BoseManager.LastHitCaption));
        Assert.True(rig.Boss.isDeath);
    }

    [Fact]
    public void The_boss_is_the_one_the_interface_reads_until_its_level_goes()
    {
        using var rig = new BossRig();
        Assert.Same(rig.Boss, BossView.current);
        Assert.True(SessionLinks.bossPresent?.Invoke());
        Assert.Equal(70, BossView.current!.rewardCoinCount);
        // The goal label names the boss, and the HUD's progress bar shows its health.
        Assert.Equal("Boss", LevelAssistant.main!.missionLbl!.Content);
        var bar = rig.World.FindFirst<CurLevelProcessBar>()!;
        // The HUD copies the health on its own update, so a frame must pass before the slider is
        // read. BossView, by contrast, shows the new value right after the hit.
        rig.Game.Step();
        Assert.Equal(1f, bar.slider!.Value, 4);
        rig.Boss.OnHit();
        Assert.Equal(2f / 3f, BossView.current.GetHipPercent(), 5);
        rig.Game.Step();
        Assert.Equal(2f / 3f, bar.slider.Value, 4);

        rig.World.Destroy(rig.Boss.SceneObject);
        // The statics are read a frame after Destroy, when the boss has been torn down.
        rig.Game.Step();
        Assert.Null(BoseManager.main);
        Assert.Null(BossView.current);
        // Accepts both a removed link, which gives null, and one that answers false.
        Assert.NotEqual(true, SessionLinks.bossPresent?.Invoke());
    }

    [Fact]
    public void Its_pieces_are_the_plain_sprites_under_the_body_inactive_ones_included()
    {
        using var rig = new BossRig();
        var boss = rig.Boss;
        Assert.Equal(BoseLooks.Of("warden").Count, boss.lSprite.Count);
        Assert.All(boss.lSprite, t => Assert.IsType<SpriteRenderer>(t.SceneObject.GetComponent<SpriteRenderer>()));

        // A search that skips inactive objects would now come up one short. Emptying the list
        // makes sure that the count comes from the new search alone.
        boss.lSprite[0].SceneObject.SetActive(false);
        boss.lSprite.Clear();
        boss.GetSprite();
        Assert.Equal(BoseLooks.Of("warden").Count, boss.lSprite.Count);
    }
}

/// <summary>The warning before each burst and the item thrown between attacks, in the same small boss level.</summary>
public class BoseWarningAndItemTests
{
    /// <summary>
    /// Heading in degrees with 0 pointing up and positive values turning left: a target straight to
    /// the right gives -90, one straight to the left 90.
    /// </summary>
    static float AngleTo(Vector2 from, Vector2 to) => MathF.Atan2(-(to.X - from.X), to.Y - from.Y) * 180f / MathF.PI;

    [Fact]
    public void Each_burst_is_announced_through_its_delay_aimed_ones_with_a_line_at_the_craft()
    {
        using var rig = new BossRig(BossRig.Text(BossRig.ThreeAttacks));
        var telegraph = rig.Boss.bodyRoot!.SceneObject.GetComponentInChildren<BoseTelegraph>()!;
        Assert.False(telegraph.IsWarning);

        rig.Boss.TestNextSot(); // aimed, 0.5 s of warning
        rig.Game.Step();
        Assert.True(telegraph.IsWarning);
        var expected = AngleTo(rig.Boss.bodyRoot.Position2D, MyPlayer.main!.Transform.Position2D);
        // The difference is wrapped before it is compared, because a heading near straight down
        // may be written as 179 or as -179.
        Assert.InRange(MathF.Abs(DeltaAngle(telegraph.LineHeading, expected)), 0f, 2f);
        Assert.True(telegraph.line!.Color.A > 0.2f && telegraph.ring!.Color.A > 0.2f);
        // The burst fires at the end of its warning; the attack's list goes round, so the next warning follows.
        var shot = rig.Boss.lAttackInfos[0].shotCtrl!;
        // With the frame above this makes about 0.47 s, just inside the 0.5 s warning; the next
        // 0.1 s crosses its end.
        rig.Seconds(0.45f);
        Assert.Equal(0, shot.shotCount);
        rig.Seconds(0.1f);
        Assert.Equal(1, shot.shotCount);
        Assert.True(telegraph.IsWarning);

        rig.Seconds(0.6f);
        rig.Boss.TestNextSot(); // a ring of bullets: no heading, the ring alone
        rig.Game.Step();
        Assert.True(telegraph.IsWarning);
        // NaN stands for "no line". It is unequal even to itself, so it has to be tested with
        // IsNaN.
        Assert.True(float.IsNaN(telegraph.LineHeading));
        // An attack stopped during its warning takes the warning with it.
        rig.Session.mode = Mode.GameOver;
        // The telegraph takes its warning down on its next update, so one frame is stepped.
        rig.Game.Step();
        Assert.False(telegraph.IsWarning);
        Assert.Equal(0f, telegraph.ring.Color.A);
    }

    /// <summary>
    /// Wraps a difference into -180 up to but not including 180. For 179 and -179 the raw 358
    /// becomes 898, then 178, then -2. Adding 540 keeps the second remainder from being negative,
    /// since % takes the sign of its left side.
    /// </summary>
    static float DeltaAngle(float a, float b) => ((a - b) % 360f + 540f) % 360f - 180f;

    [Fact]
    public void The_thrown_item_is_what_the_craft_collects_and_goes_away_when_left()
    {
        using var rig = new BossRig();
        var item = rig.Boss.ThrowMissile()!;
        Assert.Equal(BoseMissleItem.Tag, item.SceneObject.Tag);
        var circle = item.SceneObject.GetComponent<Driftway.Engine.Physics2D.CircleCollider2D>()!;
        Assert.True(circle.IsTrigger);
        Assert.Equal(BoseMissleItem.Radius, circle.Radius);
        Assert.Contains(item.SceneObject.GetComponentsInChildrenList<SpriteRenderer>(), r => r.Sprite?.Name == BoseLooks.MissleItemSprite);

        // Left where the craft never goes.
        rig.Seconds(1.1f);
        // Moved only after the throw is over, and far enough that the craft cannot collect it
        // before its time runs out.
        item.Position2D += new Vector2(30f, 0f);
        // With the 1.1 s above this stops one second before the end of the lifetime; the 1.2 s
        // below go 0.2 s past it.
        rig.Seconds(item.SceneObject.GetComponent<BoseMissleItem>()!.lifetime - 2.1f);
        Assert.False(item.SceneObject.IsDestroyed);
        rig.Seconds(1.2f);
        Assert.True(item.SceneObject.IsDestroyed);
    }
}

static class SceneObjectLists
{
    /// <summary>
    /// Returns a fresh list, because the engine's search fills a list handed to it. Inactive
    /// children are included.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this Driftway.Engine.Scene.SceneObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
