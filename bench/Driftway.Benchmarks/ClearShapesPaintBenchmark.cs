using BenchmarkDotNet.Attributes;
using Driftway.Desktop.Art;

namespace Driftway.Benchmarks;

/// <summary>
/// What the clear-shapes pictures add to the first launch's painting, as work rather than as time on
/// a busy machine: every default picture painted one after another on one core, against only the
/// clear-shapes stand-ins (painted in the same parallel painting at start-up).
/// </summary>
[MemoryDiagnoser]
public class ClearShapesPaintBenchmark
{
    SpritePainters _registry = null!;
    List<SpriteRecipe> _all = null!, _clear = null!;

    [GlobalSetup]
    public void Setup()
    {
        _registry = DefaultArt.CreateRegistry();
        _all = _registry.ExactNames.Select(n => _registry.Find(n)!).ToList();
        _clear = _registry.ExactNames.Where(n => n.StartsWith(ClearShapesArt.Prefix, StringComparison.Ordinal)).Select(n => _registry.Find(n)!).ToList();
    }

    static int PaintAll(List<SpriteRecipe> recipes)
    {
        int pixels = 0;
        foreach (var r in recipes)
        {
            var canvas = new PixelCanvas(r.Width, r.Height, ArtAtlas.DefaultScale);
            r.Paint(canvas);
            pixels += canvas.PixelWidth * canvas.PixelHeight;
        }
        return pixels;
    }

    [Benchmark(Baseline = true)]
    public int EveryDefaultPictureOnOneCore() => PaintAll(_all);

    [Benchmark]
    public int TheClearShapesPicturesOnOneCore() => PaintAll(_clear);
}
