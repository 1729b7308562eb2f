using BenchmarkDotNet.Attributes;
using Driftway.Desktop.Art;
using Driftway.Game.Contents;

namespace Driftway.Benchmarks;

/// <summary>
/// What making the start-up content costs against reusing it: painting every default picture on the
/// CPU against copying the pages of a painting already made (what an atlas over a shared painting does
/// before its upload), and synthesising the sound bank against handing out the one made in the process.
/// No window is needed: the upload is left out.
/// </summary>
[MemoryDiagnoser]
public class StartUpContentBenchmark
{
    ArtAtlas.Painting _painting = null!;

    [GlobalSetup]
    public void Setup() => _painting = ArtAtlas.Paint(DefaultArt.CreateRegistry());

    [Benchmark(Baseline = true)]
    public int PaintTheDefaultPictures() => ArtAtlas.Paint(DefaultArt.CreateRegistry()).Sprites.Count;

    [Benchmark]
    public long CopyAPaintingsPages()
    {
        long bytes = 0;
        foreach (var (pixels, packer) in _painting.Pages) bytes += ((byte[])pixels.Clone()).Length + packer.Clone().Width;
        return bytes;
    }

    [Benchmark]
    public int SynthesiseTheSoundBank()
    {
        var bank = new GameSoundBank();
        return bank.Build().Count + bank.BuildMusic().Count;
    }

    [Benchmark]
    public int TheSharedSoundBank() => GameSoundBank.Shared.Effects.Count + GameSoundBank.Shared.Music.Count;
}
