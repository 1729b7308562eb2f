/*
 * Sets up one run from the command-line options and then draws it each frame, while GameHost's
 * loop steps the world. The constructor works in a fixed order: it fills the static Services
 * slots, then writes any language choice, and only then creates and starts the world, so the game
 * starts with this run's store and language in place. It steers the host's loop through the
 * HostContext, by leaving a PointerDriver or a StepWatcher there for the loop to use around each
 * step. Dispose ends the step watcher and the renderer before saving the store.
 */
using Driftway.Desktop.Drawing;
using Driftway.Desktop.Input;
using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Services;
using Driftway.Engine.Storage;
using Driftway.Game.Pilot;
using Driftway.Game.Replays;
using Services = Driftway.Game.Platform.GameServices;
using Driftway.Game.Services;
using Driftway.Game.UI;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// The game itself in the window: a world with the game's scenes, started at the title screen, drawn
/// through the world renderer and then the interface canvases. The game's services (store, application
/// facts, analytics log) are those of this desktop build and its data folder.
/// </summary>
public sealed class GameView : IGameView
{
    readonly WorldView _view;
    readonly HostContext _host;
    readonly SaveNotice _saveNotice;

    public World World { get; }

    /// <summary>
    /// A replay file that is refused throws here, before any service but App is replaced;
    /// GameHost.Run logs the exception and returns exit code 1.
    /// </summary>
    GameView(HostContext host)
    {
        _host = host;
        var app = ApplicationInfo.Default;
        Services.App = app;
        // A replay plays over the player's profile without changing it.
        var replay = host.Options.Replay is { } replayPath ? new ReplayPlayer(ReplayFile.Load(replayPath)) : null;
        // One flag governs everything this run leaves behind: the store's read-only mode, the
        // analytics log and the run recorder. A second copy on the same data folder and a replay
        // both turn it off.
        bool saving = host.NotSavingBecause == null && replay == null;
        Services.Store = KeyValueStore.Open(app.DataFolder, readOnly: !saving);
        Services.Analytics = saving ? new LocalAnalyticsService(app.DataPath) : NullAnalyticsService.Instance;
        _saveNotice = new SaveNotice(Services.Store);

        var options = host.Options;
        // Must come before GameBootstrap.Start, since the choice reaches the game only through the
        // store.
        if (options.Language != null) ChooseLanguage(options.Language, options.Dev);

        World = new World { ScreenSize = host.GameSize };
        // Page and fever coins are dropped outside developer runs, while level and boss pass
        // through in any run.
        var setup = new GameSetup
        {
            StartPage = options.Dev ? options.Page : null,
            StartLevel = options.Level,
            StartBoss = options.Boss,
            VideoFailLoads = options.VideoFail,
            FeverCoinCount = options.Dev ? options.FeverCoins : null,
        };
        if (options.Page != null && !options.Dev) Log.Warning("--page works in developer runs (--dev) only; the menu opens.");
        // The recording has the last word on the setup, so this follows the options and precedes
        // the start.
        if (replay != null) setup = replay.Setup(setup);
        GameBootstrap.Start(World, setup);
        _view = new WorldView(host, World);

        if (options.Autopilot)
        {
            var pilot = new Autopilot(FingerLimits.Human) { letGoAfter = options.AutopilotLetGo };
            host.PointerDriver = new AutopilotDriver(World, pilot);
            Log.Info($"Autopilot: the pointer is the game's pilot ({pilot.Limits})" + (options.AutopilotLetGo is { } s ? $", letting go {s} s into each run." : "."));
        }
        // Runs after the autopilot block, so with both options given the replay's pointer replaces
        // the pilot's. The same watcher serves as pointer and step watcher, which lets it supply
        // the input and also adjust the time step that the loop passes to World.Step.
        if (replay != null)
        {
            var watcher = new ReplayWatcher(World, replay);
            host.PointerDriver = watcher;
            host.StepWatcher = watcher;
            Log.Info($"Replaying {options.Replay}: {replay.File.LevelName}, recorded end {replay.File.End}; the profile is not changed.");
            if (host.GameSize != replay.File.Screen)
                Log.Warning($"The picture is {host.GameSize.X:0}x{host.GameSize.Y:0}, the run was recorded at {replay.File.Screen.X:0}x{replay.File.Screen.Y:0}: the replay may end differently (give --width and --height).");
        }
        else if (saving && host.DataFolder != null) host.StepWatcher = new RecordingWatcher(World, host.DataFolder);
        // Only reports; the count itself already went in through the setup above.
        if (options.FeverCoins is { } coins)
        {
            if (options.Dev) Log.Info($"Developer run: {coins} coins fill the fever gauge.");
            else Log.Warning("--fever-coins works in developer runs (--dev) only; the fever gauge keeps its size.");
        }
    }

    public static IGameView Create(HostContext host) => new GameView(host);

    /// <summary>
    /// GameHost turns this into the overlay's withLog flag, so in developer runs the F1 overlay
    /// shows no log lines.
    /// </summary>
    public bool HasDeveloperPanel => _host.Options.Dev;

    public float TextScale => Game.UI.LargerText.Current;

    public void Draw()
    {
        _view.Draw();
        // Updated after the world is drawn, so the notice lies on top of it; Lines is null while
        // there is nothing to show.
        _saveNotice.Update(Raylib_cs.Raylib.GetTime());
        if (_saveNotice.Lines is { } lines) DrawNotice(lines);
    }

    void DrawNotice(string[] lines)
    {
        var size = _host.GameSize;
        // k follows the picture's height and t adds the player's text size, so larger text grows
        // the lines but not the margins. With both at 1, two lines need 2 * 30 + 2 * 14 = 88
        // pixels.
        float k = size.Y / Window.GameWindow.DefaultGameSize.Y, t = k * TextScale;
        float lineHeight = 30 * t, top = 14 * k;
        float height = lines.Length * lineHeight + 2 * top;
        Raylib_cs.Raylib.DrawRectangle(0, 0, (int)size.X, (int)height, new Raylib_cs.Color(150, 20, 40, 225));
        var style = new Text.TextStyle(24 * t, Engine.Mathematics.Color.White, Text.TextAlign.Center);
        for (int i = 0; i < lines.Length; i++)
            _host.Text.Draw(lines[i], new System.Numerics.Vector2(size.X / 2, top + i * lineHeight), style);
    }

    public void Dispose()
    {
        (_host.StepWatcher as IDisposable)?.Dispose();
        _view.Dispose();
        Services.Store.Save();
    }

    static void ChooseLanguage(string name, bool dev)
    {
        if (!dev) { Log.Warning("--language works in developer runs (--dev) only; the player's language stays."); return; }
        if (!LocalizationAssistant.TryParseLanguage(name, out var language))
        {
            Log.Warning($"--language \"{name}\" is not a language name; the player's language stays.");
            return;
        }
        // Stores the parsed value's own name rather than the text typed on the command line.
        Services.Store.SetString(LocalizationAssistant.LanguageKey, language.ToString());
    }

    /// <summary>Every phrase file's text, so the font holds each letter the interface can show (the host rasterises them with the font).</summary>
    internal static IEnumerable<string> PhraseTexts()
    {
        // Runs while the window is still opening, before any GameView exists, so it must not rely
        // on Services or the world.
        var root = TextResources.CreateDefault().AssetsRoot;
        if (root == null) yield break;
        var folder = Path.Combine(root, "Languages");
        if (!Directory.Exists(folder)) yield break;
        foreach (var file in Directory.EnumerateFiles(folder, "*.xml"))
        {
            // Read inside the try but yielded after it, because C# forbids yield return in a try
            // block that has a catch.
            string text;
            try { text = File.ReadAllText(file); }
            catch (IOException e) { Log.Warning($"Phrase file '{file}' could not be read for the font ({e.Message})."); continue; }
            yield return text;
        }
    }
}
