using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;

namespace Driftway.Game.Tests;

/// <summary>What a player's finger and keys do to a built interface: press a button, press a key, find an object.</summary>
static class InterfacePresses
{
    /// <summary>The named object under <paramref name="t"/> (depth first, inactive ones included), or null.</summary>
    public static SceneObject? FindIn(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var child in t.Children)
            if (FindIn(child, name) is { } found) return found;
        return null;
    }

    /// <summary>A finger press and release at the button's centre, a frame apart.</summary>
    public static void Tap(GameFixture game, Button button)
    {
        var at = RectTransform.Of(button.SceneObject).GetScreenRect().Center;
        game.World.Input.PointerDown(at);
        game.Step();
        game.World.Input.PointerUp(at);
        game.Step();
    }

    /// <summary>A key held for a frame and let go.</summary>
    public static void Press(GameFixture game, Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Step();
        game.World.Input.SetKey(key, false);
        game.Step();
    }
}
