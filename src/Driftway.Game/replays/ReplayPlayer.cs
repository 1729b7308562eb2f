using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Session;
using Driftway.Game.UI;

namespace Driftway.Game.Replays;

/// <summary>
/// Plays a recorded run back in a freshly started game: once the menu is up it selects the recorded
/// character and starts the recorded level the way its game mode starts levels; the moment play
/// begins it lays the recorded seed, and from the next frame on it steps with the recorded time and
/// input until the run ends, then tells whether the end is the recorded one. The host asks
/// <see cref="Next"/> for the pointer, calls <see cref="BeforeStep"/> for the frame's time once its
/// input is in, and <see cref="AfterStep"/> after the world stepped.
/// </summary>
public sealed class ReplayPlayer
{
    public const float WaitFrameSeconds = 1f / 60f;

    /// <summary>Frames a load may take beyond the recorded ones before the replay gives up.</summary>
    public const int MostExtraWait = 600;

    enum Phase { Booting, Starting, Playing, Ended }

    // The level's load seen, and how many of the recorded frame times since it were stepped.
    bool _loaded;
    int _waited;

    readonly ReplayFile _file;
    Phase _phase;
    SessionAssistant? _session;
    World? _world;
    int _frame;
    bool _begun;

    public ReplayPlayer(ReplayFile file) => _file = file;

    public ReplayFile File => _file;

    /// <summary>How the replayed run ended (null while it plays).</summary>
    public ReplayEnd? Outcome { get; private set; }

    /// <summary>Why the replay could not play to its end (a level it cannot start, a run past its recorded frames).</summary>
    public string? Problem { get; private set; }

    public bool Done => _phase == Phase.Ended;

    /// <summary>Something that went otherwise than recorded before play began, for the report.</summary>
    public string? Note { get; private set; }

    /// <summary>The replayed end is the recorded one.</summary>
    public bool Matches => Outcome == _file.End && Problem == null;

    /// <summary>The setup the replayed game is built with: the recorded fever gauge.</summary>
    public GameSetup Setup(GameSetup setup) => setup with { FeverCoinCount = _file.FeverCoins, StartLevel = null, StartBoss = null, StartPage = null };

    /// <summary>The pointer for the coming frame, in game pixels.</summary>
    public PointerTarget Next(World world)
    {
        _world = world;
        if (_phase == Phase.Booting) TryStart();
        if (_phase == Phase.Playing && _begun && _frame < _file.Frames.Count)
        {
            var f = _file.Frames[_frame];
            return new PointerTarget(f.Pointer, f.Held);
        }
        return new PointerTarget(world.Input.PointerPosition, false);
    }

    /// <summary>Puts the frame's recorded input into the world and returns the time to step it by.</summary>
    public float BeforeStep(World world)
    {
        if (_phase == Phase.Starting && _loaded)
        {
            if (_waited >= _file.Wait.Count)
            {
                // A load that takes longer than it did (its page's show is timed by the host) plays on until play begins.
                if (_file.FromMenu || _waited >= _file.Wait.Count + MostExtraWait)
                {
                    End($"play did not begin within the {_file.Wait.Count} recorded frames after the level loaded");
                    return WaitFrameSeconds;
                }
                _waited++;
                return WaitFrameSeconds;
            }
            float wait = _file.Wait[_waited++];
            world.Input.SetPointer(world.Input.PointerPosition, false);
            // PLAY on the menu, in the frame it was pressed.
            if (_file.FromMenu && _waited == _file.Wait.Count) MenuPlay.Press();
            return wait;
        }
        if (_phase != Phase.Playing || !_begun) return WaitFrameSeconds;
        if (_frame >= _file.Frames.Count)
        {
            // A run the game closed on ends where its recording stops.
            if (!IsEnding(_file.End.Mode) && _session != null)
            {
                Outcome = new ReplayEnd(_session.mode, _frame, _session.score, _session.collectCoin);
                _phase = Phase.Ended;
                return WaitFrameSeconds;
            }
            End($"the run plays on past its {_file.Frames.Count} recorded frames");
            return WaitFrameSeconds;
        }
        var f = _file.Frames[_frame++];
        var input = world.Input;
        input.SetPointer(f.Pointer, f.Held);
        for (int k = 1; k <= (int)Key.RightControl; k++)
            input.SetKey((Key)k, (f.Keys & (1UL << k)) != 0);
        return f.Seconds;
    }

    public void AfterStep(World world)
    {
        if (_phase != Phase.Playing || _session == null) return;
        if (!_begun) { _begun = true; return; }
        if (IsEnding(_session.mode))
            Outcome = new ReplayEnd(_session.mode, _frame, _session.score, _session.collectCoin);
        if (Outcome != null) _phase = Phase.Ended;
    }

    /// <summary>The modes a run ends in: a death, the goal, the way back to the menu.</summary>
    public static bool IsEnding(SessionAssistant.Mode mode)
        => mode is SessionAssistant.Mode.GameOver or SessionAssistant.Mode.LevelComplete or SessionAssistant.Mode.Menu;

    void TryStart()
    {
        var session = SessionAssistant.main;
        var levels = LevelAssistant.main;
        if (session == null || levels == null || !LevelAssistant.Initalized || UIGuard.IsClosed || CPanel.uiAnimation > 0
            || session.mode != SessionAssistant.Mode.Menu) return;
        _session = session;
        session.onChangePlayMode += OnMode;
        MyGameAssitant.main?.SetCurCharacter(_file.Character);
        CurrentUser.main?.Item(ItemID.coin, _file.Wallet);
        _world!.GetOrAddSystem<LevelRandomness>().SeedNextLoad(_file.LevelSeed);
        _world.SceneLoaded += OnLoaded;
        switch (_file.GameMode)
        {
            case SessionAssistant.GameMode.RandomBoss:
                if (!Within(levels.bossLevels)) return;
                levels.testBossIndex = _file.LevelIndex;
                _phase = Phase.Starting;
                session.StartRandomBoss();
                break;
            case SessionAssistant.GameMode.Special:
                if (!Within(levels.specialModeLevels)) return;
                _phase = Phase.Starting;
                if (SpecialModeManager.main is { } special) special.StartLevel(_file.LevelIndex);
                else session.StartSpecialMode(_file.LevelIndex);
                break;
            default:
                if (_file.LevelIndex < 0 || _file.LevelIndex > levels.MaxLevelIndex)
                {
                    End($"normal level {_file.LevelIndex} is not in this game (the last is {levels.MaxLevelIndex})");
                    return;
                }
                levels.curLevelIndex = _file.LevelIndex;
                session.gMode = SessionAssistant.GameMode.Normal;
                _phase = Phase.Starting;
                // Loaded behind the menu, or straight into play, as the recorded run was.
                if (_file.FromMenu) session.GoToMenu();
                else session.ReStartSession();
                break;
        }
    }

    bool Within(string[] list)
    {
        if (_file.LevelIndex >= 0 && _file.LevelIndex < list.Length) return true;
        End($"the recorded level \"{_file.LevelName}\" ({_file.GameMode} {_file.LevelIndex}) is not in this game");
        return false;
    }

    void OnLoaded(SceneInstance scene)
    {
        if (_phase != Phase.Starting) return;
        if (scene.Name != _file.LevelName)
        {
            End($"the level started is \"{scene.Name}\", the replay was recorded in \"{_file.LevelName}\"");
            return;
        }
        _loaded = true;
        _waited = 0;
    }

    void OnMode(SessionAssistant.Mode mode)
    {
        if (_phase != Phase.Starting || mode != SessionAssistant.Mode.Playing || _world == null) return;
        if (_waited != _file.Wait.Count)
            Note = $"play began {_waited} frames after the level loaded, in the recorded run {_file.Wait.Count}";
        string scene = _world.ActiveScene?.Name ?? "";
        if (scene != _file.LevelName)
        {
            End($"the level started is \"{scene}\", the replay was recorded in \"{_file.LevelName}\"");
            return;
        }
        _world.Random.Reseed(_file.Seed);
        _phase = Phase.Playing;
    }

    /// <summary>Stops a replay that cannot get on, with the reason.</summary>
    public void GiveUp(string problem) => End(problem);

    void End(string problem)
    {
        Problem ??= problem;
        _phase = Phase.Ended;
        if (_session != null) _session.onChangePlayMode -= OnMode;
        if (_world != null) _world.SceneLoaded -= OnLoaded;
    }

    /// <summary>One line for the log or the console: the recorded end against the replayed one.</summary>
    public string Report()
    {
        if (Problem != null) return $"Replay of {_file.LevelName} stopped: {Problem}.";
        if (Outcome is not { } end) return $"Replay of {_file.LevelName} has not ended yet.";
        string note = Note == null ? "" : $" ({Note})";
        return Matches
            ? $"Replay of {_file.LevelName} ended as recorded: {end}.{note}"
            : $"Replay of {_file.LevelName} ended differently: recorded {_file.End}, replayed {end}.{note}";
    }
}
