using BenchmarkDotNet.Attributes;
using Driftway.Game.Session;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of the whole game while a shipped level plays (<see cref="LevelPlay"/>: the busiest
/// normal level, booted as the desktop does, invincible, nobody steering). When the craft nears the
/// goal the path body is put back at the start, so the measured frames go round and round the lap,
/// its stops, spins, speed changes and block idles included. The setup plays two laps first (pools
/// warm, the coins on the craft's line collected), then records a third beside the reference, then
/// counts what a fourth allocates, frame by frame.
/// The reference is <see cref="PlainLevel"/> going round the recorded lap. Both return the number of
/// touching pairs summed over the frames so far; the setup insists that they agree on every frame of
/// the recorded lap.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmark
{
    LevelPlay _play = null!;
    PlainLevel _reference = null!;
    long _engineContacts, _frames, _laps;

    [GlobalSetup]
    public void Setup()
    {
        _play = new LevelPlay();
        for (int lap = 0; lap < 2; lap++) PlayLap(null);

        var recording = new LapRecording(_play);
        int registered = _play.Physics.ColliderCount;
        PlayLap(recording);
        var check = new PlainLevel(recording, movers: 0);
        long engine = 0, plain = 0;
        for (int f = 0; f < check.FrameCount; f++)
        {
            engine += _contactsOfRecordedLap[f];
            plain += check.ContactsAt(f);
            if (engine != plain)
                throw new InvalidOperationException($"{_play.LevelName}, frame {f} of the lap: the engine counted {engine} contacts, the plain loop {plain}.");
        }
        if (engine == 0) throw new InvalidOperationException("The lap made no contacts; the benchmark would measure nothing.");
        int moved = LevelFrameCounts.MovedObjectsPerFrame(_play, EngineFrame);
        Console.WriteLine($"// {_play.LevelName}, the busiest: {_play.Why}");
        Console.WriteLine($"// {recording.Solids.Count} colliders besides the craft and the body ({recording.MovingCount} of them moving), {moved} objects moved per frame, {_play.World.UpdateListCount} behaviours with an Update, {registered} colliders registered, lap of {check.FrameCount} frames");
        Console.WriteLine($"// checksum over the recorded lap: {engine} contacts on both sides");

        // What a whole lap allocates, frame by frame: the benchmark's figure is an average over many frames.
        var (bytes, allocating, lapFrames) = LevelFrameCounts.AllocationsOverLap(_play, EngineFrame, () => _laps);
        Console.WriteLine($"// allocations over a whole lap of {lapFrames} frames: {bytes} B in {allocating} frames, {(double)bytes / lapFrames:0.###} B per frame");

        _reference = new PlainLevel(recording, moved);
        _engineContacts = 0;
    }

    readonly List<int> _contactsOfRecordedLap = new();

    [GlobalCleanup]
    public void Cleanup()
    {
        // The measured frames must have been playing frames, lap after lap.
        Console.WriteLine($"// {_frames} frames, {_laps} laps, the run {SessionAssistant.main?.mode}");
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing || _laps == 0 && _frames > 4000)
            throw new InvalidOperationException($"{_play.LevelName}: the benchmark did not stay in play.");
        _play.Dispose();
    }

    [Benchmark(Description = "game frame while playing")]
    public long EngineFrame()
    {
        _play.World.Step(LevelPlay.Dt);
        _frames++;
        if (_play.NearGoal()) { _play.Rewind(); _laps++; }
        return _engineContacts += _play.Physics.ContactCount;
    }

    [Benchmark(Baseline = true, Description = "plain struct arrays")]
    public long ReferenceFrame() => _reference.StepAndSum();

    /// <summary>Plays frames until the lap starts again, recording each when asked.</summary>
    void PlayLap(LapRecording? recording)
    {
        for (int i = 0; i < LevelPlay.MaxLapFrames; i++)
        {
            recording?.Before();
            _play.World.Step(LevelPlay.Dt);
            if (recording != null) _contactsOfRecordedLap.Add(_play.Physics.ContactCount);
            bool rewind = _play.NearGoal();
            if (rewind) _play.Rewind();
            if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing)
                throw new InvalidOperationException($"{_play.LevelName}: the run left play ({SessionAssistant.main?.mode}) on frame {i} of a lap.");
            if (rewind) return;
        }
        throw new InvalidOperationException($"{_play.LevelName}: the craft did not near the goal in {LevelPlay.MaxLapFrames} frames.");
    }
}
