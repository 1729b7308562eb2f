/*
 * Checks that the static references to the pool and the character manager do not outlive their
 * game, whether through a full reset or the destruction of their objects. Left-over statics would
 * leak one test's game into the next.
 */
using Driftway.Game.Contents;
using Driftway.Game.Economy;

namespace Driftway.Game.Tests.Contents;

public class PoolStaticsTests
{
    [Fact]
    public void Resetting_the_game_forgets_the_pool_the_character_manager_and_the_achievement_hook()
    {
        using var game = new GameFixture();
        var pool = game.Create<MySpawnPool>("Pool");
        var manager = game.Create<MyGameAssitant>("Characters");
        Assert.Same(pool, MySpawnPool.main);
        Assert.Same(manager, MyGameAssitant.main);
        int asked = 0;
        MyGameAssitant.unlockAchievement = _ => asked++;

        GameStatics.ResetAll();
        Assert.Null(MySpawnPool.main);
        Assert.Null(MyGameAssitant.main);
        // The hook is called without a null check, so a reset must leave something callable there,
        // but no longer the counter set above.
        MyGameAssitant.unlockAchievement(1);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void Destroying_the_singletons_clears_their_main()
    {
        using var game = new GameFixture();
        var pool = game.Create<MySpawnPool>("Pool");
        var manager = game.Create<MyGameAssitant>("Characters");
        game.World.Destroy(pool.SceneObject);
        game.World.Destroy(manager.SceneObject);
        // No frame is stepped first: Destroy itself must clear the references.
        Assert.Null(MySpawnPool.main);
        Assert.Null(MyGameAssitant.main);
    }
}
