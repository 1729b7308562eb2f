using System.Globalization;
using Driftway.Engine.Audio;
using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Session;
using Driftway.Game.Tests.Session;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.UI;

/// <summary>
/// The whole game booted over one small level of <c>stars</c> stars and waiting on the menu, with
/// <c>coins</c> coins: the HUD tests read the widgets the play page was built with (<see cref="Hud{T}"/>),
/// set the session up as a run would, and <see cref="Play"/> shows the play page and puts the session
/// in play.
/// </summary>
sealed class HudRig : IDisposable
{
    public readonly LevelPlayRig Run;

    public HudRig(int stars = 10, int coins = 500)
    {
        // One coin worth every star, far from the line the rig travels.
        Run = new LevelPlayRig(string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "starCount": {{stars}},
              "path": { "closed": false, "points": [[0, 0], [0, 60]] },
              "body": { "speed": 2, "toSpeedTime": 1 },
              "rig": { "area": { "shape": "circle", "radius": 1.5 } },
              "coins": [{ "at": [4, 50], "count": {{Math.Max(1, stars)}} }],
              "goal": { "at": [0, 58], "size": [4, 1] }
            }
            """)).Boot(startLevel: null);
        CurrentUser.main!.Item(ItemID.coin, coins);
        CurrentUser.main.Save();
        ItemCounter.RefreshAll();
        Game.Step();
    }

    public GameFixture Game => Run.Game;
    public World World => Game.World;
    public Project Project => Project.main!;
    public SessionAssistant Session => Run.Session;
    public UIAssistant UI => Run.UI;
    public LevelInfo Level => Run.Find<LevelInfo>();
    public SplineController Path => Level.sCtrl!;

    /// <summary>The one widget of that kind on the play page.</summary>
    public T Hud<T>() where T : Component
    {
        var found = new List<T>();
        UI.panels.Find(p => p.SceneObject.Name == PageNames.Field)!.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }

    /// <summary>Shows the play page, when another page is up, so its widgets wake.</summary>
    public void ShowField()
    {
        if (Run.Page == PageNames.Field) return;
        UI.ShowPage(PageNames.Field);
        Run.Settle();
    }

    /// <summary>Shows the play page and puts the session in play.</summary>
    public void Play()
    {
        ShowField();
        Session.mode = SessionAssistant.Mode.Playing;
    }

    public void Seconds(float seconds) => Game.Step((int)MathF.Round(seconds / GameFixture.FrameTime));

    /// <summary>Plays of a sound, whichever of its variants was picked.</summary>
    public int Plays(string sound)
    {
        int n = 0;
        foreach (var played in World.GetOrAddSystem<AudioSystem>().Silent!.History)
            if (played.ClipName == sound || played.ClipName.StartsWith(sound + " ", StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Run.Dispose();
}
