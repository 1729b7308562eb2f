using Driftway.Engine.Paths;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Player;
using Driftway.Game.UI;
using Driftway.Game.Pages;

namespace Driftway.Game.Session;

/// <summary>
/// Owns one play session: the game mode, the session mode, the level's score, coins and fever gauge,
/// the once-per-level shield, and the three events the rest of the game follows. Lives in the
/// persistent side of the game. The timed flows that run between levels are in SessionAssistant.Flows.cs.
/// </summary>
public sealed partial class SessionAssistant : Behaviour
{
    public enum Mode { Menu = 0, Pause = 1, Resume = 2, Playing = 3, GameOver = 4, LevelComplete = 5 }
    public enum GameMode { Normal = 0, RandomBoss = 1, Special = 2, Custom = 3 }
    public enum ResultWAction { OpenShop = 0, Menu = 1, NextLevel = 2 }

    public const string FeverTimeCaption = "FeverTime";

    public static SessionAssistant? main { get; private set; }

    public GameMode gMode = GameMode.Normal;
    Mode _mode = Mode.Menu;

    /// <summary>Scene-configured pieces the level-complete and death sequences use.</summary>
    public Transform? coinStartPos, chestPos;

    /// <summary>Raised after every change of <see cref="mode"/>, with the new mode.</summary>
    public event Action<Mode> onChangePlayMode = delegate { };

    SplineController? sCtrl;
    public bool isUseResurrection;
    /// <summary>The run's score: set to 0 when play starts from the menu, kept when a paused run plays on.</summary>
    public int score;
    public int collectCoin;
    public int feverCount;
    public bool isWaitAnswer;
    public Transform? effectRoot;
    public Template? winEffect, faileEffect;

    /// <summary>Grants invincibility for t seconds; with isSpeed the path speeds up too.</summary>
    public event Action<float, bool> OnImmortal = delegate { };

    /// <summary>Reports the fever gauge and the level's coin count.</summary>
    public event Action<int, int> OnChangeFeverCount = delegate { };

    public bool isUsedActiveShield;
    public ResultWAction rAction = ResultWAction.NextLevel;
    public bool isWaitNextPlayBtn;

    public Mode mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            onChangePlayMode(value);
        }
    }

    public bool isPlaying => _mode == Mode.Playing;

    public SplineController? curMover => sCtrl;

    public void SetSplineController(SplineController? controller) => sCtrl = controller;

    protected override void Awake()
    {
        main = this;
    }

    protected override void Start()
    {
        DebugPanel.AddDelegate(FeverTimeCaption, () => OnImmortal(Project.main?.feverImmortalTime ?? 5f, true));
        mode = Mode.Menu;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>
    /// Starts play of the loaded level from the menu; a run paused on the menu goes on with its score.
    /// When the current normal level did not load, it is loaded again and played only if it comes.
    /// </summary>
    public void StartSession()
    {
        if (!LevelAssistant.Initalized || CPanel.uiAnimation > 0 || UIAssistant.ProtectPreviousPage || _mode == Mode.Playing) return;
        if (LevelAssistant.main?.loadError != null)
        {
            score = 0;
            gMode = GameMode.Normal;
            mode = Mode.Pause;
            ResetData();
            StartFlow(LoadLevel(false, "Field", Play));
            return;
        }
        if (_mode != Mode.Pause) score = 0;
        UIAssistant.main?.ShowPage("Field");
        mode = Mode.Playing;
    }

    public void StopSession() => mode = Mode.Pause;

    public void Resume() => UIAssistant.main?.ShowPage("Field");

    /// <summary>The craft touched something lethal.</summary>
    public void GameOver()
    {
        if (Project.main?.isTestUndeath == true || _mode != Mode.Playing || MyPlayer.isPlayerImmortal) return;
        AudioAssistant.Shot("PlayerDie");
        StartFlow(IGameOver());
    }

    /// <summary>A coin worth <paramref name="a"/> was collected.</summary>
    public void AddScore(int a)
    {
        if (_mode == Mode.Menu || _mode == Mode.GameOver) return;
        score += a;
        collectCoin += a;
        feverCount += a;
        if (WinsOnStars)
        {
            var level = LevelAssistant.main?.curLevel;
            if (level != null && collectCoin >= level.starCount) LevelComplete(false);
        }
        OnChangeFeverCount(feverCount, collectCoin);
        var project = Project.main;
        int full = project?.feverCoinCount ?? 100;
        if (feverCount >= full)
        {
            OnImmortal(project?.feverImmortalTime ?? 5f, true);
            // The overflow past a full gauge is dropped, and the reset is not reported.
            feverCount = 0;
            AudioAssistant.Shot("Shield");
        }
    }

    /// <summary>True when the shield is still for sale in this level and the player holds more coins than it costs.</summary>
    public bool CanShield()
    {
        var user = CurrentUser.main;
        if (isUsedActiveShield || user == null) return false;
        return user.Item(ItemID.coin) > (Project.main?.activeSheildCost ?? 100);
    }

    /// <summary>Buys the shield: the same invincibility as a fever, without the speed-up.</summary>
    public bool ActiveShield()
    {
        if (!CanShield()) return false;
        var user = CurrentUser.main!;
        int cost = Project.main?.activeSheildCost ?? 100;
        user.Item(ItemID.coin, user.Item(ItemID.coin) - cost);
        user.Save();
        ItemCounter.RefreshAll();
        isUsedActiveShield = true;
        OnImmortal(Project.main?.feverImmortalTime ?? 5f, false);
        AudioAssistant.Shot("Shield");
        return true;
    }

    /// <summary>Clears the per-level data; the session score stays.</summary>
    public void ResetData()
    {
        isUseResurrection = false;
        isUsedActiveShield = false;
        collectCoin = 0;
        feverCount = 0;
        OnChangeFeverCount(0, 0);
    }

    internal static void ResetStatics() => main = null;
}
