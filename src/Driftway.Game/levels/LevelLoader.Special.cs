using System.Numerics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;

namespace Driftway.Game.Levels;

/// <summary>
/// Star levels: the special-mode files ("special-*.json") place stars instead of coins. A star is a
/// pickup worth its <c>count</c> like a coin, drawn as a star; the level is won the moment its stars
/// are all collected (or at its goal), so a special level needs at least one star, and its
/// <c>starCount</c> is the stars' count added up.
/// </summary>
public sealed partial class LevelLoader
{
    internal const string StarsInNormalLevel = "only special levels (special-*.json) collect stars; a normal level's pickups are its 'coins'";
    internal const string CoinsInSpecialLevel = "a special level collects stars: list its pickups under 'stars'";

    static readonly Color StarGlow = new(0.45f, 0.8f, 1f, 0.55f);

    public static bool IsSpecialFile(string file)
        => Path.GetFileName(file).StartsWith(LevelCatalogue.SpecialPrefix, StringComparison.Ordinal);

    void Stars(World world, SceneObject items, LevelFile level, int starCount, Fields f)
    {
        if (level.coins != null) throw f.Bad("coins", CoinsInSpecialLevel);
        var stars = f.Need(level.stars, "stars");
        f.Count(stars, "stars", LevelFileRanges.MaxCoins);
        if (stars.Count == 0) throw f.Bad("stars", "a special level needs at least one star to collect");
        int worth = 0;
        for (int i = 0; i < stars.Count; i++) worth += Star(world, items, stars[i], f.At("stars", i), f);
        if (worth != starCount) throw f.Bad("starCount", $"must equal the stars' count added up ({worth}; it says {starCount})");
    }

    int Star(World world, SceneObject items, LevelCoinDto dto, string field, Fields f)
    {
        if (dto == null) throw f.Bad(field, "a star is empty");
        var star = world.CreateObject("Star", items);
        star.Transform.LocalPosition = new Vector3(f.Vec(dto.at, field + ".at", LevelFileRanges.Position), 0f);
        int count = f.In(f.Need(dto.count, field + ".count"), LevelFileRanges.CoinCount, field + ".count");
        star.AddComponent(new MyCoin { count = count });
        star.AddComponent<CircleCollider2D>().Radius = CoinRadius;
        Picture(star, "star", new Vector2(0.72f), 5);
        Picture(world.CreateObject("Glow", star), "glow", new Vector2(1.3f), GlowOrder).Color = StarGlow;
        return count;
    }
}
