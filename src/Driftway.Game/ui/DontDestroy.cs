using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Keeps its object (with its whole tree) through scene loads.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => World.DontDestroyOnLoad(SceneObject);
}
