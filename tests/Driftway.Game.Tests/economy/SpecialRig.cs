using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Economy;

/// <summary>
/// The whole game built headless over a small level folder: one normal level and
/// <see cref="SpecialLevels"/> short special levels whose two stars lie on the craft's start line,
/// so a craft left alone collects them and wins. Helpers open the special list, find its rows and
/// press their buttons through the event system. <see cref="Relaunch"/> starts the game again over
/// the same data folder, as the next launch does.
/// </summary>
sealed class SpecialRig
{
    public const int SpecialLevels = 6;

    public const string NormalLevel = """
        {
          "starCount": 1,
          "path": { "points": [[0, 0], [0, 40]] },
          "body": { "speed": 3, "toSpeedTime": 0.5 },
          "rig": { "area": { "shape": "circle", "radius": 1.6 } },
          "coins": [ { "at": [0, 20], "count": 1 } ],
          "goal": { "at": [0, 36], "size": [4, 1] }
        }
        """;

    public const string StarLevel = """
        {
          "starCount": 2,
          "path": { "points": [[0, 0], [0, 40]] },
          "body": { "speed": 4, "toSpeedTime": 0.2 },
          "rig": { "area": { "shape": "circle", "radius": 1.6 } },
          "stars": [ { "at": [0, 2], "count": 1 }, { "at": [0, 4], "count": 1 } ],
          "goal": { "at": [0, 36], "size": [4, 1] }
        }
        """;

    public GameFixture Game { get; }
    public string Folder { get; }

    public SpecialRig(GameFixture game, int specialLevels = SpecialLevels, string? language = null)
    {
        Game = game;
        Folder = Path.Combine(game.Folder, "levels");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "normal-00.json"), NormalLevel);
        for (int i = 0; i < specialLevels; i++)
            File.WriteAllText(Path.Combine(Folder, $"special-{i:00}.json"), StarLevel);
        if (language != null) game.Store.SetString(LocalizationAssistant.LanguageKey, language);
        Launch();
    }

    public World World => Game.World;
    public SpecialModeManager Manager => SpecialModeManager.main ?? throw new InvalidOperationException("no special mode");
    public UIAssistant UI => UIAssistant.main!;
    public SessionAssistant Session => SessionAssistant.main!;
    public CurrentUser User => CurrentUser.main!;
    public string Page => UI.GetCurrentPage()?.name ?? "";
    public int Coins => User.Item(ItemID.coin);
    public int GreenCoins => User.Item(ItemID.greencoin);

    /// <summary>The special levels' progress as the player would read it: "O" open, "L" locked, each with its clear count ("O2").</summary>
    public string Progress => string.Join(" ", Manager.clearList.Select(r => (r.isOpened ? "O" : "L") + r.clearCount));

    void Launch()
    {
        GameScenes.Register(Game.World, new GameSetup { TitleDelay = 0.1f, Levels = LevelCatalogue.FromFolder(Folder) });
        Game.World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && !LevelAssistant.Initalized; i++) Game.Step();
        Settle();
    }

    /// <summary>A new launch over the same data folder and levels.</summary>
    public void Relaunch()
    {
        Game.Restart();
        Launch();
    }

    public void Settle()
    {
        for (int i = 0; i < 120 && (CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage); i++) Game.Step();
        Game.Step(2);
    }

    public void ShowList()
    {
        UI.ShowPage(PageNames.SpecialList);
        Settle();
    }

    public ListView List => UI.SceneObject.GetComponentInChildren<SpecialModeListWindow>(includeInactive: true)!.scroller!;

    /// <summary>The row showing special level <paramref name="index"/>, scrolled into view.</summary>
    public SpecialListViewItem Row(int index)
    {
        var list = List;
        if (RowShown(index) is { } shown && FullyInView(shown)) return shown;
        list.JumpToRow(index);
        Game.Step();
        return RowShown(index) ?? throw new InvalidOperationException($"row {index} is not shown");
    }

    SpecialListViewItem? RowShown(int index)
    {
        var list = List;
        for (int i = 0; i < list.ActiveRowCount; i++)
        {
            var view = list.GetActiveRow(i, out int data, out _);
            if (data == index) return view.SceneObject.GetComponent<SpecialListViewItem>();
        }
        return null;
    }

    bool FullyInView(SpecialListViewItem row)
    {
        var r = RectTransform.Of(row.SceneObject).GetScreenRect();
        var v = List.Viewport.GetScreenRect();
        return r.Y >= v.Y && r.Y + r.Height <= v.Y + v.Height;
    }

    /// <summary>How many times a sound of that name has played.</summary>
    public int Plays(string sound)
    {
        int n = 0;
        foreach (var played in World.GetOrAddSystem<Driftway.Engine.Audio.AudioSystem>().Silent!.History)
            if (played.ClipName == sound || played.ClipName.StartsWith(sound + " ", StringComparison.Ordinal)) n++;
        return n;
    }

    public void Tap(Button button)
    {
        InterfacePresses.Tap(Game, button);
        Settle();
    }

    /// <summary>Steps until the session is playing, then until the run ends (the stars on the start line win it).</summary>
    public void PlayToTheEnd()
    {
        for (int i = 0; i < 600 && Session.mode != SessionAssistant.Mode.Playing; i++) Game.Step();
        Assert.Equal(SessionAssistant.Mode.Playing, Session.mode);
        for (int i = 0; i < 1200 && Session.mode == SessionAssistant.Mode.Playing; i++) Game.Step();
    }
}
