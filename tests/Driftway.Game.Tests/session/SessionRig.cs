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

namespace Driftway.Game.Tests.Session;

/// <summary>
/// A session with its level manager, the tuning record, a profile, every page the flows open (plain
/// panels, no clips), a scripted rewarded video, a result window and coin maker that record what they
/// are asked, and links to special mode and random mission that count their calls. Normal levels
/// "L0".."Ln" (build index n + 1), boss levels "B0".. and special levels "S0".. are tiny scenes holding
/// one <see cref="LevelInfo"/> each. <see cref="Boot"/> runs the start-up until the menu is up.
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

        GameHost.RewardedVideo = Video;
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
        Levels.MaxLevelIndex = normalLevels - 1;
        Levels.bossLevels = Names("B", bossLevels);
        Levels.specialModeLevels = Names("S", specialLevels);
        foreach (var obj in new Component[] { Project, Session, Levels, Ui.UI, MyAdvertising.main!, ProfileAssistant.main! })
            Game.World.DontDestroyOnLoad(obj.SceneObject);

        for (int n = 0; n < normalLevels; n++) AddLevel("L" + n, n + 1, starCount);
        foreach (var name in Levels.bossLevels) AddLevel(name, -1, starCount);
        foreach (var name in Levels.specialModeLevels) AddLevel(name, -1, starCount);

        SessionLinks.specialMode = Special;
        SessionLinks.randomMission = Mission;
        SessionLinks.unlockAchievement = Achievements.Add;
    }

    static string[] Names(string prefix, int count)
    {
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = prefix + i;
        return names;
    }

    public void AddLevel(string name, int buildIndex, int starCount)
        => Game.World.RegisterScene(new SceneDefinition(name, buildIndex, w =>
        {
            var obj = w.CreateObject(name, active: false);
            obj.AddComponent<LevelInfo>().starCount = starCount;
            obj.SetActive(true);
        }));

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

    public IEnumerator<object?> IStartTween()
    {
        Starts++;
        yield break;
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
