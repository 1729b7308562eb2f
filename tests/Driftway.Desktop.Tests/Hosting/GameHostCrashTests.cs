/*
 * Runs the real host with a game that throws, then reads the exit code and the log file. The
 * exception comes either from the factory that makes the view or from a later Draw, so both ways
 * of stopping are held to the same result.
 */
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>A game that stops on an exception leaves the reason in this run's log file.</summary>
[Collection(WindowCollection.Name)]
public class GameHostCrashTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-crash-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    sealed class FailingView(int failAtDraw) : IGameView
    {
        public World World { get; } = new();
        int _draws;

        public void Draw()
        {
            // The count rises before the comparison, so 3 throws in the third Draw, well within
            // the ten frames asked for.
            if (++_draws == failAtDraw) throw new InvalidOperationException("the coin counter ran backwards");
        }

        public void Dispose() { }
    }

    [SkippableTheory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_reason_for_stopping_reaches_the_log_file_and_the_exit_code_is_1(int failAtDraw)
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var data = Path.Combine(_dir, "data");
        var options = CommandLine.Parse(new[] { "--frames", "10", "--data-dir", data }).Options!;

        // With 0 the factory itself throws and no view ever exists; otherwise it returns a view
        // that fails later.
        int code = new GameHost(options).Run(_ => failAtDraw == 0 ? throw new InvalidOperationException("the coin counter ran backwards") : new FailingView(failAtDraw));

        Assert.Equal(1, code);
        var log = File.ReadAllLines(Path.Combine(data, "logs", "driftway.log"));
        // Exactly one line may match, so a failure logged twice breaks the test too.
        var line = Assert.Single(log, l => l.Contains("ERROR") && l.Contains("Driftway stopped"));
        Assert.Contains("InvalidOperationException: the coin counter ran backwards", line);
    }
}
