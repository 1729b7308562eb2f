using BenchmarkDotNet.Attributes;
using Driftway.Engine.App;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Engine.UI;
using Driftway.Game;
using Driftway.Game.Economy;
using Driftway.Game.Pages;
using Driftway.Game.Platform;
using Driftway.Game.UI;

namespace Driftway.Benchmarks;

/// <summary>
/// One headless frame (<c>World.Step(1/60)</c>) of the store page with both its lists holding 200
/// rows (the catalogue again and again, a header row every ten): flung back and forth at 4,200 units a
/// second every 72 frames, against the same page left still. The difference is what scrolling the
/// lists costs the frame before anything is drawn: placing the shown rows, swapping the rows that
/// scroll in and out, and the rarity marker's contacts.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class StoreListFrameBenchmark
{
    const int Rows = 200, FlingEvery = 72;
    const float FlingSpeed = 4200f;

    World _world = null!;
    ListView _main = null!, _special = null!;
    string _folder = "";
    int _frame;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        _folder = Directory.CreateTempSubdirectory("driftway-bench-store-").FullName;
        GameServices.App = new ApplicationInfo { DataFolder = new DataFolder(_folder), DeviceUniqueIdentifier = "0123456789abcdef0123456789abcdef", Platform = "Linux" };
        GameServices.Store = new KeyValueStore(Path.Combine(_folder, KeyValueStore.DefaultFileName));
        _world = new World { RethrowCallbackExceptions = true };
        GameScenes.Register(_world, new GameSetup { TitleDelay = 0.1f }.WithStartPage(PageNames.Store));
        _world.LoadScene(GameScenes.Main);
        for (int i = 0; i < 900 && (UIAssistant.main?.GetCurrentPage()?.name != PageNames.Store || CPanel.uiAnimation > 0); i++) _world.Step(1f / 60f);
        var ui = UIAssistant.main ?? throw new InvalidOperationException("the interface never came up");
        var catalogue = MyGameAssitant.main!.lCharacterInfo;
        _main = Fill(ui.SceneObject.GetComponentInChildren<CharacterScrollViwer>(includeInactive: true)!, catalogue);
        _special = Fill(ui.SceneObject.GetComponentInChildren<SpecialCharacterScrollViwer>(includeInactive: true)!, catalogue);
        // Every row view both lists will use is made before measuring.
        for (int i = 0; i < 600; i++) Flung();
        // Then both lists stand still (a fling starts again on its next turn).
        _main.ScrollPosition = _main.ScrollPosition;
        _special.ScrollPosition = _special.ScrollPosition;
        for (int i = 0; i < 30; i++) _world.Step(1f / 60f);
    }

    static ListView Fill(StoreScrollSource list, List<MyCharacterInfo> catalogue)
    {
        list._data.Clear();
        for (int i = 0; list._data.Count < Rows; i++)
        {
            if (i % 11 == 0) list._data.Add(new CharacterHeaderData());
            else list._data.Add(catalogue[i % catalogue.Count]);
        }
        list.scroller!.ReloadData();
        return list.scroller;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int Still()
    {
        _world.Step(1f / 60f);
        return _main.ActiveRowCount + _special.ActiveRowCount;
    }

    [Benchmark]
    public int Flung()
    {
        if (_frame++ % FlingEvery == 0)
        {
            // Three flings down the list, three back up, so it never rests at an end.
            float direction = _frame / FlingEvery / 3 % 2 == 0 ? 1f : -1f;
            _main.LinearVelocity = direction * FlingSpeed;
            _special.LinearVelocity = direction * FlingSpeed;
        }
        _world.Step(1f / 60f);
        return _main.ActiveRowCount + _special.ActiveRowCount;
    }
}
