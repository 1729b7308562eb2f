/*
 * Checks playing named clips on a scene object by stepping a world and reading the panel's X
 * position. The fixture's clips move X at a steady rate, so each step adds a known distance.
 * Around that, the tests watch the completion callbacks, clip events, speed, time scale, and what
 * stopping, replacing or deactivating does to a running play.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Animation;

public class ClipPlayerTests
{
    const float Dt = 0.1f;

    sealed class Fixture
    {
        public readonly World World = new() { RethrowCallbackExceptions = true };
        public readonly SceneObject Panel;
        public readonly ClipPlayer Player;

        /// <summary>
        /// The wrap mode applies to both clips. At normal speed "show" moves X up by 1 per step for
        /// ten steps, and "hide" moves it down by 2 per step for five.
        /// </summary>
        public Fixture(WrapMode wrap = WrapMode.Once)
        {
            Panel = World.CreateObject("panel");
            Player = Panel.AddComponent<ClipPlayer>();
            Player.AddClip(new AnimationClip("show", wrap).LocalPositionX(Panel.Transform, AnimationCurve.FromTo(0f, 10f, 1f)));
            Player.AddClip(new AnimationClip("hide", wrap).LocalPositionX(Panel.Transform, AnimationCurve.FromTo(10f, 0f, 0.5f)));
        }

        public float X => Panel.Transform.LocalPosition.X;

        public void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Dt); }
    }

    [Fact]
    public void Once_clip_advances_samples_completes_and_stops_at_its_end_pose()
    {
        var f = new Fixture();
        // Two counters, because completion is reported both to the shared event and to the
        // callback given to this one Play.
        int completions = 0, perPlay = 0;
        f.Player.Completed += _ => completions++;
        Assert.True(f.Player.Play("show", () => perPlay++));
        f.Steps(5);
        Assert.Equal(5f, f.X, 3);
        Assert.True(f.Player.IsPlaying());
        Assert.True(f.Player.IsPlaying("show"));
        Assert.False(f.Player.IsPlaying("hide"));
        Assert.Equal(0.5f, f.Player.NormalizedTime, 3);

        // Twelve steps in all, two more than the clip needs: the pose must hold at 10 and neither
        // callback may run again.
        f.Steps(7);
        Assert.Equal(10f, f.X, 3);
        Assert.False(f.Player.IsPlaying());
        Assert.Equal(1, completions);
        Assert.Equal(1, perPlay);
    }

    [Fact]
    public void Unknown_clip_name_is_ignored_and_the_current_play_goes_on()
    {
        var f = new Fixture();
        f.Player.Play("show");
        f.Steps(2);
        Assert.False(f.Player.Play("no such clip"));
        Assert.True(f.Player.IsPlaying("show"));
        f.Steps(1);
        // Two steps before the failed call and one after make 3, so the running clip was not
        // restarted.
        Assert.Equal(3f, f.X, 3);
    }

    [Theory]
    [InlineData(true, 5f)]
    [InlineData(false, 0f)]
    public void At_time_scale_zero_only_unscaled_players_advance(bool unscaled, float expectedX)
    {
        var f = new Fixture();
        f.Player.UseUnscaledTime = unscaled;
        f.World.Time.TimeScale = 0f;
        f.Player.Play("show");
        f.Steps(5);
        Assert.Equal(expectedX, f.X, 3);
        Assert.True(f.Player.IsPlaying());
    }

    [Fact]
    public void Stop_freezes_the_pose_and_drops_the_completion()
    {
        var f = new Fixture();
        bool done = false;
        f.Player.Play("show", () => done = true);
        f.Steps(3);
        f.Player.Stop();
        // Long enough for the clip to have ended had it still been running, so a completion that
        // survived Stop would show up.
        f.Steps(20);
        Assert.Equal(3f, f.X, 3);
        Assert.False(f.Player.IsPlaying());
        Assert.False(done);
    }

    [Fact]
    public void Playing_another_clip_replaces_the_first_without_completing_it()
    {
        var f = new Fixture();
        var completed = new List<string>();
        f.Player.Completed += c => completed.Add(c.Name);
        f.Player.Play("show");
        f.Steps(3);
        f.Player.Play("hide");
        // Play samples the start of the new clip at once: X jumps from 3 to 10 before any step.
        Assert.Equal(10f, f.X, 3);
        f.Steps(6);
        Assert.Equal(0f, f.X, 3);
        Assert.Equal(["hide"], completed);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_fires_its_event_once_per_pass()
    {
        var f = new Fixture();
        int hits = 0;
        f.Player.AddClip(new AnimationClip("pulse", WrapMode.Loop) { Length = 0.5f }.AddEvent(0.25f, () => hits++));
        f.Player.Play("pulse");
        f.Steps(10); // 1 second: passes 0.25 and 0.75
        Assert.Equal(2, hits);
        Assert.True(f.Player.IsPlaying());
        // One second of a half-second clip is two passes; normalized time is not wrapped back to
        // 0.
        Assert.Equal(2f, f.Player.NormalizedTime, 3);
    }

    [Fact]
    public void Speed_scales_the_advance()
    {
        var f = new Fixture();
        f.Player.Speed = 2f;
        f.Player.Play("show");
        f.Steps(2);
        // Two steps of 0.1 at double speed cover 0.4 of the one-second clip.
        Assert.Equal(4f, f.X, 3);
    }

    [Fact]
    public void An_event_that_stops_the_player_ends_the_play_there()
    {
        var f = new Fixture();
        int later = 0;
        // Both events fall within the same step, from 0.1 to 0.2. The player must therefore check
        // after each event whether it was stopped, or the second one would still run.
        f.Player.AddClip(new AnimationClip("e") { Length = 1f }
            .AddEvent(0.15f, () => f.Player.Stop())
            .AddEvent(0.18f, () => later++));
        f.Player.Play("e");
        f.Steps(3);
        Assert.False(f.Player.IsPlaying());
        Assert.Equal(0, later);
    }

    [Fact]
    public void Clamp_forever_completes_once_and_still_counts_as_playing()
    {
        var f = new Fixture(WrapMode.ClampForever);
        int completions = 0;
        f.Player.Completed += _ => completions++;
        f.Player.Play("hide");
        // The clip ends after five steps; the other seven show that holding the last pose does not
        // report completion again.
        f.Steps(12);
        Assert.True(f.Player.IsPlaying());
        Assert.Equal(1, completions);
        Assert.Equal(0f, f.X, 3);
    }

    [Fact]
    public void Sample_by_name_jumps_to_a_pose_without_playing()
    {
        var f = new Fixture();
        // The time is in seconds, so passing the clip's length gives its end pose.
        Assert.True(f.Player.Sample("show", f.Player.GetLength("show")));
        Assert.Equal(10f, f.X, 3);
        Assert.False(f.Player.IsPlaying());
        Assert.False(f.Player.Sample("missing", 1f));
    }

    [Fact]
    public void A_disabled_player_does_not_advance()
    {
        var f = new Fixture();
        f.Player.Play("show");
        f.Steps(2);
        f.Panel.SetActive(false);
        f.Steps(5);
        f.Panel.SetActive(true);
        f.Steps(1);
        // Two steps before and one after make 3: the five steps while inactive are not caught up,
        // and the play resumes where it was.
        Assert.Equal(3f, f.X, 3);
    }
}
