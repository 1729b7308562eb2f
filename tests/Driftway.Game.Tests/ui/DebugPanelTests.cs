/*
 * Checks the static list of debug actions: a caption added again replaces its action, an empty one
 * is refused with a log line, and a press tells whether the caption is known, even when its action
 * throws.
 */
using Driftway.Engine.Diagnostics;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.UI;

public class DebugPanelTests
{
    [Fact]
    public void One_button_per_caption_the_latest_action_wins_and_presses_are_safe()
    {
        using var game = new GameFixture();
        var pressed = new List<string>();
        DebugPanel.AddDelegate("A", () => pressed.Add("a1"));
        DebugPanel.AddDelegate("B", () => throw new InvalidOperationException("broken button"));
        DebugPanel.AddDelegate("A", () => pressed.Add("a2"));
        DebugPanel.AddDelegate("", () => pressed.Add("nameless"));

        // The second A keeps the first one's place, so the order stays A, B.
        Assert.Equal(new[] { "A", "B" }, DebugPanel.Delegates.Select(d => d.caption));
        Assert.True(DebugPanel.Press("A"));
        Assert.True(DebugPanel.Press("B"));
        Assert.False(DebugPanel.Press("C"));
        Assert.Equal(new[] { "a2" }, pressed);
        var errors = game.LogLinesAtLeast(LogLevel.Warning);
        Assert.Equal(2, errors.Count); // the nameless add and the broken button
        Assert.Contains(DebugPanel.RecentLogLines(5), e => e.Message.Contains("broken button"));
    }
}
