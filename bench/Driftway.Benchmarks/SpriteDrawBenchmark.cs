using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Hosting;
using Driftway.Desktop.Text;
using Driftway.Engine.Cameras;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Driftway.Engine.Mathematics.Color;
using RColor = Raylib_cs.Color;

namespace Driftway.Benchmarks;

/// <summary>
/// One frame of 5,000 or 10,000 sprites (textured quads from the atlas) into a 540 x 960 render
/// texture: the world renderer drawing a world of sprite renderers through its camera, against a plain
/// loop of DrawTexturePro over a struct array holding the same quads. Both flush raylib's batch and
/// then wait for the GL to finish (glFinish), so each side is timed to the end of the real drawing
/// work, not to the moment its commands were queued; both return the number of quads sent. Needs a
/// display: run under xvfb-run -a.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class SpriteDrawBenchmark
{
    [Params(5000, 10000)]
    public int Count;

    // raylib gives no way to wait for the GL; the system's GL library does.
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    static extern void glFinish();
    static readonly RColor Background = new(20, 22, 60, 255);

    struct Quad
    {
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;
        public RColor Tint;
    }

    RenderTexture2D _target;
    GameFont _font = null!;
    ArtAtlas _art = null!;
    WorldRenderer _renderer = null!;
    World _world = null!;
    Quad[] _quads = null!;
    Texture2D _texture;

    [GlobalSetup]
    public void Setup()
    {
        if (!DisplayCheck.HasDisplay()) throw new InvalidOperationException("No display: run the benchmarks under xvfb-run -a.");
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "sprite benchmark");
        _target = LoadRenderTexture(540, 960);
        // The renderer draws 2D without face culling; the plain loop gets the same GL state.
        Rlgl.DisableBackfaceCulling();
        _font = GameFont.Load(GameFont.DefaultPath);
        var painters = new SpritePainters();
        ShapeArt.Register(painters);
        _art = new ArtAtlas(painters);
        _renderer = new WorldRenderer(_art, new TextDrawer(_font));

        _world = new World { ScreenSize = new Vector2(540, 960) };
        var cameraObj = _world.CreateObject("Camera");
        cameraObj.AddComponent<Camera>().OrthographicSize = 8.9f;
        var coin = new Sprite("coin", new Vector2(96), 96f / 0.4f);
        var rng = new GameRandom(3);
        for (int i = 0; i < Count; i++)
        {
            var r = _world.CreateObject("Sprite" + i).AddComponent<SpriteRenderer>();
            r.Sprite = coin;
            r.Transform.Position2D = new Vector2(rng.Range(-5f, 5f), rng.Range(-8.9f, 8.9f));
            r.Transform.LocalRotation = rng.Range(0f, 360f);
            r.Color = new EColor(rng.Range(0.5f, 1f), rng.Range(0.5f, 1f), 1f);
        }
        _world.Step(1f / 60f);

        // The plain side holds exactly the quads the renderer sends, in its order.
        var atlasCoin = _art.Get(coin);
        _texture = atlasCoin.Texture;
        var view = ViewTransform.From(Camera.FindMain(_world)!);
        var order = _world.GetSystem<RenderRegistry>()!.GetDrawOrder();
        _quads = new Quad[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            var r = (SpriteRenderer)order[i];
            WorldRenderer.Place(r, coin, view, atlasCoin.Source, out var source, out var dest, out var origin, out float rotation);
            _quads[i] = new Quad { Source = source, Dest = dest, Origin = origin, Rotation = rotation, Tint = r.Color.ToRaylib() };
        }

        int a = Renderer(), b = PlainLoop();
        if (a != b || a != Count) throw new InvalidOperationException($"Quad counts differ: renderer {a}, plain loop {b}.");
    }

    [Benchmark(Description = "WorldRenderer over sprite renderers")]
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
        ClearBackground(Background);
        var quads = _quads;
        int n = 0;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            DrawTexturePro(_texture, q.Source, q.Dest, q.Origin, q.Rotation, q.Tint);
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
