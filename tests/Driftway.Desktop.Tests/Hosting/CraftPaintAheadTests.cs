using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;
using Driftway.Game.Contents;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>
/// The crafts' pictures, owned and locked, are painted on a worker once the first frame is out, so
/// the store's lists and the drawing's reel never paint one in the frame that first shows it.
/// </summary>
[Collection(WindowCollection.Name)]
public class CraftPaintAheadTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-paint-ahead-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A view that shows nothing, so every picture painted ahead stays waiting; it notes how many there are.</summary>
    sealed class WaitingView(HostContext host) : IGameView
    {
        public World World { get; } = new();
        public int Waiting;

        public void Draw()
        {
            // The worker runs beside the frames: give it up to ten seconds to finish.
            var until = DateTime.UtcNow.AddSeconds(10);
            while (host.Art.PaintedAheadCount < 2 * CharacterCatalogue.All.Count && DateTime.UtcNow < until) Thread.Sleep(20);
            Waiting = host.Art.PaintedAheadCount;
        }

        public void Dispose() { }
    }

    [SkippableFact]
    public void Every_crafts_owned_and_locked_pictures_are_painted_ahead()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var options = CommandLine.Parse(new[] { "--frames", "2", "--data-dir", Path.Combine(_dir, "data") }).Options!;
        WaitingView? view = null;

        new GameHost(options).Run(host => view = new WaitingView(host));

        Assert.Equal(2 * CharacterCatalogue.All.Count, view!.Waiting);
    }
}
