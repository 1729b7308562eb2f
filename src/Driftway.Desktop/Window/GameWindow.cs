using System.Runtime.InteropServices;
using System.Numerics;
using Driftway.Desktop.Art;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Driftway.Desktop.Window;

/// <summary>
/// The native window. The game draws into a render texture as big as the area of the window it
/// fills (the design's 9:16 aspect, centred, dark bars around it), so it is drawn at the window's real
/// resolution; the texture is made again when the window's size changes.
/// </summary>
public sealed class GameWindow : IDisposable
{
    /// <summary>The design size: the game's aspect, and the default window.</summary>
    public static readonly Vector2 DefaultGameSize = new(540, 960);

    readonly string? _dataFolder;
    bool _closed;

    /// <summary>Size of the game picture in pixels (the render texture), following the window.</summary>
    public Vector2 GameSize { get; private set; }
    public RenderTexture2D Target { get; private set; }
    public Letterbox Letterbox { get; private set; }

    /// <summary>How many times the game picture was made again for a new window size.</summary>
    public int TargetRebuilds { get; private set; }

    GameWindow(Vector2 gameSize, string? dataFolder)
    {
        GameSize = gameSize;
        _dataFolder = dataFolder;
    }

    // The GL library stays loaded from the first window of a process on. Closing a window unloads it,
    // yet the graphics library keeps the last window's GL entry points and calls them while it opens the
    // next window even when that window could not be made (a display gone away): with the library gone
    // that call crashed the process; with it kept it leads nowhere harmful, and the window is refused.
    static readonly Lazy<bool> GlLibraryKept = new(() =>
        OperatingSystem.IsWindows() ? NativeLibrary.TryLoad("opengl32.dll", out _)
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? NativeLibrary.TryLoad("libGL.so.1", out _)
        : false);

    /// <summary>Opens the window; the caller has checked that a display exists.</summary>
    public static GameWindow Open(CommandLineOptions options, string? dataFolder, string title = "Driftway")
    {
        var window = new GameWindow(DefaultGameSize, dataFolder);
        var saved = options.Width.HasValue || options.Height.HasValue ? null : WindowSizeStore.Load(dataFolder);
        int width = options.Width ?? saved?.Width ?? (int)DefaultGameSize.X;
        int height = options.Height ?? saved?.Height ?? (int)DefaultGameSize.Y;

        // No high-DPI flag: it misplaces the mouse on some systems, and the letterbox scales anyway.
        // An uncapped automated run waits for neither the display nor the clock: its step is fixed anyway.
        SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        _ = GlLibraryKept.Value;
        RaylibCapturesFolder.PinDuringInit(dataFolder, () => InitWindow(width, height, title));
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        WindowIcon.Apply();
        SetWindowMinSize(180, 320);
        SetTargetFPS(options.Uncapped ? 0 : 60);
        window.FitOnMonitor(width, height, explicitSize: options.Width.HasValue || options.Height.HasValue);

        window.UpdateLetterbox();
        return window;
    }

    /// <summary>A remembered or default size taller than the screen would hide the bottom of the game.</summary>
    void FitOnMonitor(int width, int height, bool explicitSize)
    {
        if (explicitSize) return;
        int monitor = GetCurrentMonitor();
        int mw = GetMonitorWidth(monitor), mh = GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float fit = MathF.Min(1f, MathF.Min(mw * 0.95f / width, mh * 0.9f / height));
        if (fit < 1f) SetWindowSize((int)(width * fit), (int)(height * fit));
    }

    public bool ShouldClose => WindowShouldClose();
    public bool IsFocused => IsWindowFocused();

    /// <summary>Window-level keys: F11 toggles a borderless full screen.</summary>
    public void HandleWindowKeys()
    {
        if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
    }

    /// <summary>Fits the game picture to the window; call at the start of a frame, before anything is drawn.</summary>
    public void UpdateLetterbox()
    {
        var window = new Vector2(GetScreenWidth(), GetScreenHeight());
        // A minimised window keeps its last picture.
        if (window.X < 1f || window.Y < 1f) { if (Target.Id != 0) return; window = DefaultGameSize; }
        var box = Letterbox.FitPixels(DefaultGameSize, window);
        Letterbox = box;
        if (Target.Id != 0 && box.GameSize == GameSize) return;
        if (Target.Id != 0)
        {
            UnloadRenderTexture(Target);
            TargetRebuilds++;
        }
        GameSize = box.GameSize;
        Target = LoadRenderTexture((int)GameSize.X, (int)GameSize.Y);
        SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public void BeginGameDraw() => BeginTextureMode(Target);
    public void EndGameDraw() => EndTextureMode();

    /// <summary>Shows the game picture in the window.</summary>
    public void Present()
    {
        var box = Letterbox;
        BeginDrawing();
        ClearBackground(Palette.Bars.ToRaylib());
        // Negative source height: render textures are upside down.
        var source = new Rectangle(0, 0, GameSize.X, -GameSize.Y);
        var drawn = box.DrawnSize;
        var dest = new Rectangle(box.Offset.X, box.Offset.Y, drawn.X, drawn.Y);
        DrawTexturePro(Target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        EndDrawing();
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode) && !IsWindowFullscreen() && !IsWindowMinimized())
            WindowSizeStore.Save(_dataFolder, GetScreenWidth(), GetScreenHeight());
        UnloadRenderTexture(Target);
        CloseWindow();
        Log.Info("Window closed.");
    }
}
