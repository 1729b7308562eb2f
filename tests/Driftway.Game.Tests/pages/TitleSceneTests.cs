using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

public sealed class TitleSceneTests
{
    [Fact]
    public void The_title_shows_for_its_delay_then_the_menu_comes_within_two_seconds()
    {
        using var game = new GameFixture();
        GameBootstrap.Start(game.World);

        game.Step(60); // one second
        Assert.Equal(GameScenes.Title, game.World.ActiveScene.Name);
        Assert.Null(UIAssistant.main);

        int frames = 60;
        while (frames < 120 && UIAssistant.main?.GetCurrentPage()?.name != PageNames.Menu) { game.Step(); frames++; }

        // The menu comes once the first level has loaded behind it; the interface is the main scene's.
        Assert.Equal(Driftway.Game.Levels.LevelCatalogue.NormalName(0), game.World.ActiveScene.Name);
        Assert.True(UIAssistant.main!.SceneObject.Scene!.IsPersistent);
        Assert.Equal(PageNames.Menu, UIAssistant.main?.GetCurrentPage()?.name);
        Assert.InRange(frames, 90, 120);
        // The title's own objects went with its scene.
        Assert.Null(game.World.FindFirst<TitleScene>());
    }
}
