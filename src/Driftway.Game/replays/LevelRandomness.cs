using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Game.Replays;

/// <summary>
/// The randomness of a level's own hazards (block idles, wanderers), laid afresh each time a scene
/// loads. Hazards come alive as soon as their level loads, behind the menu too; drawing from a
/// source of their own keeps what they do before play begins apart from what the menu draws, so a
/// level's state when play starts depends only on its seed and the frames since it loaded.
/// </summary>
public sealed class LevelRandomness : WorldSystem
{
    int? _next;

    public GameRandom Random { get; } = new(0);

    /// <summary>The seed the current level was laid with.</summary>
    public int Seed { get; private set; }

    /// <summary>The random source of the world's current level.</summary>
    public static GameRandom Of(World world) => world.GetOrAddSystem<LevelRandomness>().Random;

    /// <summary>The next scene to load is laid with this seed instead of a fresh one (a replay).</summary>
    public void SeedNextLoad(int seed) => _next = seed;

    protected override void OnAttached()
    {
        World.SceneLoaded += _ => Lay();
        Lay();
    }

    void Lay()
    {
        Seed = _next ?? World.Random.Range(int.MinValue, int.MaxValue);
        _next = null;
        Random.Reseed(Seed);
    }
}
