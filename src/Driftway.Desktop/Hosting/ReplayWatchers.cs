using Driftway.Desktop.Input;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Pilot;
using Driftway.Game.Replays;

namespace Driftway.Desktop.Hosting;

/// <summary>Records the player's runs into the data folder's replays (every run, the newest twenty kept).</summary>
public sealed class RecordingWatcher(World world, string folder) : IStepWatcher, IDisposable
{
    public const string FolderName = "replays";

    readonly ReplayRecorder _recorder = new(Path.Combine(folder, FolderName));
    string? _said;

    public float BeforeStep(float dt)
    {
        _recorder.BeforeStep(world, dt);
        return dt;
    }

    /// <summary>The game closes: a run under way is written as it stands.</summary>
    public void Dispose()
    {
        _recorder.Flush();
        AfterStep();
    }

    public void AfterStep()
    {
        _recorder.AfterStep(world);
        if (_recorder.LastPath is { } path && path != _said)
        {
            _said = path;
            Log.Info($"Replay saved: {path} ({_recorder.Last!.End}).");
        }
    }
}

/// <summary>
/// A replay in the window: its recorded pointer replaces the mouse and its recorded frame times the
/// clock, until the run ends; then the log says whether it ended as recorded.
/// </summary>
public sealed class ReplayWatcher(World world, ReplayPlayer player) : IStepWatcher, IPointerDriver
{
    bool _said;

    public PointerTarget Next(float dt) => player.Next(world);

    public float BeforeStep(float dt) => player.Done ? dt : player.BeforeStep(world);

    public void AfterStep()
    {
        player.AfterStep(world);
        if (!player.Done || _said) return;
        _said = true;
        if (player.Matches) Log.Info(player.Report());
        else Log.Warning(player.Report());
    }
}
