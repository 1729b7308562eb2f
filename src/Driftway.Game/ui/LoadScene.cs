using Driftway.Engine.Scene;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>Loads a scene by build index, for buttons wired to it in a scene.</summary>
public sealed class LoadScene : Behaviour
{
    public void Load(int i) => World.LoadScene(i);
}
