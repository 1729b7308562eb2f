using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Audio;
using Driftway.Desktop.Diagnostics;
using Driftway.Engine.App;
using Driftway.Engine.Audio;
using Driftway.Desktop.Input;
using Driftway.Desktop.Text;
using Driftway.Desktop.Window;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Driftway.Engine.Mathematics.Color;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Opens the window and the host services, then runs the frame loop: input, one world step, sound
/// upkeep, draw into the game picture, screenshots, present. Everything on the main thread.
/// </summary>
public sealed class GameHost
{
    public const float AutomatedFrameSeconds = 1f / 60f;

    /// <summary>The frame from which the atlas pages no frame has drawn from yet go to the GPU, a strip a frame.</summary>
    public const int PagesUploadFromFrame = 30;

    readonly CommandLineOptions _options;
    readonly ArtAtlas.Painting? _art;

    /// <param name="options">What the command line asked for.</param>
    /// <param name="art">
    /// The default pictures already painted (<c>ArtAtlas.Paint(DefaultArt.CreateRegistry())</c>), for a
    /// process that opens many windows one after another; null paints them at start-up.
    /// </param>
    public GameHost(CommandLineOptions options, ArtAtlas.Painting? art = null)
    {
        _options = options;
        _art = art;
    }

    /// <summary>
    /// Runs until the window closes or the frame count is reached; returns the exit code. An exception
    /// that stops the game is logged while this run's log file is still open, and the code is 1.
    /// </summary>
    public int Run(Func<HostContext, IGameView> createView)
    {
        var folder = HostDataFolder.Resolve(_options.DataDir);
        string? dataFolder = HostDataFolder.Ensure(folder);
        using var folderLock = HostDataFolder.Lock(dataFolder, out string? notSaving);
        // A second copy writes nothing of its own into the folder: not the log, the window size or captures.
        if (notSaving != null) dataFolder = null;
        using var fileLog = dataFolder != null ? LogFile.StartIn(dataFolder) : null;
        AppDomain.CurrentDomain.UnhandledException += LogUnhandled;
        try
        {
            ApplicationInfo.Default = HostApplicationInfo.Create(_options, folder);
            Log.Info($"Driftway {ApplicationInfo.Default.Version} starting; data folder: {dataFolder ?? "(none)"}");
            foreach (var warning in _options.Warnings) Log.Warning(warning);
            return RunWindow(createView, dataFolder, notSaving);
        }
        catch (Exception e)
        {
            Log.Error($"Driftway stopped: {e}");
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= LogUnhandled;
        }
    }

    /// <summary>An exception on another thread ends the process: say why before the log file is gone.</summary>
    static void LogUnhandled(object sender, UnhandledExceptionEventArgs e) => Log.Error($"Driftway stopped: {e.ExceptionObject}");

    int RunWindow(Func<HostContext, IGameView> createView, string? dataFolder, string? notSaving)
    {
        // A first launch paints the whole art on every core for about a second; started at once, it slowed
        // the window's opening and the title's own first pictures by a tenth of a second or more, so it
        // waits for the first frame (or for the window's end, however it comes); the cache is read at once.
        var firstFrameShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        try { return RunWindow(createView, dataFolder, notSaving, firstFrameShown); }
        finally { firstFrameShown.TrySetResult(); }
    }

    int RunWindow(Func<HostContext, IGameView> createView, string? dataFolder, string? notSaving, TaskCompletionSource firstFrameShown)
    {
        // The workers below call the graphics library too: its messages go to the log from the start.
        RaylibLog.Install();
        // The host's and the engine's code first: the title's first frame runs mostly there.
        JitWarmup.Start(typeof(GameHost).Assembly, typeof(Driftway.Engine.Scene.World).Assembly, typeof(Driftway.Game.Pages.GameSetup).Assembly);
        // The pictures and the font's glyphs need no window: they are read from the cache (or painted)
        // and rasterised on workers while the window opens; only their upload waits for the window.
        var glyphs = GameFont.Prepare(GameFont.DefaultPath, GameView.PhraseTexts);
        var painters = Task.Run(DefaultArt.CreateRegistry);
        var painting = _art != null ? null
            : Task.Run(() => ArtAtlas.Paint(painters.Result, cacheFolder: dataFolder == null ? null : Path.Combine(dataFolder, "cache"), beforePainting: () => firstFrameShown.Task.Wait()));
        using var window = GameWindow.Open(_options, dataFolder);
        using var font = GameFont.Load(glyphs);
        var text = new TextDrawer(font);
        FontTextMeasurer.Install(text);
        var registry = painters.GetAwaiter().GetResult();
        // A first launch paints for about a second: the title does not wait for it but paints its own few
        // pictures as it first draws them, and the painting joins the atlas once it is done.
        var paintingLater = painting is { IsCompleted: false } ? painting : null;
        using var art = painting == null ? new ArtAtlas(registry, _art!)
            : paintingLater != null ? ArtAtlas.PaintedOnUse(registry)
            : ArtAtlas.TakeOver(registry, painting.GetAwaiter().GetResult());
        if (paintingLater == null) LogArt(art);
        using var audio = RaylibAudioOutput.Open();

        var context = new HostContext
        {
            Options = _options,
            DataFolder = dataFolder,
            NotSavingBecause = notSaving,
            GameSize = window.GameSize,
            Font = font,
            Text = text,
            Art = art,
            Audio = audio,
        };

        try
        {
            using var view = createView(context);
            return Loop(window, context, view, paintingLater, firstFrameShown);
        }
        finally
        {
            TextMeasure.Current = new TextMeasure.Approximate();
        }
    }

    static void LogArt(ArtAtlas art)
        => Log.Info(art.FromCache ? "Art: the painted pages were read from the cache." : $"Art: {art.SpriteCount} pictures ready on {art.PageCount} page(s).");

    int Loop(GameWindow window, HostContext context, IGameView view, Task<ArtAtlas.Painting>? paintingLater, TaskCompletionSource firstFrameShown)
    {
        var world = view.World;
        world.ScreenSize = window.GameSize;
        world.GetOrAddSystem<AudioSystem>().Output = context.Audio;
        var dev = new DevOverlay(context.Text);
        var shotNote = new ScreenshotNote();
        bool screenshotWanted = _options.ScreenshotPath != null;
        bool screenshotOk = !screenshotWanted;
        int frame = 0;
        var startup = new StartupTiming();
        var focusPause = new FocusPause(_options);

        while (!window.ShouldClose)
        {
            frame++;
            window.HandleWindowKeys();
            window.UpdateLetterbox();
            // The canvas and the camera follow the picture's real size.
            world.ScreenSize = window.GameSize;
            context.GameSize = window.GameSize;
            if (_options.Dev && IsKeyPressed(KeyboardKey.F1)) dev.Visible = !dev.Visible;

            bool paused = focusPause.Update(window.IsFocused);
            if (!paused)
            {
                float dt = _options.IsAutomated ? AutomatedFrameSeconds : GetFrameTime();
                if (context.PointerDriver is { } driver)
                {
                    var pointer = driver.Next(dt);
                    InputBridge.Feed(world.Input, window.Letterbox, window.Letterbox.GameToWindow(pointer.Position), pointer.Held);
                }
                else
                {
                    InputBridge.Feed(world.Input, window.Letterbox);
                }
                if (context.StepWatcher is { } watcher) dt = watcher.BeforeStep(dt);
                world.Step(dt);
                context.StepWatcher?.AfterStep();
            }
            context.Audio.Update();

            window.BeginGameDraw();
            view.Draw();
            if (paused) DrawPaused(context, view.TextScale);
            dev.Draw(window.GameSize, frame, withLog: !view.HasDeveloperPanel);
            window.EndGameDraw();

            if (screenshotWanted && frame == _options.ScreenshotFrame)
                screenshotOk = Screenshot.Save(window.Target, _options.ScreenshotPath!);
            if (IsKeyPressed(KeyboardKey.F12) && context.DataFolder != null)
            {
                var shotPath = Screenshot.NextPathInDataFolder(context.DataFolder, DateTime.Now);
                shotNote.Show(shotPath != null && Screenshot.Save(window.Target, shotPath), shotPath, GetTime());
            }
            // Over the picture once it is captured, so no screenshot shows the note of the one before.
            if (shotNote.Opacity(GetTime()) > 0f)
            {
                window.BeginGameDraw();
                shotNote.Draw(context.Text, window.GameSize, GetTime(), view.TextScale);
                window.EndGameDraw();
            }

            window.Present();
            startup.FramePresented(frame);
            if (frame == 1) firstFrameShown.TrySetResult();
            // The pages of pictures not drawn yet go to the GPU a strip a frame once the title stands still
            // (the first frames compile code and start the painting ahead; making a page's texture alone
            // takes a frame 20 to 30 ms).
            if (frame >= PagesUploadFromFrame) context.Art.UploadSome();
            if (paintingLater is { IsCompleted: true })
            {
                context.Art.Add(paintingLater.GetAwaiter().GetResult());
                paintingLater = null;
                LogArt(context.Art);
            }
            // The crafts are painted on first use and the first level shows the player's in the frame it
            // loads: they are painted on a worker while the title shows, once the first frame is out. Their
            // locked pictures too, which the store's lists and the drawing's reel show by the dozen.
            if (frame == 1) context.Art.PaintAhead(Driftway.Game.Contents.CharacterCatalogue.All.SelectMany(d => new[] { d.IconName, d.LockedIconName }));
            // With the clear shapes on, the crafts' white-edged pictures too.
            if (frame == 1 && new ClearShapes().IsOn) context.Art.PaintAhead(Driftway.Game.Contents.CharacterCatalogue.All.Select(d => ClearShapes.PictureFor(d.IconName, on: true)));

            if (_options.Frames.HasValue && frame >= _options.Frames.Value) break;
        }

        startup.Finish();
        if (screenshotWanted && frame < _options.ScreenshotFrame)
            Log.Error($"The window closed at frame {frame}, before the screenshot frame {_options.ScreenshotFrame}.");
        return screenshotOk ? 0 : 1;
    }

    static void DrawPaused(HostContext context, float textScale)
    {
        var size = context.GameSize;
        float k = size.Y / GameWindow.DefaultGameSize.Y;
        DrawRectangle(0, 0, (int)size.X, (int)size.Y, new Raylib_cs.Color(10, 8, 30, 150));
        var style = new TextStyle(44 * k * textScale, Color.White, TextAlign.Center, TextBaseline.Middle).WithShadow(new Vector2(0, 3 * k));
        context.Text.Draw("Paused", size * 0.5f, style);
    }
}
