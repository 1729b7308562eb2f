using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Engine.App;
using Driftway.Engine.Audio;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Hazards;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Pilot;
using Driftway.Game.Platform;
using Driftway.Game.Player;
using Driftway.Game.Session;

namespace Driftway.Benchmarks;

/// <summary>A shipped boss level booted headless through the main scene as --boss N does, left in play.</summary>
sealed class BossPlay : IDisposable
{
    public const float Dt = 1f / 60f;
    readonly string _folder;

    public World World { get; }
    public BoseManager Boss { get; }
    public string LevelName { get; }

    public BossPlay(int boss)
    {
        var catalogue = LevelCatalogue.FromAssets();
        LevelName = catalogue.BossLevels[boss];
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        World = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(World, new GameSetup { StartBoss = boss, TitleDelay = 0.1f, Levels = catalogue });
        World.LoadScene(GameScenes.Main);
        for (int i = 0; i < 1200 && !(SessionAssistant.main?.mode == SessionAssistant.Mode.Playing && BoseManager.main != null); i++) World.Step(Dt);
        if (SessionAssistant.main?.mode != SessionAssistant.Mode.Playing || BoseManager.main == null)
            throw new InvalidOperationException($"{LevelName} did not reach play in twenty seconds.");
        Boss = BoseManager.main;
    }

    public SessionAssistant.Mode Mode => SessionAssistant.main!.mode;

    public BulletPool Pool => World.GetSystem<ShotWorld>()!.Pool;

    public void ClearSoundRecord() => World.GetOrAddSystem<AudioSystem>().Silent?.ClearHistory();

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One frame of the whole game at the peak of the last boss's fight: the boss on its path running
/// its attacks, 10,000 pattern bullets in flight with every motion rule mixed (straight, braking and
/// speeding within limits, turning, weaving, homing, pausing), the craft's contact with all of them,
/// the HUD reading the boss's health. The craft cannot die and nobody steers, so the fight never
/// ends. Each invocation plays 3,600 frames (a minute) and times each frame on its own; the cleanup
/// prints the 99th percentile and the longest frame over every measured minute, and the garbage
/// collections counted inside the measured frames.
/// </summary>
[MemoryDiagnoser]
public class BossFrameBenchmark
{
    public const int Bullets = 10_000, Frames = 3600;

    BossPlay _play = null!;
    ShotPattern _pattern = null!;
    readonly long[] _ticks = new long[Frames];
    readonly List<long> _all = new();
    int _collections, _fewest = int.MaxValue, _most;
    long _checksum;

    [GlobalSetup]
    public void Setup()
    {
        _play = new BossPlay(LevelCatalogue.FromAssets().BossLevels.Length - 1);
        Project.main!.isTestUndeath = true;
        _pattern = _play.Boss.lAttackInfos[0].shotCtrl!.Patterns[0].pattern;
        // Every slot the measured minutes can use is made now: a bullet face is made on a slot's first use.
        Fill(Bullets + 4000);
        _play.Pool.ReleaseAll();
        // Into the fight: past the speed-up and the wait, so the boss attacks and throws during the frames.
        for (int i = 0; i < 60 * 6; i++) _play.World.Step(BossPlay.Dt);
        // The rig drifts into the thrown items and the craft fires at the boss: it must outlast the minutes.
        var boss = _play.Boss;
        boss.hitPoint = boss.curhit = 1_000_000;
        boss.invhitPoint = 1f / boss.hitPoint;
    }

    [IterationSetup]
    public void TopUp()
    {
        _play.ClearSoundRecord();
        if (_play.Pool.Count < Bullets) Fill(Bullets - _play.Pool.Count);
    }

    // Bullets around the craft and the boss, slow enough to stay on the field for the minute.
    void Fill(int count)
    {
        var source = _play.World.GetSystem<ShotWorld>()!.Source;
        var craft = MyPlayer.main!.Transform;
        var centre = craft.Position2D + new Vector2(0f, 4f);
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var at = centre + new Vector2((float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 14f - 7f);
            var bullet = source.Take(new Vector3(at, 0f), (byte)(i % BulletLook.Count), 0.12f);
            if (bullet == null) throw new InvalidOperationException("The bullet pool gave no bullet.");
            float angle = (float)random.NextDouble() * 360f;
            switch (i % 6)
            {
                case 0: bullet.Shot(_pattern, 0.3f, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                case 1: bullet.Shot(_pattern, 0.6f, angle, -0.2f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, true, 0.1f); break;
                case 2: bullet.Shot(_pattern, 0.2f, angle, 0.05f, 30f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, true, 0.5f, false, 0f); break;
                case 3: bullet.Shot(_pattern, 0.3f, angle, 0f, 0f, false, null, 0f, true, 8f, 40f, (i & 1) == 0, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                case 4: bullet.Shot(_pattern, 0.25f, angle, 0f, 0f, true, craft, 20f, false, 0f, 0f, false, false, 0f, 0f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
                default: bullet.Shot(_pattern, 0.4f, angle, 0f, 0f, false, null, 0f, false, 0f, 0f, false, true, 0.5f, 2f, false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f); break;
            }
        }
    }

    [Benchmark(Description = "a minute of boss frames (10,000 bullets)", OperationsPerInvoke = Frames)]
    public long Minute()
    {
        var world = _play.World;
        var pool = _play.Pool;
        int before = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        for (int f = 0; f < Frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(BossPlay.Dt);
            _ticks[f] = Stopwatch.GetTimestamp() - start;
            _checksum += pool.Count;
        }
        _collections += GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - before;
        return _checksum;
    }

    [IterationCleanup]
    public void Keep()
    {
        _all.AddRange(_ticks);
        _fewest = Math.Min(_fewest, _play.Pool.Count);
        _most = Math.Max(_most, _play.Pool.Count);
        if (_play.Mode != SessionAssistant.Mode.Playing || _play.Boss.isDeath)
            throw new InvalidOperationException($"{_play.LevelName}: the fight did not stay in play ({_play.Mode}).");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _all.Sort();
        double ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        if (_all.Count > 0)
            Console.WriteLine($"// {_play.LevelName}: {_all.Count} frames timed one by one: p50 {ms(_all[_all.Count / 2]):0.000} ms, "
                + $"p99 {ms(_all[(int)(_all.Count * 0.99)]):0.000} ms, longest {ms(_all[^1]):0.000} ms; "
                + $"{_collections} garbage collections inside the measured frames; bullets in flight after a minute {_fewest} to {_most}");
        _play.Dispose();
    }
}

/// <summary>
/// A whole boss fight headless, from the first frame of play to the end of the boss's death sequence:
/// either the game alone (nobody steers and the craft cannot die; the rig drifts up into the items the
/// boss throws, so its missiles fly and the boss falls), or the same fight played by the game's pilot
/// with a person's reaction and finger speed (the pilot's look-ahead at every bullet counted in).
/// The cleanup prints the fight's length in game seconds; its ratio to the measured time is how much
/// faster than real time the fight runs.
/// </summary>
[MemoryDiagnoser]
public class BossFightBenchmark
{
    [Params(0, 4)]
    public int Boss;

    [Params(false, true)]
    public bool Pilot;

    BossPlay _play = null!;
    LevelPilot? _pilot;
    readonly List<double> _fights = new();

    [IterationSetup]
    public void Boot()
    {
        _play = new BossPlay(Boss);
        if (Pilot) _pilot = LevelPilot.TryCreate(_play.World, FingerLimits.Human) ?? throw new InvalidOperationException("No pilot for the level.");
        else Project.main!.isTestUndeath = true;
        _start = _play.World.Time.Time;
    }

    float _start;

    [Benchmark(Description = "a whole boss fight")]
    public int Fight()
    {
        var world = _play.World;
        var input = world.Input;
        int frame = 0;
        for (; frame < 60 * 240 && _play.Mode == SessionAssistant.Mode.Playing; frame++)
        {
            if (_pilot != null)
            {
                var finger = _pilot.Next(BossPlay.Dt);
                input.SetPointer(finger.Position, finger.Held);
            }
            world.Step(BossPlay.Dt);
        }
        // The death sequence to its end: the body gone, then the last second before the level completes.
        var body = _play.Boss.bodyRoot!.SceneObject;
        for (; frame < 60 * 250 && _play.Boss.isDeath && body.ActiveSelf; frame++) world.Step(BossPlay.Dt);
        for (int i = 0; i < 61; i++, frame++) world.Step(BossPlay.Dt);
        return frame;
    }

    [IterationCleanup]
    public void Judge()
    {
        var boss = _play.Boss;
        if (_play.Mode != SessionAssistant.Mode.LevelComplete || boss.curhit != 0 || boss.bodyRoot!.SceneObject.ActiveSelf)
            throw new InvalidOperationException($"{_play.LevelName}: the fight ended {_play.Mode} with {boss.curhit} hit points left.");
        _fights.Add(_play.World.Time.Time - _start);
        _play.Dispose();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_fights.Count > 0)
            Console.WriteLine($"// boss level {Boss}, {(Pilot ? "the pilot playing" : "nobody steering")}: fights of {_fights.Min():0.0} to {_fights.Max():0.0} game seconds, from the first frame of play to the end of the death sequence");
    }
}
