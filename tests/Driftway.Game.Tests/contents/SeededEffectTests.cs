/*
 * Compares two runs of the same flight under one seed. Each helper builds a fresh game, reseeds
 * its world, records what the effects do and disposes of the game, so the two runs can share only
 * the seed.
 */
using System.Numerics;
using Driftway.Engine.Tweens;
using Driftway.Game.Contents;
using static Driftway.Game.Contents.MySpawnPool;

namespace Driftway.Game.Tests.Contents;

/// <summary>
/// Flying effects draw their eases from the world's seeded randomness, so two games with the same
/// seed (a run and its replay) fly them the same way.
/// </summary>
public class SeededEffectTests
{
    const int Seed = 4242;

    static List<Ease> DrawnEases()
    {
        using var game = new GameFixture();
        var fx = game.Create<MyStrikeEffect>("fx");
        // Reseeding after the set-up means that draws made while creating the game do not shift
        // the sequence.
        game.World.Random.Reseed(Seed);
        var eases = new List<Ease>();
        for (int i = 0; i < 12; i++)
        {
            // Ease.Unset asks SetTarget to draw an ease. Twelve draws make an accidental match
            // unlikely.
            fx.SetTarget(Vector3.Zero, Vector3.One, 1f, Ease.Unset);
            eases.Add(fx.tweenType);
        }
        return eases;
    }

    static List<Vector2> BurstPath()
    {
        using var rig = new PoolRig();
        var template = EffectRig.RegisterCoin(rig.World);
        var pool = rig.CreatePool();
        rig.World.Random.Reseed(Seed);
        var path = new List<Vector2>();
        for (int n = 0; n < 6; n++)
        {
            var fx = (MyCollectionEffect)pool.GetSpawnPoolItem(ItemType.UI, template)!;
            // The ease is given here, so no ease is drawn; the test looks at the path itself.
            fx.SetTarget(new Vector3(-4f, -6f, 0f), new Vector3(3f, 7f, 0f), 1f, Ease.Linear);
            fx.Play();
            // Six coins with 12 frames each give 72 positions, compared in order.
            for (int i = 0; i < 12; i++) { rig.Game.Step(); path.Add(fx.Transform.Position2D); }
        }
        return path;
    }

    [Fact]
    public void A_drawn_flight_ease_follows_the_world_seed() => Assert.Equal(DrawnEases(), DrawnEases());

    [Fact]
    public void A_coin_burst_flies_the_same_way_under_the_same_seed() => Assert.Equal(BurstPath(), BurstPath());
}
