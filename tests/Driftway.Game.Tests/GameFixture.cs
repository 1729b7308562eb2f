using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game.Platform;

namespace Driftway.Game.Tests;

/// <summary>
/// A fresh headless game for one test: game statics reset, a world that rethrows callback errors,
/// a key-value store and data folder in a temp folder, a fixed device id, and the log lines written
/// while the fixture lives. Dispose resets the statics again and removes the folder.
/// <code>
/// using var game = new GameFixture();
/// var profile = game.Create&lt;ProfileAssistant&gt;("Profile");
/// game.Step(3);
/// game.Restart(); // a new store object over the same file, as a new launch sees it
/// </code>
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const string DeviceId = "0123456789abcdef0123456789abcdef";
    public const float FrameTime = 1f / 60f;

    readonly List<LogEntry> _log = new();
    readonly IDisposable _sink;

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "driftway-game-tests", Guid.NewGuid().ToString("N"));
    public World World { get; private set; }
    public KeyValueStore Store { get; private set; }
    public ApplicationInfo App { get; }

    public GameFixture()
    {
        GameStatics.ResetAll();
        Directory.CreateDirectory(Folder);
        App = new ApplicationInfo { DataFolder = new DataFolder(Folder), DeviceUniqueIdentifier = DeviceId, Platform = "Linux" };
        World = new World { RethrowCallbackExceptions = true };
        Store = new KeyValueStore(Path.Combine(Folder, KeyValueStore.DefaultFileName));
        GameServices.App = App;
        GameServices.Store = Store;
        _sink = Log.AddSink(e => { lock (_log) _log.Add(e); });
    }

    /// <summary>Log lines since the fixture was made (or since <see cref="ClearLog"/>).</summary>
    public List<LogEntry> LogLines { get { lock (_log) return new List<LogEntry>(_log); } }

    public List<LogEntry> LogLinesAtLeast(LogLevel level) => LogLines.FindAll(e => e.Level >= level);

    public void ClearLog() { lock (_log) _log.Clear(); }

    /// <summary>A new object with one component, awake at once.</summary>
    public T Create<T>(string name, SceneObject? parent = null) where T : Component, new()
        => World.CreateObject(name, parent).AddComponent<T>();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameTime);
    }

    /// <summary>A new launch: statics reset, a new world, the store read again from its file.</summary>
    public void Restart()
    {
        GameStatics.ResetAll();
        World = new World { RethrowCallbackExceptions = true };
        Store = new KeyValueStore(Store.FilePath);
        GameServices.App = App;
        GameServices.Store = Store;
    }

    public void Dispose()
    {
        _sink.Dispose();
        GameStatics.ResetAll();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
