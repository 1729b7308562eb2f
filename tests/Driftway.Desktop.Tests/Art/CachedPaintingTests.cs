using System.Numerics;
using Driftway.Desktop.Art;
using Color = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Tests.Art;

/// <summary>
/// A launch that must paint its art may hold the painting back (the host holds it until the first frame
/// is out); one that finds the art in its cache never waits for that and paints nothing.
/// </summary>
public sealed class CachedPaintingTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("driftway-painting-").FullName;
    public void Dispose() => Directory.Delete(_folder, true);

    int _painted, _paintedBeforeHold, _holds;

    SpritePainters Painters()
    {
        var painters = new SpritePainters();
        foreach (var (name, colour) in new[] { ("dot", Color.Red), ("ring", Color.White) })
            painters.Add(name, 24, 24, c =>
            {
                if (Volatile.Read(ref _holds) == 0) Interlocked.Increment(ref _paintedBeforeHold);
                Interlocked.Increment(ref _painted);
                c.Fill(Shape.Circle(new Vector2(12f, 12f), name == "dot" ? 6f : 10f), colour);
            });
        return painters;
    }

    void Hold() => Interlocked.Increment(ref _holds);

    [Fact]
    public void Painting_waits_for_the_hold_and_a_launch_that_reads_the_cache_neither_waits_nor_paints()
    {
        var first = ArtAtlas.Paint(Painters(), cacheFolder: _folder, beforePainting: Hold);
        Assert.False(first.FromCache);
        Assert.Equal(1, _holds);
        Assert.Equal(0, _paintedBeforeHold);
        Assert.True(_painted >= 2, $"{_painted} pictures painted");

        // The pages are written to the cache beside the game; wait for the file, then launch again.
        var file = Path.Combine(_folder, "art-atlas.bin");
        for (int i = 0; i < 200 && !File.Exists(file); i++) Thread.Sleep(50);
        Assert.True(File.Exists(file), "the painting was never written to the cache");
        ArtAtlas.Painting? second = null;
        for (int i = 0; i < 100 && second is not { FromCache: true }; i++)
        {
            Thread.Sleep(50); // the file may still be being written
            _holds = 0; _painted = 0;
            second = ArtAtlas.Paint(Painters(), cacheFolder: _folder, beforePainting: Hold);
        }

        Assert.True(second!.FromCache, "the second launch did not read the cache");
        Assert.Equal(0, _holds);
        Assert.Equal(0, _painted);
        Assert.Equal(first.Pages.Count, second.Pages.Count);
        for (int p = 0; p < first.Pages.Count; p++)
            Assert.True(first.Pages[p].Pixels.AsSpan().SequenceEqual(second.Pages[p].Pixels), $"page {p} differs");
    }
}
