using Driftway.Desktop.Hosting;

namespace Driftway.Desktop.Tests.Hosting;

public class FocusPauseTests
{
    /// <summary>
    /// Frame by frame: '+' the window has the focus, '-' it has not. The answer is 'P' for a paused
    /// frame and '.' for a played one.
    /// </summary>
    [Theory]
    // A player who leaves the window finds the game paused until coming back.
    [InlineData("", "++--+", "..PP.")]
    [InlineData("--level 3", "+-+--", ".P.PP")]
    // A start whose window never receives the focus plays instead of waiting for it.
    [InlineData("", "-----", ".....")]
    [InlineData("--level 3", "---+-", "....P")]
    // Automated runs and the pilot never pause, focus or not.
    [InlineData("--frames 600 --level 3", "+--+-", ".....")]
    [InlineData("--autopilot --level 0", "+--+-", ".....")]
    public void The_game_pauses_only_when_a_player_leaves_its_window(string line, string focus, string expected)
    {
        var parsed = CommandLine.Parse(line.Length == 0 ? [] : line.Split(' '));
        Assert.True(parsed.Ok, parsed.Error);
        var pause = new FocusPause(parsed.Options!);
        var seen = string.Concat(focus.Select(f => pause.Update(f == '+') ? 'P' : '.'));
        Assert.Equal(expected, seen);
    }
}
