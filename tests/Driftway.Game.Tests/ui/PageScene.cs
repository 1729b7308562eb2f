using Driftway.Engine.Animation;
using Driftway.Engine.Scene;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

/// <summary>
/// The page manager's own rules in isolation, not the game's interface (MainSceneRig builds that one
/// and presses its buttons): a "UI" root with a page manager and made-up panels under it. Animated
/// panels carry a real clip player with a 0.3 s "show" (scale 0 to 1) and "hide" (scale 1 to 0) clip.
/// Build it, add panels and pages, then <see cref="Start"/> wakes it and runs its first frame.
/// </summary>
public sealed class PageScene
{
    public const float ClipSeconds = 0.3f;

    readonly GameFixture _game;
    public SceneObject Root { get; }
    public UIAssistant UI { get; }
    public readonly Dictionary<string, CPanel> Panels = new();

    public PageScene(GameFixture game)
    {
        _game = game;
        Root = game.World.CreateObject("UI", active: false);
        UI = Root.AddComponent<UIAssistant>();
    }

    public CPanel this[string name] => Panels[name];

    /// <summary>A panel under the root (or under <paramref name="parent"/>); with clips unless <paramref name="animated"/> is false.</summary>
    public CPanel Panel(string name, bool animated = true, bool active = false, SceneObject? parent = null)
    {
        var panel = MakePanel(_game.World, name, animated, parent ?? Root);
        panel.SceneObject.SetActive(active);
        Panels[name] = panel;
        return panel;
    }

    public static CPanel MakePanel(World world, string name, bool animated, SceneObject? parent)
    {
        var obj = world.CreateObject(name, parent, active: false);
        var panel = obj.AddComponent<CPanel>();
        if (animated)
        {
            var player = obj.AddComponent<ClipPlayer>();
            player.AddClip(new AnimationClip("show").LocalScale(obj.Transform, AnimationCurve.FromTo(0f, 1f, ClipSeconds)));
            player.AddClip(new AnimationClip("hide").LocalScale(obj.Transform, AnimationCurve.FromTo(1f, 0f, ClipSeconds)));
            panel.show = "show";
            panel.hide = "hide";
        }
        return panel;
    }

    public UIAssistant.Page Page(string name, params string[] panelNames)
    {
        var page = new UIAssistant.Page { name = name };
        foreach (var p in panelNames) page.panels.Add(Panels[p]);
        UI.pages.Add(page);
        return page;
    }

    public UIAssistant.Page FindPage(string name) => UI.pages.First(p => p.name == name);

    /// <summary>Wakes the manager and runs its first frame (panels found, default page shown at once).</summary>
    public PageScene Start()
    {
        Root.SetActive(true);
        _game.Step();
        return this;
    }

    /// <summary>Names of the panels whose objects are active, in panel order.</summary>
    public string Visible() => string.Join(",", UI.panels.Where(p => p.SceneObject.ActiveSelf).Select(p => p.SceneObject.Name));

    public string History() => string.Join(",", UI.history.Select(p => p.name));

    /// <summary>Steps frames until no panel clip plays (at most two seconds of frames).</summary>
    public int SettleClips()
    {
        int frames = 0;
        while (CPanel.uiAnimation > 0 && frames < 120) { _game.Step(); frames++; }
        Assert.Equal(0, CPanel.uiAnimation);
        return frames;
    }
}
