using System.Numerics;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Contents;
using Driftway.Game.Economy;
using Driftway.Game.Hazards;
using Driftway.Game.Player;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.Tests.Pages;

/// <summary>
/// The whole game built headless and playing a level through the real loader: by default a first
/// level kept for these tests (12 coins in 11 pickups, <c>coin-flight-level.json</c>) ahead of the shipped
/// ones, else the shipped level asked for; optionally in another interface language, with helpers to
/// pick coins up, reach the goal and watch the coin tokens on the flight layer.
/// </summary>
sealed class CoinFlightRig : IDisposable
{
    public readonly GameFixture Game = new();

    /// <summary>Every token that took off since the rig was made: its worth and its two ends.</summary>
    public readonly List<(int Count, Vector3 From, Vector3 To)> Launches = new();

    readonly HashSet<MyCollectionEffect> _out = new();

    public CoinFlightRig(int level = 0, string? language = null, int? feverCoins = null, bool startCalm = false)
    {
        // A launch with calm effects chosen before.
        if (startCalm) Game.Store.SetInt(AccessibilityOptions.StoreKey(AccessibilityOption.CalmEffects), 1);
        if (language != null) Game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        var levels = LevelCatalogue.FromAssets();
        if (level == 0)
        {
            // The shipped levels, with the first one swapped for the fixture whose coins the tests count.
            var folder = Path.Combine(Game.Folder, "levels");
            Directory.CreateDirectory(folder);
            foreach (var file in Directory.GetFiles(Path.GetDirectoryName(levels.FileOf(LevelCatalogue.NormalName(0)))!, "*" + LevelCatalogue.Extension))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            File.Copy(Path.Combine(AppContext.BaseDirectory, "pages", "coin-flight-level.json"),
                Path.Combine(folder, LevelCatalogue.NormalName(0) + LevelCatalogue.Extension), overwrite: true);
            levels = LevelCatalogue.FromFolder(folder);
        }
        GameScenes.Register(Game.World, new GameSetup { StartLevel = level, TitleDelay = 0.1f, Levels = levels, FeverCoinCount = feverCoins });
        Game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) Game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
    }

    public World World => Game.World;
    public SessionAssistant Session => SessionAssistant.main!;
    public UIAssistant UI => UIAssistant.main!;
    public int Coins => CurrentUser.main!.Item(ItemID.coin);
    public string Page => UI.GetCurrentPage()?.name ?? "";
    public ResultWindow Result => UI.SceneObject.GetComponentInChildren<ResultWindow>(includeInactive: true)!;
    public RectTransform Layer => UI.SceneObject.Transform.Find(CoinBurst.LayerName)!.SceneObject.GetComponent<RectTransform>()!;

    /// <summary>The top bar's coin counter as the player reads it.</summary>
    public string CounterText
    {
        get
        {
            var counters = new List<ItemCounter>();
            UI.SceneObject.GetComponentsInChildren(counters, includeInactive: true);
            return counters.Find(c => c.itemID == ItemID.coin)!.label!.Content;
        }
    }

    /// <summary>Coin tokens out of their pool now (flying or landing).</summary>
    public List<MyCollectionEffect> Flying()
    {
        var all = new List<MyCollectionEffect>();
        Layer.SceneObject.GetComponentsInChildren(all, includeInactive: true);
        all.RemoveAll(t => !t.isSpawned);
        return all;
    }

    /// <summary>One frame, noting the tokens that took off in it.</summary>
    public void Frame()
    {
        Game.Step();
        var flying = Flying();
        foreach (var t in flying)
            if (_out.Add(t)) Launches.Add((t.count, t.startPos, t.targetPosition));
        _out.RemoveWhere(t => !flying.Contains(t));
    }

    /// <summary>Picks up the level's first <paramref name="pickups"/> coins (all when null), nearest first.</summary>
    public int Collect(int? pickups = null)
    {
        var coins = new List<MyCoin>();
        foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(coins, includeInactive: false);
        coins.Sort((a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y));
        int n = Math.Min(pickups ?? coins.Count, coins.Count);
        for (int i = 0; i < n; i++) Touch(coins[i].SceneObject);
        return Session.collectCoin;
    }

    public void ReachGoal()
    {
        var goals = new List<OnTouchGoal>();
        foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(goals, includeInactive: false);
        Touch(goals[0].SceneObject);
        Assert.Equal(SessionAssistant.Mode.LevelComplete, Session.mode);
    }

    /// <summary>Flies the craft into the level's first wall, not invincible.</summary>
    public void HitWall()
    {
        var walls = new List<OnTouchPlayerDie>();
        foreach (var root in World.ActiveScene.RootObjects) root.GetComponentsInChildren(walls, includeInactive: false);
        MyPlayer.isPlayerImmortal = false;
        Touch(walls[0].SceneObject);
        Assert.Equal(SessionAssistant.Mode.GameOver, Session.mode);
    }

    // The craft is put where a thing of the level is, as a finger would bring it there.
    void Touch(SceneObject thing)
    {
        MyPlayer.main!.SceneObject.Transform.Position2D = thing.Transform.Position2D;
        Frame();
        Frame();
    }

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/>; the frames it took.</summary>
    public int StepUntil(Func<bool> condition, float seconds = 10f)
    {
        int frames = 0;
        while (!condition())
        {
            Assert.True(frames < seconds * 60f, "the condition never held");
            Frame();
            frames++;
        }
        return frames;
    }

    public void Seconds(float seconds)
    {
        for (int i = (int)MathF.Round(seconds / GameFixture.FrameTime); i > 0; i--) Frame();
    }

    public static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    public void Dispose() => Game.Dispose();
}
