/*
 * Pins down the rules of the spawn pool: filling, reuse, growth, return, reset and the handling of
 * set-up mistakes. Each test makes a PoolRig, whose Built counter shows whether an action created
 * an instance or reused one. Pools are kept per item family and template, and are either listed
 * before the pool object becomes active or made at the first request. Most tests take items,
 * return them and then read the counts, parents and placement; the last ones provoke errors and
 * check what is logged or thrown.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;
using static Driftway.Game.Contents.MySpawnPool;

namespace Driftway.Game.Tests.Contents;

public class SpawnPoolTests
{
    [Fact]
    public void A_listed_pool_is_filled_on_the_first_frame_and_reuses_its_instances_without_making_new_ones()
    {
        using var rig = new PoolRig();
        // Listing with preMakeNum 3 makes the first frame, run inside CreatePool, build three free
        // instances.
        var pool = rig.CreatePool(p => p.itemTemplate.Add(new MyItemInfo(rig.Spark, preMakeNum: 3)));
        var info = pool.GetPool(ItemType.Other, rig.Spark)!;
        Assert.Equal(3, info.Count);
        Assert.Equal(0, info.SpawnedCount);
        var items = new List<SpawnPoolItem>();
        info.GetItems(items);
        // Names are numbered from 0 in the order of creation.
        Assert.Equal(new[] { "Spark(0)", "Spark(1)", "Spark(2)" }, items.Select(i => i.SceneObject.Name));
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.All(items, i => Assert.Same(pool.Transform, i.Transform.Parent));
        // Read after the warm-up, so that the comparison at the end sees only what the loop built.
        int builtAfterWarmUp = rig.Built;

        // Each round has two of the three instances out at once and returns both, so 40 takes must
        // succeed without a new one.
        for (int round = 0; round < 20; round++)
        {
            var a = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
            var b = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
            Assert.NotSame(a, b);
            Assert.True(a.isSpawned && a.SceneObject.ActiveSelf);
            rig.Game.Step();
            a.DespawnItem();
            b.DespawnItem();
        }

        Assert.Equal(builtAfterWarmUp, rig.Built);
        Assert.Equal(3, info.Count);
    }

    [Fact]
    public void An_unlisted_template_gets_a_pool_on_demand_that_grows_by_one_when_all_are_busy_and_never_shrinks()
    {
        using var rig = new PoolRig();
        var pool = rig.CreatePool();
        // GetPool only looks up; it is GetItem that makes a missing pool.
        Assert.Null(pool.GetPool(ItemType.Other, rig.Spark));

        var first = pool.GetItem(ItemType.Other, rig.Spark)!;
        var info = pool.GetPool(ItemType.Other, rig.Spark)!;
        Assert.Equal(1, info.Count);
        Assert.Equal(1, rig.Built);
        Assert.True(first.SceneObject.ActiveSelf);

        // The earlier items are still out, so each request finds nothing free and adds one: the
        // count goes from 1 to 2 to 3.
        var second = pool.GetItem(ItemType.Other, rig.Spark)!;
        var third = pool.GetItem(ItemType.Other, rig.Spark)!;
        Assert.Equal(3, info.Count);
        Assert.Equal(3, info.SpawnedCount);
        Assert.Equal("Spark(2)", third.SceneObject.Name);
        Assert.True(second.SceneObject.ActiveSelf && third.SceneObject.ActiveSelf);

        pool.DespawnAll();
        Assert.Equal(3, info.Count);
        Assert.Equal(0, info.SpawnedCount);
        // After everything has been returned, the oldest instance comes out first, and Built stays
        // at 3.
        Assert.Same(first, pool.GetItem(ItemType.Other, rig.Spark));
        Assert.Equal(3, rig.Built);
    }

    [Fact]
    public void Returning_resets_the_placement_but_despawning_all_keeps_it_and_a_free_item_returns_nothing()
    {
        using var rig = new PoolRig();
        var pool = rig.CreatePool();
        var elsewhere = rig.World.CreateObject("Level");
        var item = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
        // Moves the item under another parent and changes its position, scale and rotation, so
        // that each reset below has something to undo.
        item.Transform.SetParent(elsewhere.Transform);
        item.Transform.LocalPosition = new Vector3(3, 4, 0);
        item.Transform.LocalScale = new Vector3(2, 2, 1);
        item.Transform.LocalRotation = 45f;

        item.DespawnItem();
        Assert.False(item.isSpawned);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, item.Transform.Parent);
        Assert.Equal(Vector3.Zero, item.Transform.LocalPosition);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal(0f, item.Transform.LocalRotation);

        item.DespawnItem(); // already free: nothing happens, nothing is logged
        Assert.False(item.isSpawned);
        // Returning a free item must stay silent, since two owners may both try to return the same
        // one.
        Assert.Empty(rig.Game.LogLinesAtLeast(LogLevel.Warning));

        var again = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
        Assert.Same(item, again);
        again.Transform.SetParent(elsewhere.Transform);
        again.Transform.LocalPosition = new Vector3(5, 6, 0);
        // This return takes the item back under the pool and switches it off but leaves its local
        // position at (5, 6, 0), unlike DespawnItem, which sets it to zero.
        pool.DespawnAll(ItemType.Other);
        Assert.False(again.isSpawned);
        Assert.False(again.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, again.Transform.Parent);
        Assert.Equal(new Vector3(5, 6, 0), again.Transform.LocalPosition);
    }

    [Fact]
    public void Interface_and_world_items_live_in_separate_pools_under_their_own_parents()
    {
        using var rig = new PoolRig();
        var pool = rig.CreatePool();
        // One template requested for both families yields two pools with one instance each, so the
        // family is part of the key.
        var ui = pool.GetSpawnPoolItem(ItemType.UI, rig.Spark)!;
        var other = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;

        Assert.NotSame(ui, other);
        Assert.Equal(ItemType.UI, ui.itemtype);
        Assert.Equal(ItemType.Other, other.itemtype);
        Assert.Same(rig.UiParent.Transform, ui.Transform.Parent);
        Assert.Same(pool.Transform, other.Transform.Parent);
        // The item remembers its template, by which its pool can be found again.
        Assert.Same(rig.Spark, ui.poolKey);
        Assert.Equal(1, pool.GetPool(ItemType.UI, rig.Spark)!.Count);
        Assert.Equal(1, pool.GetPool(ItemType.Other, rig.Spark)!.Count);

        pool.DespawnAll(ItemType.UI);
        Assert.False(ui.isSpawned);
        Assert.True(other.isSpawned);

        // Handing an item to the other family's pool is a set-up slip: logged, and the item stays as it is.
        var stray = rig.World.Templates.Register("Stray", o => o.AddComponent<TestPoolItem>());
        // This template has a pool in the UI family only, so the Other family has nowhere to put
        // the item.
        var strayItem = pool.GetSpawnPoolItem(ItemType.UI, stray)!;
        pool.RecalMyItem(ItemType.Other, strayItem);
        Assert.True(strayItem.isSpawned);
        Assert.Single(rig.Game.LogLinesAtLeast(LogLevel.Error));
    }

    [Fact]
    public void Reset_all_destroys_every_instance_then_refills_the_world_pools_and_leaves_interface_pools_empty()
    {
        using var rig = new PoolRig();
        var pool = rig.CreatePool(p =>
        {
            p.itemTemplate.Add(new MyItemInfo(rig.Spark, preMakeNum: 2));
            p.myUIItemTemplate.Add(new MyItemInfo(rig.Spark, preMakeNum: 2));
        });
        // One item of each family is taken while the other stays free, so the reset meets
        // instances in both states.
        var oldOther = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
        var oldUi = pool.GetSpawnPoolItem(ItemType.UI, rig.Spark)!;

        pool.ResetAll();
        rig.Game.Step();

        Assert.True(oldOther.SceneObject.IsDestroyed);
        Assert.True(oldUi.SceneObject.IsDestroyed);
        var other = pool.GetPool(ItemType.Other, rig.Spark)!;
        Assert.Equal(2, other.Count);
        Assert.Equal(0, other.SpawnedCount);
        // Two children, not four: the old instances have left the parent and only the refill is
        // there.
        Assert.Equal(2, pool.Transform.ChildCount);
        // The interface pool itself survives, empty; the next request below builds one instance,
        // not the two that were listed.
        Assert.Equal(0, pool.GetPool(ItemType.UI, rig.Spark)!.Count);
        Assert.Equal(0, rig.UiParent.Transform.ChildCount);

        Assert.NotNull(pool.GetItem(ItemType.UI, rig.Spark));
        Assert.Equal(1, pool.GetPool(ItemType.UI, rig.Spark)!.Count);
    }

    [Fact]
    public void A_pool_asked_for_before_its_first_frame_is_set_up_then_and_not_twice()
    {
        using var rig = new PoolRig();
        var obj = rig.World.CreateObject("Pool", active: false);
        var pool = obj.AddComponent<MySpawnPool>();
        pool.itemTemplate.Add(new MyItemInfo(rig.Spark, preMakeNum: 2));
        obj.SetActive(true);

        // Asked for before any frame has run, so the pool has to be set up by now.
        var early = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
        rig.Game.Step();

        Assert.Equal(ItemType.Other, early.itemtype);
        // Two means that the first frame did not fill the pool again; a second set-up would also
        // lose track of the item already out.
        Assert.Equal(2, pool.GetPool(ItemType.Other, rig.Spark)!.Count);
        early.DespawnItem();
        Assert.False(early.isSpawned);
        Assert.Empty(rig.Game.LogLinesAtLeast(LogLevel.Warning));
    }

    [Fact]
    public void Set_up_slips_are_logged_and_answered_safely()
    {
        using var rig = new PoolRig();
        var plain = rig.World.Templates.Register("Plain", o => o.AddComponent<Marker>());
        var pool = rig.CreatePool(p =>
        {
            p.itemTemplate.Add(new MyItemInfo(rig.Spark));
            p.itemTemplate.Add(null!);
        });
        // The null entry has been removed from the list, and the valid one before it still has its
        // pool.
        Assert.Single(pool.itemTemplate);
        // Without a preMakeNum one instance is made.
        Assert.Equal(1, pool.GetPool(ItemType.Other, rig.Spark)!.Count);

        // The template carries no SpawnPoolItem, so the pool cannot track a copy: the request
        // returns null, the copy is gone a frame later and the error names the template.
        Assert.Null(pool.GetItem(ItemType.Other, plain));
        rig.Game.Step();
        Assert.Null(rig.World.FindFirst<Marker>());
        Assert.Contains(rig.Game.LogLinesAtLeast(LogLevel.Error), e => e.Message.Contains("Plain"));
        Assert.Null(pool.GetItem(ItemType.Other, null!));
    }

    // A template listed twice in one list is a set-up error: the pool's map refuses the second
    // listing, the error is the engine's to report, and the listings before it are pools already.
    [Theory]
    [InlineData(ItemType.Other, "itemTemplate")]
    [InlineData(ItemType.UI, "myUIItemTemplate")]
    public void A_template_listed_twice_is_refused_when_the_pool_is_made(ItemType family, string listName)
    {
        using var rig = new PoolRig();
        var other = rig.World.Templates.Register("Other", o => o.AddComponent<TestPoolItem>());
        var obj = rig.World.CreateObject("Pool", active: false);
        var pool = obj.AddComponent<MySpawnPool>();
        // The same steps run for either family; the list's name in the message tells which list to
        // correct.
        var list = family == ItemType.Other ? pool.itemTemplate : pool.myUIItemTemplate;
        list.Add(new MyItemInfo(other));
        list.Add(new MyItemInfo(rig.Spark));
        list.Add(new MyItemInfo(rig.Spark, preMakeNum: 4));

        // Set-up runs inside the activation, so the ArgumentException arrives here wrapped in the
        // engine's CallbackException.
        var thrown = Assert.Throws<CallbackException>(() => obj.SetActive(true));
        var refused = Assert.IsType<ArgumentException>(thrown.InnerException);
        Assert.Contains("'Spark'", refused.Message);
        Assert.Contains(listName, refused.Message);
        // Set-up goes through the list in order, so the failure at the third entry leaves the pool
        // registered as main, with pools for Other and for the first listing of Spark. The list
        // keeps its three entries.
        Assert.Same(pool, MySpawnPool.main);
        Assert.NotNull(pool.GetPool(family, other));
        Assert.NotNull(pool.GetPool(family, rig.Spark));
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void The_set_up_check_finds_a_template_listed_twice()
    {
        using var rig = new PoolRig();
        // Never activated, so the check runs on the bare list and the duplicate does not throw as
        // it would during set-up.
        var obj = rig.World.CreateObject("Pool", active: false);
        var pool = obj.AddComponent<MySpawnPool>();
        pool.itemTemplate.Add(new MyItemInfo(rig.Spark));
        Assert.True(pool.CheckItemTemplate());
        pool.itemTemplate.Add(new MyItemInfo(rig.Spark));
        Assert.False(pool.CheckItemTemplate());
    }

    [Fact]
    public void The_pre_clear_hook_returns_an_item_in_use()
    {
        using var rig = new PoolRig();
        var pool = rig.CreatePool();
        var item = pool.GetSpawnPoolItem(ItemType.Other, rig.Spark)!;
        // Called directly on an item that is out, the hook must do what a normal return does: mark
        // it free and switch it off.
        item.OnMyPreClearDelegates();
        Assert.False(item.isSpawned);
        Assert.False(item.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A component that is not a pool item. Being private to this class, it can be found in the
    /// world only if a copy of the plain template was left behind.
    /// </summary>
    sealed class Marker : Component { }
}
