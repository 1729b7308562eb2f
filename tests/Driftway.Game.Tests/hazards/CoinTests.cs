/*
 * Runs single coins through a CraftRig and checks what a touch does. Coin and Bursts are the
 * shared helpers: one places a coin with a chosen count, the other reads back the collect effects
 * taken from the pool. The tests cover a paying touch, the touches that must not pay, and the
 * fever gauge being filled by two coins in a row. Each test steps two frames after placing a coin
 * before it looks at the result.
 */
using System.Numerics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Tests.Player;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

public class CoinTests
{
    static MyCoin Coin(CraftRig rig, int count, Vector2? at = null)
    {
        var coin = rig.Hazard<MyCoin>("Coin", at);
        coin.count = count;
        return coin;
    }

    /// <summary>
    /// The pool lookup may give null when no burst has been made; the list then stays empty, so
    /// Assert.Empty works for coins that were never collected.
    /// </summary>
    static List<SpawnPoolItem> Bursts(CraftRig rig)
    {
        var items = new List<SpawnPoolItem>();
        rig.Pool.GetPool(MySpawnPool.ItemType.Other, rig.Characters.coinCollectEffect!)?.GetItems(items);
        return items;
    }

    [Fact]
    public void A_coin_touched_by_the_craft_scores_its_count_once_bursts_where_it_was_and_goes()
    {
        using var rig = new CraftRig();
        var at = rig.CraftAt;
        var coin = Coin(rig, 7, at);
        // A second collider on the coin makes two contacts begin in the same step; the coin pays once.
        coin.SceneObject.AddComponent<CircleCollider2D>().Radius = 0.3f;
        rig.Game.Step(2);

        Assert.Equal(7, rig.Session.score);
        Assert.Equal(7, rig.Session.collectCoin);
        Assert.Equal(7, rig.Session.feverCount);
        Assert.False(SceneObject.IsAlive(coin.SceneObject));
        Assert.Equal(at, Assert.Single(Bursts(rig)).transform.Position2D);
        Assert.Equal(1, rig.Plays("Coins"));
    }

    /// <summary>
    /// Each row breaks one condition only: in the first the craft touches the coin but the game is
    /// over, in the second play is on but a stranger touches it.
    /// </summary>
    [Theory]
    [InlineData(Mode.GameOver, true)]
    [InlineData(Mode.Playing, false)]
    public void A_coin_stays_during_game_over_or_when_something_else_touches_it(Mode mode, bool byCraft)
    {
        using var rig = new CraftRig(mode);
        // The stranger's coin lies far off at (-10, 10), so the craft cannot be the one that
        // touches it.
        var at = byCraft ? rig.CraftAt : new Vector2(-10f, 10f);
        if (!byCraft)
        {
            var stranger = rig.World.CreateObject("Stranger");
            stranger.Transform.Position2D = at;
            stranger.AddComponent<Rigidbody2D>().IsKinematic = true;
            stranger.AddComponent<CircleCollider2D>();
        }
        var coin = Coin(rig, 5, at);
        rig.Game.Step(2);

        Assert.True(SceneObject.IsAlive(coin.SceneObject));
        Assert.Equal(0, rig.Session.score);
        Assert.Empty(Bursts(rig));
        Assert.Equal(0, rig.Plays("Coins"));
    }

    [Fact]
    public void Coins_fill_the_fever_gauge_and_a_full_gauge_makes_the_craft_invincible_and_faster()
    {
        using var rig = new CraftRig();
        rig.Seconds(1.5f);
        var heard = new List<(int fever, int coins)>();
        rig.Session.OnChangeFeverCount += (f, c) => heard.Add((f, c));
        // The first coin stops 4 short of a full gauge and the second brings exactly those 4, so
        // the gauge fills on the second coin and not before.
        int full = rig.Project.feverCoinCount, first = full - 4;
        Coin(rig, first);
        rig.Game.Step(2);
        Assert.False(MyPlayer.isPlayerImmortal);

        Coin(rig, full - first, rig.CraftAt + new Vector2(0.1f, 0f));
        rig.Game.Step(2);

        // The event reports the full gauge before it is emptied, so the last pair heard is (full,
        // full) although feverCount reads 0 just below.
        Assert.Equal([(first, first), (full, full)], heard);
        Assert.True(MyPlayer.isPlayerImmortal);
        Assert.Equal(0, rig.Session.feverCount);
        Assert.Equal(6f, rig.Ctrl.Speed);
    }
}
