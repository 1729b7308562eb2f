using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Input;
using Driftway.Engine.Scene;
using Driftway.Game.Economy;
using Driftway.Game.Session;

namespace Driftway.Game.Replays;

/// <summary>
/// Records every run the player starts: when play begins it reseeds the world's randomness with a
/// fresh seed and notes how the run was started, then keeps each frame's input until the run ends
/// (death, goal or the way back to the menu), and writes the replay into its folder, keeping the
/// newest <see cref="Kept"/>. The host calls <see cref="BeforeStep"/> once its input is in and
/// <see cref="AfterStep"/> after the world stepped.
/// </summary>
public sealed class ReplayRecorder
{
    public const int Kept = 20;
    public const string Extension = ".replay";

    readonly string? _folder;
    readonly Func<int> _seeds;
    readonly List<ReplayFrame> _frames = new();
    readonly List<float> _wait = new();
    World? _watched;
    bool _loaded;
    ReplayFile? _head;
    SessionAssistant.Mode _seen = SessionAssistant.Mode.Menu;
    SessionAssistant? _session;
    World? _world;
    // Frames are kept from the step after the one in which play began.
    bool _begun;
    int _written;

    /// <param name="folder">Where replays go (created when first needed); null keeps them in memory only.</param>
    /// <param name="seeds">Where run seeds come from; the process's shared source unless given.</param>
    public ReplayRecorder(string? folder, Func<int>? seeds = null)
    {
        _folder = folder;
        _seeds = seeds ?? (() => Random.Shared.Next());
    }

    public bool Recording => _head != null;

    /// <summary>The last run that ended, as it was written.</summary>
    public ReplayFile? Last { get; private set; }

    /// <summary>Where the last run went, if it was written.</summary>
    public string? LastPath { get; private set; }

    public void BeforeStep(World world, float dt)
    {
        _world = world;
        if (_watched != world)
        {
            _watched = world;
            world.SceneLoaded += _ => { _wait.Clear(); _loaded = true; };
        }
        Follow(SessionAssistant.main);
        if (_head == null)
        {
            if (_loaded) _wait.Add(dt);
            return;
        }
        _begun = true;
        _frames.Add(Capture(world.Input, dt));
    }

    public void AfterStep(World world)
    {
        var session = SessionAssistant.main;
        if (session == null) { _head = null; _begun = false; return; }
        if (_head == null || !_begun) return;
        if (session.mode is SessionAssistant.Mode.GameOver or SessionAssistant.Mode.LevelComplete or SessionAssistant.Mode.Menu)
            Finish(new ReplayEnd(session.mode, _frames.Count, session.score, session.collectCoin));
    }

    // The seed is laid at the moment play begins, before the level's own listeners draw from it.
    void Follow(SessionAssistant? session)
    {
        if (session == _session) return;
        if (_session != null) _session.onChangePlayMode -= OnMode;
        _session = session;
        _head = null;
        _begun = false;
        if (session == null) return;
        _seen = session.mode;
        session.onChangePlayMode += OnMode;
    }

    void OnMode(SessionAssistant.Mode mode)
    {
        // A run begins when play starts from a load or the menu; play going on after a resurrection or a pause is the same run.
        if (_head == null && mode == SessionAssistant.Mode.Playing && _world != null && _session != null
            && _seen is SessionAssistant.Mode.Pause or SessionAssistant.Mode.Menu)
            Begin(_world, _session);
        _seen = mode;
    }

    /// <summary>Writes the run under way, if any, as it stands (the game is closing): its end is the mode it was in.</summary>
    public void Flush()
    {
        var session = SessionAssistant.main;
        if (_head == null || !_begun || session == null) return;
        Finish(new ReplayEnd(session.mode, _frames.Count, session.score, session.collectCoin));
    }

    void Begin(World world, SessionAssistant session)
    {
        int seed = _seeds();
        world.Random.Reseed(seed);
        var levels = LevelAssistant.main;
        string name = world.ActiveScene?.Name ?? "";
        int index = session.gMode switch
        {
            SessionAssistant.GameMode.RandomBoss => levels == null ? -1 : Array.IndexOf(levels.bossLevels, name),
            SessionAssistant.GameMode.Special => levels == null ? -1 : Array.IndexOf(levels.specialModeLevels, name),
            _ => levels?.curLevelIndex ?? 0,
        };
        _frames.Clear();
        _head = new ReplayFile
        {
            GameMode = session.gMode,
            LevelName = name,
            LevelIndex = index,
            Character = MyGameAssitant.main?.CurCharacterIndex ?? 0,
            FeverCoins = Project.main?.feverCoinCount ?? 0,
            Wallet = CurrentUser.main?.Item(ItemID.coin) ?? 0,
            Seed = seed,
            LevelSeed = world.GetOrAddSystem<LevelRandomness>().Seed,
            FromMenu = _seen == SessionAssistant.Mode.Menu,
            Wait = _wait.ToArray(),
            Screen = world.ScreenSize,
            End = default,
            Frames = Array.Empty<ReplayFrame>(),
        };
    }

    void Finish(ReplayEnd end)
    {
        var run = _head! with { End = end, Frames = _frames.ToArray() };
        _head = null;
        _begun = false;
        _frames.Clear();
        Last = run;
        LastPath = _folder == null ? null : Write(run);
    }

    internal static ReplayFrame Capture(InputState input, float dt)
    {
        ulong keys = 0;
        for (int k = 1; k <= (int)Key.RightControl; k++)
            if (input.IsKeyHeld((Key)k)) keys |= 1UL << k;
        return new ReplayFrame(dt, input.PointerPosition, input.PointerHeld, keys);
    }

    // Written beside, then renamed over, so a replay on disk is always whole; the oldest beyond the kept count go.
    string? Write(ReplayFile run)
    {
        try
        {
            Directory.CreateDirectory(_folder!);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string path = Path.Combine(_folder!, $"{stamp}-{_written++:000}-{Safe(run.LevelName)}{Extension}");
            string temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(run.ToText());
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            Prune(_folder!);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Replay of {run.LevelName} not saved: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps the newest <see cref="Kept"/> replays of the folder (their names sort by time).</summary>
    public static void Prune(string folder)
    {
        var files = Directory.GetFiles(folder, "*" + Extension);
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Old replay '{files[i]}' not removed: {e.Message}"); }
        }
    }

    static string Safe(string name)
    {
        var chars = name.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (!char.IsAsciiLetterOrDigit(chars[i])) chars[i] = '_';
        return chars.Length == 0 ? "level" : new string(chars);
    }
}
