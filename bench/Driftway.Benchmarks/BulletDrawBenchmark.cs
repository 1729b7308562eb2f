using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;
using Driftway.Engine.Shots;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of 5,000 bullets on screen (all eight looks, turned and upright, in flight) into a
/// 540 x 960 render texture: the world renderer drawing a world whose shot pool holds them, through
/// its camera, against a plain loop of DrawTexturePro over a struct array holding the same quads.
/// Both flush raylib's batch and wait for the GL to finish (glFinish), so each side is timed to the
/// end of the real drawing work; both return the number of quads sent. The p95 column is the frame
/// time that 95% of frames stay under. Needs a display: run under xvfb-run -a.
/// </summary>
[MemoryDiagnoser, MedianColumn, Config(typeof(Percentiles))]
public class BulletDrawBenchmark
{
    sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95);
    }

    [Params(5000)]
    public int Count;

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFinish();

    struct Quad
    {
        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
    }

    RenderTexture2D _target;
    GameFont _font = null!;
    ArtAtlas _art = null!;
    WorldRenderer _renderer = null!;
    World _world = null!;
    Quad[] _quads = null!;
    RColor _background;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException("No display: run the benchmarks under xvfb-run -a.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "bullet benchmark");
        _target = LoadRenderTexture(540, 960);
        Rlgl.DisableBackfaceCulling();
        _font = GameFont.Load(GameFont.DefaultPath);
        _art = new ArtAtlas(DefaultArt.CreateRegistry());
        _renderer = new WorldRenderer(_art, new TextDrawer(_font));

        _world = new World { ScreenSize = new Vector2(540, 960) };
        var camera = _world.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 8.9f;
        var pool = _world.GetOrAddSystem<ShotWorld>().Pool;
        var rng = new GameRandom(5);
        for (int i = 0; i < Count; i++)
        {
            int slot = pool.Spawn(new Vector3(rng.Range(-4.8f, 4.8f), rng.Range(-8.6f, 8.6f), 0f), (byte)(i % BulletLook.Count), rng.Range(0.08f, 0.14f));
            pool.Shot(slot, null, 0f, rng.Range(0f, 360f), 0f, 0f, false, null, 0f, false, 0f, 0f, false, false, 0f, 0f,
                false, 0f, AXIS.X_AND_Y, false, false, 0f, false, 0f);
        }
        _world.Step(1f / 60f);
        _background = camera.BackgroundColor.ToRaylib();

        // The plain side holds exactly the quads the renderer sends, in its order.
        var bullets = new BulletRenderer(_art);
        var view = ViewTransform.From(Camera.FindMain(_world)!);
        var quads = new List<Quad>();
        for (int i = 0; i < pool.Count; i++)
        {
            byte look = pool.Looks[i];
            if (!BulletRenderer.Place(pool.Positions[i], pool.Headings[i], pool.Radii[i], look, view, out var dest, out var origin, out float rotation)) continue;
            var a = bullets.Look(look);
            quads.Add(new Quad { Texture = a.Texture, Source = a.Source, Dest = dest, Origin = origin, Rotation = rotation });
        }
        _quads = quads.ToArray();

        int r = Renderer(), p = PlainLoop();
        if (r != p || r != Count) throw new InvalidOperationException($"Quad counts differ: renderer {r}, plain loop {p}, bullets {Count}.");
        ReportFrames();
    }

    /// <summary>
    /// BenchmarkDotNet's percentiles are over iterations; this times frame by frame (600 of each side,
    /// interleaved, each to the end of the GL work) and prints the 95th percentile of single frames.
    /// </summary>
    void ReportFrames()
    {
        const int frames = 600;
        var renderer = new double[frames];
        var plain = new double[frames];
        var clock = new System.Diagnostics.Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            clock.Restart(); Renderer(); renderer[i] = clock.Elapsed.TotalMilliseconds;
            clock.Restart(); PlainLoop(); plain[i] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(renderer);
        Array.Sort(plain);
        double r95 = renderer[frames * 95 / 100], p95 = plain[frames * 95 / 100];
        Console.WriteLine($"// single frames of {Count} bullets, p95: renderer {r95:F2} ms, plain loop {p95:F2} ms, ratio {r95 / p95:F2}; " +
                          $"median {renderer[frames / 2]:F2} ms against {plain[frames / 2]:F2} ms");
    }

    [Benchmark(Description = "WorldRenderer over the shot pool")]
    public int Renderer()
    {
        BeginTextureMode(_target);
        _renderer.Draw(_world);
        Rlgl.DrawRenderBatchActive();
        EndTextureMode();
        glFinish();
        return _renderer.QuadsDrawn;
    }

    [Benchmark(Baseline = true, Description = "DrawTexturePro loop over a struct array")]
    public int PlainLoop()
    {
        BeginTextureMode(_target);
        ClearBackground(_background);
        var quads = _quads;
        var white = new RColor(255, 255, 255, 255);
        int n = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            DrawTexturePro(q.Texture, q.Source, q.Dest, q.Origin, q.Rotation, white);
            n++;
        }
        Rlgl.DrawRenderBatchActive();
        EndTextureMode();
        glFinish();
        return n;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _art.Dispose();
        _font.Dispose();
        UnloadRenderTexture(_target);
        CloseWindow();
    }
}
