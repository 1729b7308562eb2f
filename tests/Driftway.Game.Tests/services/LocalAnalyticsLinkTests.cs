/*
 * Puts a symbolic link where the service expects its events file, its folder or its first rotated
 * file, logs two events, and checks that the file behind the link keeps its text. For the first
 * two places both writes must also be refused.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.Services;

namespace Driftway.Game.Tests.Services;

/// <summary>Analytics lines go only into a regular file of the data folder's analytics folder.</summary>
public class LocalAnalyticsLinkTests
{
    [Theory]
    [InlineData("file")]
    [InlineData("folder")]
    [InlineData("old file")]
    public void A_symbolic_link_in_the_place_of_the_events_file_is_refused_and_its_target_left_alone(string which)
    {
        using var game = new GameFixture();
        var elsewhere = Path.Combine(game.Folder, "elsewhere");
        Directory.CreateDirectory(elsewhere);
        var victim = Path.Combine(elsewhere, LocalAnalyticsService.FileName);
        File.WriteAllText(victim, "someone else's\n");
        var folder = Path.Combine(game.Folder, LocalAnalyticsService.FolderName);
        if (which == "folder") Directory.CreateSymbolicLink(folder, elsewhere);
        else Directory.CreateDirectory(folder);
        if (which == "file") File.CreateSymbolicLink(Path.Combine(folder, LocalAnalyticsService.FileName), victim);
        if (which == "old file")
        {
            // The rotated file's name is a link: rotation renames the link, and the new file is the game's.
            File.WriteAllText(Path.Combine(folder, LocalAnalyticsService.FileName), new string('x', 100) + "\n");
            File.CreateSymbolicLink(Path.Combine(folder, LocalAnalyticsService.FileName + ".1"), victim);
        }

        // In the "old file" case 101 bytes are already there, and an event line is longer than the
        // 19 left of 120, so the first event forces a rotation onto the linked name.
        var service = new LocalAnalyticsService(game.Folder, maxBytes: 120);
        service.LogEvent("Show Page");
        service.LogEvent("Show Page");

        Assert.Equal("someone else's\n", File.ReadAllText(victim));
        if (which != "old file")
        {
            // Both events count as failed, but the reason is logged a single time.
            Assert.Equal(2, service.FailedWrites);
            Assert.Single(game.LogLinesAtLeast(LogLevel.Warning), l => l.Message.Contains("symbolic link"));
        }
    }
}
