using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>The small scenes the small behaviours are tried in: three pages, a button with its behaviour, a back press.</summary>
static class SmallBehaviourScenes
{
    // Pages A (default), B, C, each with its own panel.
    internal static PageScene ThreePages(GameFixture game, bool animated)
    {
        var scene = new PageScene(game);
        foreach (var n in new[] { "a", "b", "c" }) scene.Panel(n, animated);
        scene.Page("A", "a").default_page = true;
        scene.Page("B", "b");
        scene.Page("C", "c");
        scene.Start();
        scene.UI.ShowPage("B");
        scene.SettleClips();
        scene.UI.ShowPage("C");
        scene.SettleClips();
        return scene;
    }

    internal static T WithButton<T>(GameFixture game, string name, Action<T> setup) where T : Behaviour, new()
    {
        var obj = game.World.CreateObject(name, active: false);
        obj.AddComponent<Button>();
        var c = obj.AddComponent<T>();
        setup(c);
        obj.SetActive(true);
        return c;
    }

    internal static void PressBack(GameFixture game)
    {
        game.World.Input.SetKey(Key.Escape, true);
        game.Step();
        game.World.Input.SetKey(Key.Escape, false);
    }
}
