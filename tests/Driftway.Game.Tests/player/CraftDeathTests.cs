/*
 * Covers how the craft dies on a lethal contact, survives while immortal and comes back by
 * resurrection. A test builds a CraftRig, places a hazard or grants immortality, steps the game
 * and reads the session mode, the craft's picture, the shield and the trails. Timed tests look
 * just before and just after the end of a grant. MyPlayer.main and MyPlayer.isPlayerImmortal are
 * static, so the last test checks that destroying the craft resets both.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Game.Contents;
using Driftway.Game.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Player;

public class CraftDeathTests
{
    [Fact]
    public void A_lethal_contact_in_play_ends_the_run_with_the_blast_where_the_craft_is_and_a_shake()
    {
        using var rig = new CraftRig();
        Assert.True(rig.Picture.Visible);

        // With no position given, the hazard appears on the craft, so the contact begins without
        // moving anything.
        rig.Hazard<OnTouchPlayerDie>("Wall");
        rig.Game.Step(2);

        Assert.Equal(Mode.GameOver, rig.Session.mode);
        Assert.False(rig.Picture.Visible);
        Assert.Equal(1, rig.Plays("PlayerDie"));
        Assert.True(rig.Shake.IsShaking);
        var blasts = new List<SpawnPoolItem>();
        rig.Pool.GetPool(MySpawnPool.ItemType.Other, rig.Characters.playerDeathEffectTemplate!)!.GetItems(blasts);
        // Exactly one blast may come out of the pool, just as the death sound plays once.
        var blast = Assert.Single(blasts);
        Assert.Equal(rig.CraftAt, blast.transform.Position2D);
    }

    [Theory]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.Pause)]
    [InlineData(Mode.LevelComplete)]
    public void A_lethal_contact_outside_play_changes_nothing(Mode mode)
    {
        using var rig = new CraftRig(mode);
        rig.Hazard<OnTouchPlayerDie>("Wall");
        rig.Game.Step(2);

        Assert.Equal(mode, rig.Session.mode);
        Assert.True(rig.Picture.Visible);
        Assert.Equal(0, rig.Plays("PlayerDie"));
    }

    [Fact]
    public void Only_the_craft_is_killed_by_a_lethal_object()
    {
        using var rig = new CraftRig();
        var stranger = rig.World.CreateObject("Stranger");
        stranger.Transform.Position2D = new Vector2(10f, 10f);
        // Kinematic, so gravity does not pull it away from the hazard placed on it. The contact is
        // a real one, only not with the craft.
        stranger.AddComponent<Rigidbody2D>().IsKinematic = true;
        stranger.AddComponent<CircleCollider2D>();
        rig.Hazard<OnTouchPlayerDie>("Wall", new Vector2(10f, 10f));
        rig.Game.Step(2);

        Assert.Equal(Mode.Playing, rig.Session.mode);
    }

    [Theory]
    [InlineData("fever", 5f)]
    [InlineData("shield", 5f)]
    [InlineData("resurrection", 3f)]
    public void An_invincible_craft_survives_lethal_contacts_until_its_time_runs_out(string source, float seconds)
    {
        using var rig = new CraftRig();
        rig.Grant(source);
        rig.Game.Step();
        Assert.True(MyPlayer.isPlayerImmortal);

        var wall = rig.Hazard<OnTouchPlayerDie>("Wall");
        // Stops 0.2 s short of the end with the wall still touching; the 0.4 s below then passes
        // the end by 0.2 s.
        rig.Seconds(seconds - 0.2f);
        Assert.Equal(Mode.Playing, rig.Session.mode);
        Assert.True(MyPlayer.isPlayerImmortal);

        rig.Seconds(0.4f);
        Assert.False(MyPlayer.isPlayerImmortal);
        // Contacts are reported when they begin, so the wall comes back for a fresh touch.
        wall.Transform.Position2D = new Vector2(20f, 20f);
        // This step with the wall away lets the old contact end. Moving it out and straight back
        // would leave no new contact to report.
        rig.Game.Step();
        wall.Transform.Position2D = rig.CraftAt;
        rig.Game.Step(2);
        Assert.Equal(Mode.GameOver, rig.Session.mode);
    }

    [Fact]
    public void The_shield_bubble_fades_over_the_grant_and_the_trails_swap_back_at_its_end()
    {
        using var rig = new CraftRig();
        rig.Player.OnImmortal(2f, false);
        rig.Game.Step();
        Assert.True(rig.ShieldBubble.SceneObject.ActiveSelf);
        Assert.True(rig.ShieldBubble.IsPlaying);
        Assert.True(rig.SpecialTrail.ActiveSelf);
        Assert.False(rig.NormalTrail.ActiveSelf);

        rig.Seconds(1f);
        // Half of the dressed alpha, half-way through.
        Assert.InRange(rig.ShieldBubble.StartColor.A, 0.46f * rig.ShieldColor.A, 0.54f * rig.ShieldColor.A);
        // Only the alpha fades; the colour itself stays.
        Assert.Equal(rig.ShieldColor.B, rig.ShieldBubble.StartColor.B);

        rig.Seconds(1.1f);
        Assert.False(MyPlayer.isPlayerImmortal);
        Assert.False(rig.ShieldBubble.SceneObject.ActiveSelf);
        // The full colour is back once the bubble is hidden, so the fade leaves nothing behind for
        // a later grant.
        Assert.Equal(rig.ShieldColor, rig.ShieldBubble.StartColor);
        Assert.False(rig.SpecialTrail.ActiveSelf);
        Assert.True(rig.NormalTrail.ActiveSelf);
        Assert.False(rig.Player.c.IsRunning);
    }

    [Fact]
    public void A_second_grant_restarts_the_shield_from_full_with_its_own_time()
    {
        using var rig = new CraftRig();
        rig.Player.OnImmortal(2f, false);
        rig.Seconds(1.5f);
        rig.Player.OnImmortal(2f, false);
        rig.Game.Step();
        // After 1.5 of 2 seconds the first fade would stand near a quarter, so a value this high
        // shows that it began again.
        Assert.InRange(rig.ShieldBubble.StartColor.A, 0.97f * rig.ShieldColor.A, rig.ShieldColor.A);

        rig.Seconds(1.8f); // 3.3 s after the first grant, past its end
        Assert.True(MyPlayer.isPlayerImmortal);
        // Now about 2.1 s into the second grant. Had the 0.5 s left of the first been added, the
        // craft would still be immortal.
        rig.Seconds(0.3f);
        Assert.False(MyPlayer.isPlayerImmortal);
    }

    [Theory]
    [InlineData(Mode.Menu)]
    [InlineData(Mode.GameOver)]
    [InlineData(Mode.LevelComplete)]
    public void A_grant_outside_play_has_no_effect(Mode mode)
    {
        using var rig = new CraftRig(mode);
        // Hidden beforehand, so a grant that wrongly showed the craft would be noticed.
        rig.Picture.Visible = false;
        rig.Player.OnImmortal(5f, true);
        rig.Game.Step();

        Assert.False(MyPlayer.isPlayerImmortal);
        Assert.False(rig.Picture.Visible);
        Assert.False(rig.ShieldBubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_resurrection_shows_the_hidden_craft_again()
    {
        using var rig = new CraftRig();
        rig.Hazard<OnTouchPlayerDie>("Wall");
        rig.Game.Step(2);
        Assert.False(rig.Picture.Visible);

        // The mode has to be Playing again before the grant, because a grant outside play is
        // ignored.
        rig.Session.mode = Mode.Playing;
        rig.Grant("resurrection");
        Assert.True(rig.Picture.Visible);
        Assert.True(MyPlayer.isPlayerImmortal);
    }

    [Fact]
    public void Destroying_the_craft_clears_the_flag_and_the_singleton_and_stops_listening()
    {
        using var rig = new CraftRig();
        // Immortal before the destruction, so the false flag afterwards proves that it was
        // cleared.
        rig.Player.OnImmortal(5f, false);
        rig.Game.Step();
        Assert.Same(rig.Player, MyPlayer.main);
        Assert.Equal(MyPlayer.Tag, rig.Craft.Tag);

        rig.World.Destroy(rig.Craft);
        rig.Game.Step();
        Assert.Null(MyPlayer.main);
        Assert.False(MyPlayer.isPlayerImmortal);
        rig.Session.AddScore(rig.Project.feverCoinCount); // a fever with no craft to hear it
        rig.Game.Step();
        // A listener left behind would have set the static flag again when the fever began.
        Assert.False(MyPlayer.isPlayerImmortal);
    }
}
