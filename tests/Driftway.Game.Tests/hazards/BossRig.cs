using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Mode = Driftway.Game.Session.SessionAssistant.Mode;

namespace Driftway.Game.Tests.Hazards;

/// <summary>
/// The whole game booted straight into a small boss level (written as boss-00.json and started as
/// --boss 0 does), left in play: a short run up, a boss on a small loop above the craft with three
/// hit points, a 1 s speed-up, a 2 s wait, attacks of exactly 1 s and a 1 s calm. ATTACKS replaces
/// the attack table; the boss's draws are seeded.
/// </summary>
sealed class BossRig : IDisposable
{
    public const string Level = """
    {
      "starCount": 0,
      "path": { "points": [[0, 0], [0, 200]] },
      "body": { "speed": 1, "toSpeedTime": 0.5 },
      "rig": { "area": { "shape": "box", "size": [8, 5] } },
      "boss": {
        "look": "warden",
        "path": { "points": [[-2, 8], [2, 8], [0, 9]] },
        "speed": 2, "toSpeedTime": 1, "delayTime": 2, "attackInterval": 1,
        "hitPoint": HITPOINT, "reward": 70,
        "attacks": [ ATTACKS ]
      }
    }
    """;

    public const string OneAttack = """
        { "_weight": 1, "timeMin": 1, "timeMax": 1, "patterns": [ { "kind": "nway", "delay": 0.3, "count": 3, "speed": 3 } ] }
        """;

    public const string ThreeAttacks = """
        { "_weight": 1, "timeMin": 1, "timeMax": 1, "patterns": [ { "kind": "aimed", "delay": 0.5, "speed": 3 } ] },
        { "_weight": 2, "timeMin": 1, "timeMax": 1, "patterns": [ { "kind": "circle", "delay": 0.5, "count": 8 } ] },
        { "_weight": 3, "timeMin": 1, "timeMax": 1, "patterns": [ { "kind": "spiral", "delay": 0.5, "arms": 2 } ] }
        """;

    public static string Text(string attacks = OneAttack, int hitPoint = 3)
        => Level.Replace("ATTACKS", attacks).Replace("HITPOINT", hitPoint.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public readonly GameFixture Game = new();
    public readonly SessionAssistant Session;
    public readonly BoseManager Boss;

    public BossRig(string? text = null, bool startCalm = false)
    {
        if (startCalm) Game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.CalmEffects), 1);
        var folder = Path.Combine(Game.Folder, "levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelCatalogue.BossPrefix + "00" + LevelCatalogue.Extension), text ?? Text());
        GameScenes.Register(Game.World, new GameSetup { StartBoss = 0, TitleDelay = 0.1f, Levels = LevelCatalogue.FromFolder(folder) });
        Game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 900 && !(SessionAssistant.main?.mode == Mode.Playing && BoseManager.main != null); i++) Game.Step();
        Session = SessionAssistant.main!;
        Assert.Equal(Mode.Playing, Session.mode);
        Boss = BoseManager.main!;
        Assert.NotNull(Boss);
        Boss.random = new GameRandom(11);
        MyPlayer.isPlayerImmortal = true;
    }

    public World World => Game.World;

    public void Seconds(float s) => Game.Step((int)MathF.Round(s * 60f));

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="most"/> seconds); returns the seconds it took.</summary>
    public float Until(Func<bool> done, float most = 30f)
    {
        float start = World.Time.Time;
        for (int i = 0; i < most * 60f && !done(); i++) Game.Step();
        Assert.True(done(), $"not reached within {most} s");
        return World.Time.Time - start;
    }

    /// <summary>Names of the sound effects played so far.</summary>
    public IReadOnlyList<string> Sounds => AudioAssistant.main!.sfx!.PlayedClips;

    /// <summary>The attack whose controller is running, or null in a calm.</summary>
    public BoseManager.AttackInfo? Running => Boss.lAttackInfos.FirstOrDefault(a => a.shotCtrl!.SceneObject.ActiveSelf);

    public void Dispose() => Game.Dispose();
}
