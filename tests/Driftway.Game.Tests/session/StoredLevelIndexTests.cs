using Driftway.Engine.Diagnostics;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// The current level as the profile stores it, through the whole game start: an index outside the
/// levels is brought inside them, and a level that fails to load never becomes the stored current one.
/// </summary>
public class StoredLevelIndexTests
{
    const string Level = """
    {
      "starCount": 1,
      "path": { "points": [[0, 0], [0, 10]] },
      "body": { "speed": 2, "toSpeedTime": 1 },
      "rig": { "area": { "shape": "circle", "radius": 1.5 } },
      "coins": [ { "at": [0, 3], "count": 1 } ],
      "objects": [],
      "goal": { "at": [0, 9], "size": [3, 1] }
    }
    """;

    /// <summary>Levels normal-00.. as files; a null text is a broken file.</summary>
    static LevelCatalogue Levels(GameFixture game, params bool[] loads)
    {
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        for (int n = 0; n < loads.Length; n++)
            File.WriteAllText(Path.Combine(folder, LevelCatalogue.NormalName(n) + LevelCatalogue.Extension), loads[n] ? Level : "{ \"starCount\": 1, ");
        return LevelCatalogue.FromFolder(folder);
    }

    static void StoreLevel(GameFixture game, int index)
    {
        var user = CurrentUser.CreateFresh();
        user.lastlevelIndex = index;
        UserUtils.WriteProfileOnDevice(user);
        game.Restart();
    }

    /// <summary>Starts the game and waits until it has settled on a page other than "Loading".</summary>
    static void Boot(GameFixture game, LevelCatalogue levels, int? startLevel = null)
    {
        GameScenes.Register(game.World, new GameSetup { TitleDelay = 0.1f, StartLevel = startLevel, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 900 && !LevelAssistant.Initalized; i++) game.Step();
        Assert.True(LevelAssistant.Initalized);
        game.Step(300);
    }

    static int StoredLevelAfterASave(GameFixture game)
    {
        CurrentUser.main!.Save();
        game.Restart();
        return UserUtils.ReadProfileFromDevice().lastlevelIndex;
    }

    // The tuning record says once at start that it has no camera yet; that line is not about levels.
    static List<LogEntry> Lines(GameFixture game)
        => game.LogLinesAtLeast(LogLevel.Warning).FindAll(l => !l.Message.StartsWith("Project:", StringComparison.Ordinal));

    [Theory]
    [InlineData(99999, 2)]
    [InlineData(3, 2)]
    [InlineData(-7, 0)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_level_outside_the_levels_is_brought_inside_them(int stored, int current)
    {
        using var game = new GameFixture();
        var levels = Levels(game, true, true, true);
        StoreLevel(game, stored);

        Boot(game, levels);

        Assert.Equal(current, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(LevelCatalogue.NormalName(current), game.World.ActiveScene.Name);
        var line = Assert.Single(Lines(game));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), line.Message);
        // Put right on the device at once: the next start has nothing to say.
        game.Restart();
        game.ClearLog();
        Assert.Equal(current, UserUtils.ReadProfileFromDevice().lastlevelIndex);
        Assert.Empty(Lines(game));
    }

    [Theory]
    [InlineData(2, 1)] // the asked level is broken: the stored one stays current
    [InlineData(0, 1)] // the asked level loads: it becomes current
    public void A_start_level_that_fails_to_load_never_becomes_the_current_one(int asked, int storedLevel)
    {
        using var game = new GameFixture();
        var levels = Levels(game, true, true, false);
        StoreLevel(game, storedLevel);

        Boot(game, levels, startLevel: asked);

        bool broken = asked == 2;
        int current = broken ? storedLevel : asked;
        Assert.Equal(current, LevelAssistant.main!.curLevelIndex);
        Assert.Equal(LevelCatalogue.NormalName(current), game.World.ActiveScene.Name);
        Assert.Equal(broken ? "Menu" : "Field", UIAssistant.main!.GetCurrentPage()!.name);
        Assert.Equal(current, StoredLevelAfterASave(game));

        // The next start shows a level, not an empty field.
        game.ClearLog();
        Boot(game, levels);
        Assert.Equal(LevelCatalogue.NormalName(current), game.World.ActiveScene.Name);
        Assert.Empty(Lines(game));
    }
}
