using System.Globalization;
using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Services;
using Driftway.Game.Session;
using Driftway.Game.Tests.Services;
using Driftway.Game.Tests.UI;
using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Player;

namespace Driftway.Game.Tests.Session;

/// <summary>
/// The session's and the level manager's flow rules, with stand-ins that record what they are asked
/// for the parts around them: every page the flows open (plain panels, no clips, not the game's
/// interface), a result window and coin maker, and links to special mode and random mission that
/// count their calls; plus the tuning record, a profile and a scripted rewarded video. The levels are
/// the game's: small level files (normal-00.., boss-00.., special-00.., each of <c>starCount</c> stars)
/// found by the level catalogue and built by the level loader when loaded. LevelPlayRig plays the same
/// flows through the whole game. <see cref="Boot"/> runs the start-up until the menu is up.
/// </summary>
sealed class SessionRig : IDisposable
{
    public static readonly string[] PageNames = { "Menu", "Loading", "Field", "ResultWindow", "Resurrection", "MoreLevels", "Store", "SpecialList" };

    public readonly GameFixture Game = new();
    public readonly Project Project;
    public readonly SessionAssistant Session;
    public readonly LevelAssistant Levels;
    public readonly PageScene Ui;
    public readonly ScriptedRewardedVideo Video = new() { IsReady = true };
    public readonly RecordingResultWindow Window = new();
    public readonly RecordingCoinMaker Coins = new();
    public readonly SpecialLink Special = new();
    public readonly MissionLink Mission = new();
    public readonly List<int> Achievements = new();
    public readonly List<string> Shown = new();
    public readonly List<(float Time, bool Speed)> Immortal = new();

    public SessionRig(int normalLevels = 3, int bossLevels = 0, int specialLevels = 0, int startLevel = 0, int starCount = 5)
    {
        Project = Game.Create<Project>("Project");
        Game.Create<ProfileAssistant>("Profile");
        CurrentUser.main!.lastlevelIndex = startLevel;
        CurrentUser.main.Item(ItemID.coin, 100);
        CurrentUser.main.Save();
        Ui = new PageScene(Game);
        foreach (var name in PageNames) { Ui.Panel(name, animated: false); Ui.Page(name, name); }
        Ui.UI.pages[0].default_page = true;
        UIAssistant.onShowPage += p => Shown.Add(p.name);

        GameServices.RewardedVideo = Video;
        Game.Create<MyAdvertising>("Advertising");
        Session = Game.Create<SessionAssistant>("Session");
        Session.resultWindow = Window;
        Session.coinMaker = Coins;
        Session.coinStartPos = Game.World.CreateObject("CoinStart").Transform;
        Session.chestPos = Game.World.CreateObject("Chest").Transform;
        Session.chestPos.Position = new Vector3(2f, 3f, 0f);
        Session.OnImmortal += (t, s) => Immortal.Add((t, s));
        Game.World.DontDestroyOnLoad(Session.coinStartPos.SceneObject);
        Game.World.DontDestroyOnLoad(Session.chestPos.SceneObject);

        Levels = Game.Create<LevelAssistant>("Levels");
        foreach (var obj in new Component[] { Project, Session, Levels, Ui.UI, MyAdvertising.main!, ProfileAssistant.main! })
            Game.World.DontDestroyOnLoad(obj.SceneObject);

        if (normalLevels + bossLevels + specialLevels > 0)
        {
            var folder = Path.Combine(Game.Folder, "session-levels");
            Directory.CreateDirectory(folder);
            var text = Level(starCount);
            for (int n = 0; n < normalLevels; n++) File.WriteAllText(Path.Combine(folder, NormalLevel(n) + LevelCatalogue.Extension), text);
            for (int n = 0; n < bossLevels; n++) File.WriteAllText(Path.Combine(folder, BossLevel(n) + LevelCatalogue.Extension), text);
            // A special level's pickups are stars.
            var starText = text.Replace("\"coins\"", "\"stars\"", StringComparison.Ordinal);
            for (int n = 0; n < specialLevels; n++) File.WriteAllText(Path.Combine(folder, SpecialLevel(n) + LevelCatalogue.Extension), starText);
            var catalogue = LevelCatalogue.FromFolder(folder);
            catalogue.Register(Game.World);
            catalogue.ApplyTo(Levels);
        }
        else
        {
            Levels.MaxLevelIndex = -1;
            Levels.bossLevels = [];
            Levels.specialModeLevels = [];
        }

        SessionLinks.specialMode = Special;
        SessionLinks.randomMission = Mission;
        SessionLinks.unlockAchievement = Achievements.Add;
    }

    /// <summary>The scene names of normal level n, boss level n and special level n.</summary>
    public static string NormalLevel(int n) => LevelCatalogue.NormalName(n);
    public static string BossLevel(int n) => LevelCatalogue.BossPrefix + n.ToString("00", CultureInfo.InvariantCulture);
    public static string SpecialLevel(int n) => LevelCatalogue.SpecialPrefix + n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// A level of the given stars (one coin worth them all, off the line) whose path body takes a minute
    /// to reach the goal, so no flow under test is cut short by a finish.
    /// </summary>
    static string Level(int stars)
    {
        string coins = stars > 0 ? string.Create(CultureInfo.InvariantCulture, $"{{ \"at\": [4, 50], \"count\": {stars} }}") : "";
        return string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "starCount": {{stars}},
              "path": { "closed": false, "points": [[0, 0], [0, 60]] },
              "body": { "speed": 1, "toSpeedTime": 1 },
              "rig": { "area": { "shape": "circle", "radius": 1.5 } },
              "coins": [{{coins}}],
              "goal": { "at": [0, 58], "size": [4, 1] }
            }
            """);
    }

    public World World => Game.World;
    public CurrentUser User => CurrentUser.main!;
    public string Page => Ui.UI.GetCurrentPage()?.name ?? "";
    public string Scene => World.ActiveScene.Name;

    /// <summary>Runs the start-up until the menu is up.</summary>
    public SessionRig Boot()
    {
        Ui.Start();
        StepUntil(() => LevelAssistant.Initalized);
        return this;
    }

    /// <summary>Steps until the condition holds (at most 20 s of frames); the frames it took.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 1200)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < maxFrames, "the condition never held");
            Game.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Steps until no flow holds the navigation lock and the session is in the given mode.</summary>
    public void Settle(SessionAssistant.Mode mode) => StepUntil(() => !UIAssistant.ProtectPreviousPage && Session.mode == mode);

    /// <summary>Starts play from the menu.</summary>
    public void Play()
    {
        Session.StartSession();
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
    }

    /// <summary>Completes the level and steps until the result window waits for a choice.</summary>
    public void Complete()
    {
        Session.LevelComplete(false);
        StepUntil(() => { Coins.Land(); return Window.Starts > 0; });
    }

    public void Dispose() => Game.Dispose();
}

sealed class RecordingResultWindow : IResultWindow
{
    public int collectStar { get; set; }
    public int Starts;

    public void StartTween(int collectStar)
    {
        this.collectStar = collectStar;
        Starts++;
    }
}

sealed class RecordingCoinMaker : ICoinRewardMaker
{
    public readonly List<(Vector3 From, Vector3 To, int Count, bool Yellow)> Calls = new();
    Action? _pending;

    public void MakeCoin(Vector3 startPos, Vector3 endPos, int rewardcoin, Action onFinish, bool isYellowCoin)
    {
        Calls.Add((startPos, endPos, rewardcoin, isYellowCoin));
        _pending = onFinish;
    }

    /// <summary>The last coin lands.</summary>
    public void Land()
    {
        var f = _pending;
        _pending = null;
        f?.Invoke();
    }
}

sealed class SpecialLink : ISpecialModeProgress
{
    public int lastPlayLevel { get; set; }
    public int Clears;
    public void ClearCurLevel() => Clears++;
}

sealed class MissionLink : IRandomMissionProgress
{
    public int missionIndex { get; set; }
    public int Completions;
    public void MissionComplete() => Completions++;
}
