using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.Replays;

/// <summary>Plays a replay without a window: the game's main scene built in the given world, stepped until the run ends.</summary>
public static class HeadlessReplay
{
    /// <summary>Frames the game may take to boot and start the level before the recorded frames.</summary>
    public const int StartFrames = 3600;

    public static ReplayPlayer Play(World world, ReplayFile file, GameSetup? setup = null)
    {
        var player = new ReplayPlayer(file);
        world.ScreenSize = file.Screen;
        GameScenes.Register(world, player.Setup(setup ?? new GameSetup { TitleDelay = 0.1f }));
        world.LoadScene(GameScenes.Main);
        int limit = StartFrames + file.Frames.Count + 1;
        for (int i = 0; i < limit && !player.Done; i++)
        {
            var pointer = player.Next(world);
            world.Input.SetPointer(pointer.Position, pointer.Held);
            world.Step(player.BeforeStep(world));
            player.AfterStep(world);
        }
        if (!player.Done) player.GiveUp($"the level did not start within {StartFrames} frames");
        return player;
    }
}
