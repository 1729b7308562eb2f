using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Pages;

/// <summary>Starts the game in a world: registers the scenes and loads the title screen.</summary>
public static class GameBootstrap
{
    public static SceneLoadOperation Start(World world, GameSetup? setup = null)
    {
        setup ??= new GameSetup();
        setup.PrepareSoundBank();
        setup.PrepareReaders();
        GameScenes.Register(world, setup);
        return world.LoadScene(GameScenes.Title);
    }
}
