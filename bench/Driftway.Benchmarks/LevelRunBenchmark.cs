using BenchmarkDotNet.Attributes;
using Driftway.Engine.Physics2D;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Benchmarks;

/// <summary>
/// A whole run of the busiest normal level (<see cref="LevelPlay"/>), from the start line to the goal,
/// each one after a fresh load of the level as a retry makes it: its coins collected along the line,
/// fevers with their invincibility and speed-up (the gauge is set to <see cref="FeverCoins"/> coins so
/// that a run holds some; the normal 100 is never reached in one level), timed stops with their
/// countdown, spins, speed changes and block idles. The load is not measured, only the frames of play;
/// the idles' random draws start from the same seed each run. The setup plays two runs (pools warm),
/// records a third beside the reference and counts what a fourth allocates, frame by frame.
/// The reference is <see cref="PlainLevel"/> over the recorded run. Both return the touching pairs
/// summed over the run; the setup insists that they agree on every frame of the recorded run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelRunBenchmark
{
    public const int FeverCoins = 5;
    const int Seed = 2026;

    LevelPlay _play = null!;
    PlainLevel _reference = null!;
    int _runs, _lastFrames, _fevers;

    [GlobalSetup]
    public void Setup()
    {
        _play = new LevelPlay();
        for (int i = 0; i < 2; i++) { Fresh(); PlayRun(null, null); }

        Fresh();
        var recording = new LapRecording(_play);
        var contacts = new List<int>();
        int coins = SessionAssistant.main!.collectCoin;
        _fevers = 0;
        PlayRun(recording, contacts);
        coins = SessionAssistant.main!.collectCoin - coins;
        _reference = new PlainLevel(recording, movers: 0);
        long engine = 0, plain = 0;
        for (int f = 0; f < _reference.FrameCount; f++)
        {
            engine += contacts[f];
            plain += _reference.ContactsAt(f);
            if (engine != plain)
                throw new InvalidOperationException($"{_play.LevelName}, frame {f} of the run: the engine counted {engine} contacts, the plain loop {plain}.");
        }
        Console.WriteLine($"// {_play.LevelName}, the busiest: {_play.Why}");
        Console.WriteLine($"// a run of {_reference.FrameCount} frames: {coins} coins, {_fevers} fevers, {recording.Solids.Count} colliders besides the craft and the body ({recording.MovingCount} moving); checksum {engine} contacts on both sides");

        Fresh();
        long bytes = 0;
        int allocating = 0;
        Action<long> count = b => { if (b > 0) { allocating++; bytes += b; } };
        long process = GC.GetTotalAllocatedBytes(precise: true);
        int frames = PlayRun(null, null, count);
        process = GC.GetTotalAllocatedBytes(precise: true) - process;
        Console.WriteLine($"// allocations over a whole run of {frames} frames: {bytes} B in {allocating} frames on the game's thread, {(double)bytes / frames:0.###} B per frame; {process} B in the whole process (the runtime's own threads too)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_runs} measured runs, the last {_lastFrames} frames long, the run {SessionAssistant.main?.mode}");
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
            throw new InvalidOperationException($"{_play.LevelName}: the benchmark did not stay in play.");
        _play.Dispose();
    }

    [IterationSetup(Target = nameof(EngineRun))]
    public void Fresh()
    {
        _play.World.Random.Reseed(Seed);
        _play.Restart();
        _play.ClearSoundRecord();
        Project.main!.feverCoinCount = FeverCoins;
    }

    // The reference reloads nothing, but runs one invocation per iteration like the game side, so
    // that both share a job and the summary can set them side by side.
    [IterationSetup(Target = nameof(ReferenceRun))]
    public void NothingToReload() { }

    [Benchmark(Description = "a run of the game, start to goal")]
    public long EngineRun()
    {
        long sum = 0;
        int frames = 0;
        var world = _play.World;
        var physics = _play.Physics;
        for (; frames < LevelPlay.MaxLapFrames; frames++)
        {
            world.Step(LevelPlay.Dt);
            sum += physics.ContactCount;
            if (_play.NearGoal()) break;
        }
        _runs++;
        _lastFrames = frames + 1;
        return sum;
    }

    [Benchmark(Baseline = true, Description = "plain struct arrays")]
    public long ReferenceRun() => _reference.Lap();

    /// <summary>Plays from the start line to near the goal, recording each frame and its contacts when asked; the frames played.</summary>
    int PlayRun(LapRecording? recording, List<int>? contacts, Action<long>? allocated = null)
    {
        bool immortal = MyPlayer.isPlayerImmortal;
        for (int i = 0; i < LevelPlay.MaxLapFrames; i++)
        {
            recording?.Before();
            long before = GC.GetAllocatedBytesForCurrentThread();
            _play.World.Step(LevelPlay.Dt);
            allocated?.Invoke(GC.GetAllocatedBytesForCurrentThread() - before);
            contacts?.Add(_play.Physics.ContactCount);
            if (MyPlayer.isPlayerImmortal && !immortal) _fevers++;
            immortal = MyPlayer.isPlayerImmortal;
            if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
                throw new InvalidOperationException($"{_play.LevelName}: the run left play ({SessionAssistant.main?.mode}) on frame {i}.");
            if (_play.NearGoal()) return i + 1;
        }
        throw new InvalidOperationException($"{_play.LevelName}: the craft did not near the goal in {LevelPlay.MaxLapFrames} frames.");
    }
}
