using Driftway.Engine.Scene;

namespace Driftway.Game.Pages;

/// <summary>
/// The game's scenes: "Title" (outside the build order) and "Main" (build index 0, the persistent
/// managers and the interface), and the level files: normal level n is the scene with build index n + 1.
/// </summary>
public static class GameScenes
{
    public const string Title = "Title";
    public const string Main = "Main";
    public const int TitleBuildIndex = -1;
    public const int MainBuildIndex = 0;

    public static void Register(World world, GameSetup? setup = null)
    {
        setup ??= new GameSetup();
        // Laid before the first level loads, so every level's hazards draw from a seed of their own.
        world.GetOrAddSystem<Replays.LevelRandomness>();
        world.RegisterScene(new SceneDefinition(Title, TitleBuildIndex, w => TitleScreen.Build(w, setup)));
        world.RegisterScene(new SceneDefinition(Main, MainBuildIndex, w => MainScene.Build(w, setup)));
        setup.Levels.Register(world);
    }
}
