/*
 * Brings the main scene up through a rig over a fresh game fixture, then checks that behind the
 * menu page the first normal level is already the active scene, with its level object set and no
 * error logged.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Session;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;
using Driftway.Game.Levels;

namespace Driftway.Game.Tests.Session;

public class GameLevelStartTests
{
    [Fact]
    public void The_game_starts_on_the_profiles_level_behind_the_menu()
    {
        using var game = new GameFixture();
        var rig = new Driftway.Game.Tests.Pages.MainSceneRig(game);
        Assert.Equal("Menu", rig.CurrentPage);
        Assert.Equal(LevelCatalogue.NormalName(0), game.World.ActiveScene.Name);
        Assert.NotNull(LevelAssistant.main!.curLevel);
        Assert.Equal(LevelCatalogue.FromAssets().MaxLevelIndex, LevelAssistant.main.MaxLevelIndex);
        Assert.Empty(game.LogLinesAtLeast(LogLevel.Error));
    }
}
