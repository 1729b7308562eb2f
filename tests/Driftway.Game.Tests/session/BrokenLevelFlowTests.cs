/*
 * Checks that a level file the loader refuses sends the player to a usable menu, whether it is the
 * next level or the very first. Levels writes a two-level folder with one file damaged, Rig hands
 * that catalogue to the session rig, and each test calls Boot before driving the session.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;

namespace Driftway.Game.Tests.Session;

public class BrokenLevelFlowTests
{
    /// <summary>
    /// A null text means the shipped file is copied, so each test damages just the level it is
    /// about. The folder lies inside the fixture's own, away from the shipped levels.
    /// </summary>
    static LevelCatalogue Levels(GameFixture game, string? brokenSecond, string? brokenFirst = null)
    {
        var shipped = LevelCatalogue.FromAssets().Folder;
        var folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "normal-00.json"), brokenFirst ?? File.ReadAllText(Path.Combine(shipped, "normal-00.json")));
        File.WriteAllText(Path.Combine(folder, "normal-01.json"), brokenSecond ?? File.ReadAllText(Path.Combine(shipped, "normal-01.json")));
        return LevelCatalogue.FromFolder(folder);
    }

    /// <summary>
    /// The rig starts with no normal levels of its own, so the two from the catalogue are the ones
    /// in play. The catalogue goes both to the world, which loads the scenes, and to the level
    /// assistant.
    /// </summary>
    static SessionRig Rig(string? brokenSecond, string? brokenFirst = null)
    {
        var rig = new SessionRig(normalLevels: 0);
        var levels = Levels(rig.Game, brokenSecond, brokenFirst);
        levels.Register(rig.World);
        levels.ApplyTo(rig.Levels);
        return rig;
    }

    [Fact]
    public void A_broken_next_level_returns_to_the_menu_with_the_profile_untouched()
    {
        // Valid JSON, but a path with a single point, so the refusal comes from the loader's field
        // check and names path.points.
        using var rig = Rig(brokenSecond: "{ \"starCount\": 3, \"path\": { \"points\": [[0, 0]] } }").Boot();
        Assert.Equal("normal-00", rig.Scene);
        rig.Play();
        rig.Complete();
        // Read after the win, so the comparison covers only what the failed move to the next level
        // does.
        var before = UserUtils.ReadProfileFromDevice();
        rig.Game.ClearLog();

        rig.Session.ResultWindowAction(SessionAssistant.ResultWAction.NextLevel);
        rig.Settle(Mode.Menu);

        Assert.Equal("Menu", rig.Page);
        Assert.Equal(0, rig.Levels.curLevelIndex);
        var after = UserUtils.ReadProfileFromDevice();
        Assert.Equal(before.lastlevelIndex, after.lastlevelIndex);
        Assert.Equal(before.Item(ItemID.coin), after.Item(ItemID.coin));
        // The level the player was on is back behind the menu, ready to play.
        Assert.Equal("normal-00", rig.Scene);
        Assert.NotNull(rig.Levels.curLevel);
        var line = Assert.Single(rig.Game.LogLinesAtLeast(LogLevel.Error)).Message;
        Assert.Contains("normal-01.json", line);
        Assert.Contains("path.points", line);
        // Starting play again shows that the restored level works and is not merely present.
        rig.Play();
    }

    [Fact]
    public void A_broken_first_level_still_brings_up_the_menu_at_start()
    {
        using var rig = Rig(brokenSecond: null, brokenFirst: "{ \"starCount\": 1, \"objects\": [ { \"type\": \"ufo\" } ] }").Boot();
        Assert.True(LevelAssistant.Initalized);
        Assert.Equal("Menu", rig.Page);
        // A lock left on would trap the player on the menu.
        Assert.False(UIAssistant.ProtectPreviousPage);
        Assert.Contains(rig.Game.LogLines, e => e.Message.Contains("normal-00.json") && e.Message.Contains("unknown object type"));
    }
}
