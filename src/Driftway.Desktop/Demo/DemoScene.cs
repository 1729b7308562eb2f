using System.Numerics;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Demo;

/// <summary>
/// A small scene that exercises the host until the real game is plugged in: a movement area on a
/// path, a craft steered by dragging, a pulsing star run by a timed flow, coins, walls, sparks and a
/// button.
/// </summary>
public static class DemoScene
{
    public static IGameView Create(HostContext host) => new DemoView(host, Build(host.GameSize, new DemoSounds(host.Audio)));

    /// <summary>Builds the demo world; runs headless too (sounds optional).</summary>
    public static DemoParts Build(Vector2 gameSize, DemoSounds? sounds)
    {
        var world = new World { ScreenSize = gameSize };
        var path = new LissajousPath(new Vector2(gameSize.X * 0.5f, gameSize.Y * 0.5f), new Vector2(150f, 300f), 14f);

        var areaObj = world.CreateObject("Area");
        var area = areaObj.AddComponent<AreaMover>();
        area.Path = path;
        areaObj.Position2D = path.At(0f);

        var particles = world.CreateObject("Sparks").AddComponent<DemoParticles>();

        var craftObj = world.CreateObject("Craft");
        craftObj.Tag = "MyPlayer";
        var craft = craftObj.AddComponent<CraftSteering>();
        craft.Area = area;
        craftObj.Position2D = areaObj.Position2D;

        var coins = world.CreateObject("Coins").AddComponent<CoinField>();
        coins.Craft = craftObj;
        coins.Particles = particles;
        coins.Sounds = sounds;
        coins.PlaceAlong(path);

        var pulse = world.CreateObject("Beat").AddComponent<Pulse>();
        pulse.SceneObject.Position2D = new Vector2(gameSize.X - 70f, 250f);

        var walls = new HazardSlider[4];
        for (int i = 0; i < walls.Length; i++)
        {
            var w = world.CreateObject("Wall" + i).AddComponent<HazardSlider>();
            w.Y = 290f + i * 128f;
            w.FromLeft = i % 2 == 0;
            w.Phase = i * 0.37f;
            w.Width = 150f + (i % 2) * 30f;
            walls[i] = w;
        }

        var button = world.CreateObject("Button").AddComponent<DemoButton>();
        button.Centre = new Vector2(gameSize.X * 0.5f, gameSize.Y - 110f);
        button.Sounds = sounds;

        var bursts = world.CreateObject("Bursts").AddComponent<ClickBursts>();
        bursts.Particles = particles;
        bursts.Button = button;
        bursts.Sounds = sounds;

        return new DemoParts(world, path, area, craft, coins, pulse, walls, particles, button);
    }
}

public sealed record DemoParts(
    World World, LissajousPath Path, AreaMover Area, CraftSteering Craft, CoinField Coins, Pulse Pulse,
    HazardSlider[] Walls, DemoParticles Particles, DemoButton Button);
