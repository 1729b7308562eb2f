using Driftway.Engine.App;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;
using Driftway.Game.Replays;
using Services = Driftway.Game.Platform.GameServices;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// --replay FILE --headless: the recorded run played without a window, over a throwaway profile in a
/// temporary folder, and one line saying whether it ended as recorded.
/// </summary>
public static class HeadlessReplayCommand
{
    /// <summary>0 when the run ended as recorded, 1 when not, 2 when the file is refused.</summary>
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        ReplayFile file;
        try { file = ReplayFile.Load(options.Replay!); }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"Driftway: {e.Message}");
            return 2;
        }
        string folder = Path.Combine(Path.GetTempPath(), "driftway-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var data = new DataFolder(folder);
            Services.App = HostApplicationInfo.Create(options, data);
            Services.Store = new KeyValueStore(Path.Combine(folder, KeyValueStore.DefaultFileName));
            var player = HeadlessReplay.Play(new World(), file);
            output.WriteLine(player.Report());
            return player.Matches ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
