using System.Globalization;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.Tests.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The whole game built headless as a launch builds it, with the device clock pinned, the cool-downs
/// of the tuning record set before the offers start, and (when asked) a level folder holding a normal
/// level and boss levels of the same plain shape, found by the real level catalogue and built by the
/// real loader. <see cref="Relaunch"/> starts the game again over the same profile file.
/// </summary>
sealed class TimedRewardRig
{
    public static readonly DateTime Start = new(2026, 3, 14, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>Frames of this length move the game clock on quickly (the engine's longest frame).</summary>
    public const float LongFrame = 0.25f;

    public readonly GameFixture Game;
    readonly int _rewardMinutes, _missionMinutes;
    readonly LevelCatalogue? _levels;

    public TimedRewardRig(GameFixture game, DateTime clock, int? bossLevels = null, int rewardMinutes = 420, int missionMinutes = 300)
    {
        Game = game;
        _rewardMinutes = rewardMinutes;
        _missionMinutes = missionMinutes;
        // No count: the shipped levels. A count (0 included): one small normal level and that many boss stand-ins.
        if (bossLevels is int count) _levels = Levels(game.Folder, count);
        Build(clock);
    }

    public DailyRewardManager Reward => DailyRewardManager.main ?? throw new InvalidOperationException("no daily reward");
    public RandomMission Mission => RandomMission.main ?? throw new InvalidOperationException("no random mission");
    public CurrentUser User => CurrentUser.main!;
    public int Coins => User.Item(ItemID.coin);
    public UIAssistant UI => UIAssistant.main!;

    /// <summary>The game closes and opens again with the device clock at <paramref name="clock"/>.</summary>
    public void Relaunch(DateTime clock)
    {
        Game.Restart();
        Build(clock);
    }

    void Build(DateTime clock)
    {
        TrueTime.deviceClock = () => clock;
        var setup = _levels != null ? MainSceneRig.Shared.WithLevels(_levels, null) : MainSceneRig.Shared;
        GameScenes.Register(Game.World, setup);
        Game.World.LoadScene(GameScenes.Main);
        Game.Step();
        var project = Project.main!;
        project.dailyRewardMinute = _rewardMinutes;
        project.dailyRandomMissionMinute = _missionMinutes;
        for (int i = 0; i < 300 && !LevelAssistant.Initalized; i++) Game.Step();
        Assert.True(LevelAssistant.Initalized, "the game never reached its menu");
        Settle();
    }

    public void Settle()
    {
        for (int i = 0; i < 120 && CPanel.uiAnimation > 0; i++) Game.Step();
        Game.Step();
    }

    /// <summary>Lets the game run for about <paramref name="span"/> of real time.</summary>
    public void Advance(TimeSpan span)
    {
        int frames = (int)Math.Ceiling(span.TotalSeconds / LongFrame);
        for (int i = 0; i < frames; i++) Game.World.Step(LongFrame);
    }

    /// <summary>Runs until the condition holds, at most <paramref name="limit"/> of real time; false when it never did.</summary>
    public bool AdvanceUntil(Func<bool> condition, TimeSpan limit)
    {
        int frames = (int)Math.Ceiling(limit.TotalSeconds / LongFrame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Game.World.Step(LongFrame);
        }
        return condition();
    }

    /// <summary>The menu card's part of that name (inactive ones included).</summary>
    public Engine.Scene.SceneObject Part(string card, string name)
    {
        var root = InterfacePresses.FindIn(UI.SceneObject.Transform, card) ?? throw new InvalidOperationException($"no {card}");
        return InterfacePresses.FindIn(root.Transform, name) ?? throw new InvalidOperationException($"no {name} on {card}");
    }

    /// <summary>The text the card's timer line shows.</summary>
    public string TimerText(string card)
        => Part(card, DailyCards.TimerName).GetComponentInChildren<Text>(includeInactive: true)!.Content;

    public void Tap(Button button) => InterfacePresses.Tap(Game, button);

    /// <summary>The stored profile as the next launch reads it.</summary>
    public static CurrentUser Stored() => UserUtils.ReadProfileFromDevice();

    public static string Ticks(DateTime at) => at.Ticks.ToString(CultureInfo.InvariantCulture);

    static LevelCatalogue Levels(string root, int bossLevels)
    {
        var folder = Path.Combine(root, "reward-levels");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LevelCatalogue.NormalName(0) + LevelCatalogue.Extension), LevelText);
        for (int n = 0; n < bossLevels; n++)
            File.WriteAllText(Path.Combine(folder, BossLevel(n) + LevelCatalogue.Extension), LevelText);
        return LevelCatalogue.FromFolder(folder);
    }

    public static string BossLevel(int n) => LevelCatalogue.BossPrefix + n.ToString("00", CultureInfo.InvariantCulture);

    // A level whose path body takes a minute to reach its goal, so nothing ends a run by itself.
    const string LevelText = """
        {
          "starCount": 5,
          "path": { "closed": false, "points": [[0, 0], [0, 60]] },
          "body": { "speed": 1, "toSpeedTime": 1 },
          "rig": { "area": { "shape": "circle", "radius": 1.5 } },
          "coins": [{ "at": [4, 50], "count": 5 }],
          "goal": { "at": [0, 58], "size": [4, 1] }
        }
        """;
}
