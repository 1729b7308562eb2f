using BenchmarkDotNet.Attributes;
using Driftway.Engine.Physics2D;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game;
using Driftway.Game.Hazards;
using Driftway.Game.Platform;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Benchmarks;

/// <summary>
/// Loading one shipped level file into a scene, as a level change does: read the file, parse it, build
/// and wake every object, and (so the next call starts from the same empty world) take the level down
/// again. The reference reads and parses the same file into the same level DTOs with System.Text.Json
/// and builds nothing, so the ratio shows what the build adds to the parse. Both return the colliders
/// plus the coin worth summed over the calls so far: the engine side counts them in the built scene,
/// the reference counts the file entries that make them (the body, the craft, every coin, every
/// object, the goal, the four death lines where the camera has them). The setup insists that they agree for each level.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelLoadBenchmark
{
    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    /// <summary>Every level file of the assets folder, by scene name.</summary>
    public static IEnumerable<string> Levels()
    {
        var catalogue = LevelCatalogue.FromAssets();
        var names = new List<string>();
        for (int n = 0; n < catalogue.NormalLevelCount; n++) names.Add(LevelCatalogue.NormalName(n));
        names.AddRange(catalogue.BossLevels);
        names.AddRange(catalogue.SpecialLevels);
        return names;
    }

    string _folder = "", _file = "";
    World _world = null!;
    readonly LevelLoader _loader = new();
    readonly List<Collider2D> _colliders = new();
    readonly List<MyCoin> _coins = new();
    long _engineSum, _referenceSum;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        _world = new World { RethrowCallbackExceptions = true };
        _file = LevelCatalogue.FromAssets().FileOf(Level);

        long engine = 0, plain = 0;
        for (int i = 0; i < 20; i++) { engine = LoadLevel(); plain = ParseOnly(); }
        if (engine != plain || engine == 0)
            throw new InvalidOperationException($"{Level}: the built scene counts {engine}, the parsed file {plain}.");
        Console.WriteLine($"// checksum after 20 loads of {Level}: {engine} on both sides");
        _engineSum = _referenceSum = 0;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Description = "read, parse and build the level scene")]
    public long LoadLevel()
    {
        var root = _loader.Load(_world, _file);
        _colliders.Clear();
        _coins.Clear();
        root.GetComponentsInChildren(_colliders, includeInactive: true);
        root.GetComponentsInChildren(_coins, includeInactive: true);
        long sum = 0;
        // A block's own box is switched off once its hit box rides on the animated picture.
        for (int i = 0; i < _colliders.Count; i++) if (_colliders[i].Enabled) sum++;
        for (int i = 0; i < _coins.Count; i++) sum += _coins[i].count;
        root.DestroyNow();
        return _engineSum += sum;
    }

    [Benchmark(Baseline = true, Description = "read and parse into the DTOs only")]
    public long ParseOnly()
    {
        var level = LevelFileReader.Read(_file);
        long sum = 3; // the path body, the craft and the goal
        if (level.coins != null)
            for (int i = 0; i < level.coins.Count; i++) sum += 1 + (level.coins[i].count ?? 0);
        if (level.objects != null)
            sum += level.objects.Count;
        if (level.camera?.deathLines == true) sum += 4; // one lethal line on each screen edge
        return _referenceSum += sum;
    }
}
