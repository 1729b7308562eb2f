/*
 * Runs the host for two frames against a folder under a temporary directory, then inspects what is
 * left on the disk. One test makes the view factory throw and looks for the reason in the log; the
 * other holds the folder's lock first and expects a normal run that leaves the folder alone.
 */
using Driftway.Desktop.Hosting;
using Driftway.Engine.Scene;
using Driftway.Engine.Storage;

namespace Driftway.Desktop.Tests.Hosting;

/// <summary>What the host does with the data folder around a run of the real window.</summary>
[Collection(WindowCollection.Name)]
public class GameHostDataFolderTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-host-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    sealed class EmptyView : IGameView
    {
        public World World { get; } = new();
        public void Draw() { }
        public void Dispose() { }
    }

    CommandLineOptions Options(string data) => CommandLine.Parse(new[] { "--frames", "2", "--data-dir", data }).Options!;

    [SkippableFact]
    public void A_failure_that_stops_the_game_reaches_the_log_file_before_it_closes()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var data = Path.Combine(_dir, "data");
        // The fresh GUID ties the logged text to this very run.
        var reason = "the view could not be made " + Guid.NewGuid().ToString("N");

        Assert.Equal(1, new GameHost(Options(data)).Run(_ => throw new InvalidOperationException(reason)));

        var log = File.ReadAllText(Path.Combine(data, "logs", "driftway.log"));
        Assert.Contains("Driftway stopped", log);
        Assert.Contains(reason, log);
    }

    [SkippableFact]
    public void A_second_copy_on_a_taken_data_folder_runs_without_writing_into_it()
    {
        Skip.IfNot(DisplayCheck.HasDisplay(), "no display: run the tests under xvfb-run to include the window test");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The lock is held until the method ends, so it covers the whole run and is released
        // before Dispose deletes the directory.
        using var first = DataFolderLock.TryAcquire(data, out _, out _);
        Assert.NotNull(first);

        // Starting from "unset" makes the later null check meaningful: it passes only if the
        // factory ran and the host offered no data folder.
        string? notSaving = null, folderSeen = "unset";
        int exit = new GameHost(Options(data)).Run(host =>
        {
            notSaving = host.NotSavingBecause;
            folderSeen = host.DataFolder;
            return new EmptyView();
        });

        Assert.Equal(0, exit);
        Assert.Contains("another copy", notSaving);
        Assert.Null(folderSeen);
        // The lock file taken above must be the sole entry, so a logs folder or a store written by
        // the second copy would fail here.
        Assert.Equal(new[] { DataFolderLock.FileName }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }
}
