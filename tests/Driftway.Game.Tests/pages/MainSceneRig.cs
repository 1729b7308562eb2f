using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// The persistent scene built headless, as a launch builds it, with helpers to press its real buttons
/// through the event system.
/// </summary>
public sealed class MainSceneRig
{
    static readonly GameSetup SharedSetup = new();

    /// <summary>The setup every rig builds with (the process's one sound bank behind it).</summary>
    internal static GameSetup Shared => SharedSetup;

    public GameFixture Game { get; }
    public World World => Game.World;
    public UIAssistant UI => UIAssistant.main ?? throw new InvalidOperationException("no UIAssistant");

    public MainSceneRig(GameFixture game, string? startPage = null, int? feverCoins = null)
    {
        Game = game;
        Build(startPage, feverCoins);
    }

    /// <summary>Registers the scenes, loads "Main" and runs until its first page has settled.</summary>
    public void Build(string? startPage = null, int? feverCoins = null)
    {
        var setup = SharedSetup.WithStartPage(startPage).WithFeverCoins(feverCoins);
        GameScenes.Register(World, setup);
        World.LoadScene(GameScenes.Main);
        Game.Step(2);
        for (int i = 0; i < 300 && !Driftway.Game.Session.LevelAssistant.Initalized; i++) Game.Step();
        Settle();
        Game.Step(2);
    }

    public string CurrentPage => UI.GetCurrentPage()?.name ?? "";

    public CPanel Panel(string name) => UI.panels.Find(p => p.SceneObject.Name == name) ?? throw new InvalidOperationException($"no panel {name}");

    /// <summary>The named object under a panel (depth first, inactive ones included).</summary>
    public SceneObject Find(string panel, string objectName)
        => InterfacePresses.FindIn(Panel(panel).Transform, objectName) ?? throw new InvalidOperationException($"no '{objectName}' under {panel}");

    public Button Button(string panel, string objectName)
        => Find(panel, objectName).GetComponent<Button>() ?? throw new InvalidOperationException($"'{objectName}' is not a button");

    /// <summary>A finger press and release at the button's centre, then time for the page clips to finish.</summary>
    public void Tap(Button button)
    {
        InterfacePresses.Tap(Game, button);
        Settle();
    }

    /// <summary>Steps until no panel clip plays (at most two seconds).</summary>
    public void Settle()
    {
        for (int i = 0; i < 120 && CPanel.uiAnimation > 0; i++) Game.Step();
        Game.Step();
    }

    public void PressBackKey()
    {
        InterfacePresses.Press(Game, Driftway.Engine.Input.Key.Escape);
        Settle();
    }
}
