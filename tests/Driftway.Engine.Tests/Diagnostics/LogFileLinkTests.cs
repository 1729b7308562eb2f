/*
 * Puts a symbolic link where the log file or its folder should be, logs two lines, and checks that
 * the link's target keeps its text while the refusal is reported.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Tests.Storage;

namespace Driftway.Engine.Tests.Diagnostics;

/// <summary>The log file is written only as a regular file inside its own folder of the data folder.</summary>
public class LogFileLinkTests
{
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    public void A_symbolic_link_in_the_place_of_the_log_is_refused_and_its_target_left_alone(string which)
    {
        using var dir = new TempFolder();
        var elsewhere = Path.Combine(dir.Path, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var victim = Path.Combine(elsewhere, "driftway.log");
        File.WriteAllText(victim, "someone else's\n");
        var logs = Path.Combine(dir.Path, "logs");
        if (which == "folder") Directory.CreateSymbolicLink(logs, elsewhere);
        else
        {
            Directory.CreateDirectory(logs);
            File.CreateSymbolicLink(Path.Combine(logs, "driftway.log"), victim);
        }

        // The capture is filtered by this test's own folder path, since the log is shared with
        // tests running alongside.
        using var log = new LogCapture(logs);
        using var file = new LogFile(Path.Combine(logs, "driftway.log"));
        file.Attach();
        Log.Info("a line for " + logs);
        Log.Info("another line for " + logs);

        Assert.Equal("someone else's\n", File.ReadAllText(victim));
        // Two lines are refused but one warning is expected, so the log isn't flooded.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("symbolic link"));
        // A minimum, because the attached file can also receive lines from other tests.
        Assert.True(file.FailedWrites >= 2, $"{file.FailedWrites} lines refused");
    }
}
