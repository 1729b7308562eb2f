/*
 * Writes small level files and loads them through a registered LevelCatalogue, then reads the
 * pickups that were placed or the error on the load operation. Level joins the shared Head with a
 * test's own pickup fields, and Load writes the result into the fixture's folder, loads it and
 * steps the game once. The file name alone decides whether the special or the normal rules apply.
 */
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Levels;

/// <summary>
/// Star levels through the real loader: a special file places stars (pickups counted like coins,
/// drawn as stars), and the loader refuses a special file without stars or with coins, a normal file
/// with stars, and stars that do not add up to the star count, naming the file and the field.
/// </summary>
public class SpecialLevelFileTests
{
    /// <summary>
    /// Ends in a comma, so the text that Level appends has to begin with a field of its own.
    /// </summary>
    const string Head = """
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      "goal": { "at": [0, 9], "size": [3, 1] },
    """;

    static string Level(string rest) => "{\n" + Head + rest + "\n}";

    const string TwoStars = "\"starCount\": 3, \"stars\": [ { \"at\": [0, 3], \"count\": 1 }, { \"at\": [0.5, 6], \"count\": 2 } ]";

    /// <summary>
    /// The session object is kept across scene loads because loading replaces the active scene. The
    /// name's prefix picks the route: a special file is listed by name and loaded by name, while a
    /// normal one is counted as the single normal level and loaded as scene 1. The operation is
    /// returned after a step, when its Error can be read.
    /// </summary>
    static SceneLoadOperation Load(GameFixture game, string file, string text)
    {
        game.World.DontDestroyOnLoad(game.Create<SessionAssistant>("Session").SceneObject);
        File.WriteAllText(Path.Combine(game.Folder, file + LevelCatalogue.Extension), text);
        bool special = file.StartsWith(LevelCatalogue.SpecialPrefix, StringComparison.Ordinal);
        var catalogue = new LevelCatalogue(game.Folder, special ? 0 : 1, Array.Empty<string>(), special ? new[] { file } : Array.Empty<string>());
        catalogue.Register(game.World);
        var op = special ? game.World.LoadScene(file) : game.World.LoadScene(1);
        game.Step();
        return op;
    }

    [Fact]
    public void A_special_file_places_its_stars_as_pickups_worth_their_count()
    {
        using var game = new GameFixture();
        var op = Load(game, "special-00", Level(TwoStars));
        Assert.Null(op.Error);
        var coins = new List<MyCoin>();
        foreach (var root in game.World.ActiveScene.RootObjects) root.GetComponentsInChildren(coins);
        Assert.Equal(new[] { 1, 2 }, coins.Select(c => c.count).ToArray());
        Assert.All(coins, c => Assert.Equal("Star", c.SceneObject.Name));
        // The star count is the sum of the counts, 1 + 2 = 3, and not the two pickups placed.
        Assert.Equal(3, FindInfo(game).starCount);
    }

    static LevelInfo FindInfo(GameFixture game)
    {
        foreach (var root in game.World.ActiveScene.RootObjects)
            if (root.GetComponent<LevelInfo>() is { } info) return info;
        throw new InvalidOperationException("no level info");
    }

    /// <summary>
    /// The first two rows keep starCount at 0, which agrees with having no stars, so the refusal
    /// must come from the list itself. In the fourth, 1 + 2 gives 3 against a stated 4.
    /// </summary>
    public static TheoryData<string, string, string, string> Refused => new()
    {
        // file, the level's pickups, the field named, words of the reason
        { "special-00", "\"starCount\": 0", "stars", "missing" },
        { "special-00", "\"starCount\": 0, \"stars\": []", "stars", "at least one star" },
        { "special-00", "\"starCount\": 1, \"coins\": [ { \"at\": [0, 3], \"count\": 1 } ]", "coins", "list its pickups under 'stars'" },
        { "special-00", "\"starCount\": 4, \"stars\": [ { \"at\": [0, 3], \"count\": 1 }, { \"at\": [0.5, 6], \"count\": 2 } ]", "starCount", "stars' count added up (3; it says 4)" },
        { "special-00", "\"starCount\": 1, \"stars\": [ { \"at\": [0, 3], \"count\": 0 } ]", "stars[0].count", "must be" },
        { "special-00", "\"starCount\": 1, \"stars\": [ { \"count\": 1 } ]", "stars[0].at", "missing" },
        { "normal-00", "\"starCount\": 3, \"stars\": [ { \"at\": [0, 3], \"count\": 3 } ]", "stars", "only special levels" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_star_level_that_breaks_a_rule_is_refused_naming_the_file_and_the_field(string file, string pickups, string field, string reason)
    {
        using var game = new GameFixture();
        var op = Load(game, file, Level(pickups));
        Assert.NotNull(op.Error);
        Assert.Contains($"'{file}.json'", op.Error);
        Assert.Contains($"field '{field}'", op.Error);
        Assert.Contains(reason, op.Error);
    }
}
