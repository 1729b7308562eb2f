using BenchmarkDotNet.Attributes;
using Driftway.Engine.App;
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game;
using Driftway.Game.Economy;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.UI;
using Driftway.Engine.Scene;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of the special list flung through 200 rows: the game booted headless through the main
/// scene with a profile that holds 200 special-level records (a stored list longer than the shipped
/// levels is kept, so it shows 200 rows), the "SpecialList" page open, and the list coasting at a
/// fling's speed, recycling rows as they scroll out. The frame is the game's whole step (the list's
/// motion, its rows refilled, every other behaviour of the page); drawing is the host's and not here.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SpecialListScrollBenchmark
{
    public const int Rows = 200;
    const float Dt = 1f / 60f;
    const float FlingSpeed = 6000f;

    string _folder = null!;
    World _world = null!;
    ListView _list = null!;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _folder = Path.Combine(Path.GetTempPath(), "driftway-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        var user = CurrentUser.CreateFresh();
        var records = new List<SpecialModeLevelData>();
        for (int i = 0; i < Rows; i++) records.Add(new SpecialModeLevelData { isOpened = i % 3 != 2, isCleared = i % 3 == 0, clearCount = i % 3 == 0 ? 1 + i % 5 : 0 });
        user.Item(SpecialModeManager.SpecialModeClearList, System.Text.Json.JsonSerializer.Serialize(records, new System.Text.Json.JsonSerializerOptions { IncludeFields = true }));
        UserUtils.WriteProfileOnDevice(user);

        _world = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(_world, new GameSetup { TitleDelay = 0.1f, Levels = LevelCatalogue.FromAssets() });
        _world.LoadScene(GameScenes.Main);
        for (int i = 0; i < 600 && !LevelAssistant.Initalized; i++) _world.Step(Dt);
        UIAssistant.main!.ShowPage(PageNames.SpecialList);
        for (int i = 0; i < 120; i++) _world.Step(Dt);
        _list = UIAssistant.main.SceneObject.GetComponentInChildren<SpecialModeListWindow>()!.scroller!;
        if (_list.RowCount != Rows) throw new InvalidOperationException($"the list shows {_list.RowCount} rows, not {Rows}");
    }

    /// <summary>A frame of the list coasting; at either end it is flung back the other way.</summary>
    [Benchmark]
    public float FlungFrame()
    {
        float v = _list.LinearVelocity;
        if (MathF.Abs(v) < FlingSpeed * 0.25f || _list.ScrollPosition <= 0f || _list.ScrollPosition >= _list.MaxScrollPosition)
            _list.LinearVelocity = _list.ScrollPosition >= _list.MaxScrollPosition * 0.5f ? -FlingSpeed : FlingSpeed;
        _world.Step(Dt);
        return _list.ScrollPosition;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
