/*
 * Checks the level pilot and its finger limits below the menus: that the craft really moves within
 * the given delay and speed, that unusable limits are replaced by usable ones, and that no pilot
 * is made without a craft. The movement test loads the main scene itself and waits for play before
 * creating the pilot, then feeds its finger to the input ahead of each step.
 */
using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Pilot;
using Driftway.Game.Session;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Levels.Tests.Pilot;

public class LevelPilotTests
{
    // The coin sits to the right of the start, so the pilot wants to move at once; what the craft
    // then does inside its area shows the finger's limits.
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(0.15f, 6f)]
    [InlineData(0.4f, 3f)]
    public void The_craft_moves_no_sooner_and_no_faster_than_the_finger_allows(float delay, float speed)
    {
        using var game = new GameFixture();
        var levels = PilotLevel.Write(game, coinAt: "[1.2, 6]");
        GameScenes.Register(game.World, new GameSetup { StartLevel = 0, TitleDelay = 0.1f, Levels = levels });
        game.World.LoadScene(GameScenes.Main);
        // The wait is capped at 600 steps, so a level that never starts fails at the checks below
        // instead of hanging.
        for (int i = 0; i < 600 && SessionAssistant.main?.mode != SessionAssistant.Mode.Playing; i++) game.Step();
        var pilot = LevelPilot.TryCreate(game.World, new FingerLimits(delay, speed, 0.5f));
        Assert.NotNull(pilot);

        var start = pilot.CraftLocal;
        var last = start;
        float firstMove = -1f, fastest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            var finger = pilot.Next(GameFixture.FrameTime);
            game.World.Input.SetPointer(finger.Position, finger.Held);
            game.Step();
            var now = pilot.CraftLocal;
            float moved = Vector2.Distance(now, last);
            // Time is counted to the end of the step, hence frame + 1; the small threshold keeps
            // rounding noise from passing for a move. If the craft never moves, the -1 stays and
            // fails the range check.
            if (moved > 1e-4f && firstMove < 0f) firstMove = (frame + 1) * GameFixture.FrameTime;
            fastest = MathF.Max(fastest, moved / GameFixture.FrameTime);
            last = now;
        }

        Assert.True(last.X - start.X > 0.8f, $"the craft went from {start} to {last}; it should have gone right toward the coin");
        // The press itself does not move; the first drag follows it, and a late hand later still.
        Assert.InRange(firstMove, delay + GameFixture.FrameTime, delay + 4 * GameFixture.FrameTime);
        // The lower bound shows the finger does reach its top speed, the upper one leaves 1% for
        // rounding: a speed of 6 must peak between 5.4 and 6.06.
        Assert.InRange(fastest, speed * 0.9f, speed * 1.01f);
    }

    /// <summary>
    /// The third row looks 0.2 ahead with a delay of 0.3, so it would look no further than its own
    /// reaction; the fifth has two bad values and must still log a single line.
    /// </summary>
    [Theory]
    [InlineData(-1f, 9f, 0.5f, 0.08f)]
    [InlineData(0.1f, 0f, 0.5f, 0.08f)]
    [InlineData(0.3f, 6f, 0.2f, 0.08f)]
    [InlineData(0.1f, 6f, 0.5f, 0.01f)]
    [InlineData(2f, float.NaN, 0.5f, 0.08f)]
    [InlineData(0.1f, 6f, 5f, 0.2f)]
    public void Unusable_limits_fall_back_with_one_log_line(float delay, float speed, float ahead, float room)
    {
        using var game = new GameFixture();
        var limits = new FingerLimits(delay, speed, ahead, room).Checked();
        Assert.InRange(limits.ReactionDelay, 0f, FingerLimits.MaxReactionDelay);
        // NaN fails the comparison with zero, and infinity is caught by the finite check.
        Assert.True(limits.TopSpeed > 0f && float.IsFinite(limits.TopSpeed));
        Assert.True(limits.LookAhead > limits.ReactionDelay && limits.LookAhead <= FingerLimits.MaxLookAhead);
        Assert.True(limits.Clearance >= FingerLimits.LeastClearance);
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
        Assert.Equal(FingerLimits.Human, FingerLimits.Human.Checked());
    }

    [Fact]
    public void A_scene_without_a_craft_gets_no_pilot_and_one_log_line()
    {
        using var game = new GameFixture();
        // No scene has been loaded here, so there is no craft to find; the answer is null and not
        // an exception, which callers have to check for.
        Assert.Null(LevelPilot.TryCreate(game.World, FingerLimits.Sharp));
        Assert.Single(game.LogLinesAtLeast(LogLevel.Warning));
    }
}
