/*
 * Checks the animator's state machine by stepping a small world in fixed time steps. Most tests
 * build a Block, whose controller has one layer with idle, hit, destroy and fast states, then set
 * parameters, step the world and read the state info. Parameters only take effect on a later step,
 * while Play and Rebind show at once. The clips drive rotation and scale, so the tests can also
 * see that the current state was sampled.
 */
using Driftway.Engine.Animation;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// One step moves normalized time by 0.1 divided by the clip length: 0.1 in the idle clip and
    /// 0.2 in the half-second hit clip.
    /// </summary>
    const float Dt = 0.1f;

    /// <summary>A block: idle loops, "hit" plays once and returns, "destroy" holds, "IdleInt" picks a second idle.</summary>
    sealed class Block
    {
        public readonly World World = new() { RethrowCallbackExceptions = true };
        public readonly SceneObject Obj;
        public readonly Animator Animator;
        public readonly AnimatorState Idle, Idle2, Hit, Destroy, Fast;

        public Block()
        {
            Obj = World.CreateObject("block");
            var t = Obj.Transform;
            var c = new AnimatorController();
            c.AddTrigger("hit");
            c.AddTrigger("destroy");
            c.AddInt("IdleInt");
            c.AddFloat("IdleState");
            c.AddBool("fast");
            var layer = c.BaseLayer;
            // Idle is added first, and the tests rely on it being the default state. Its rotation
            // is ten times the fraction of the current pass, so it shows the phase of the loop.
            Idle = layer.AddState("idle", new AnimationClip("idle", WrapMode.Loop).LocalRotation(t, AnimationCurve.FromTo(0f, 10f, 1f)));
            Idle2 = layer.AddState("idle2", new AnimationClip("idle2", WrapMode.Loop) { Length = 1f });
            Hit = layer.AddState("hit", new AnimationClip("hit").LocalScale(t, AnimationCurve.FromTo(1f, 2f, 0.5f)));
            // Destroy has no transition of its own, so only the any-state transition for "hit" can
            // lead out of it.
            Destroy = layer.AddState("destroy", new AnimationClip("destroy") { Length = 0.5f });
            // A state without a clip is allowed and still takes part in transitions.
            Fast = layer.AddState("fast");
            Idle.AddTransition(Idle2).Equal("IdleInt", 1);
            // Two separate transitions to the same state act as alternatives: a high "IdleState"
            // or a true "fast" is enough.
            Idle.AddTransition(Fast).Greater("IdleState", 0.5f);
            Idle.AddTransition(Fast).If("fast");
            Idle2.AddTransition(Idle).NotEqual("IdleInt", 1);
            // Conditions chained on one transition must all hold, unlike the two alternatives that
            // lead into this state.
            Fast.AddTransition(Idle).Less("IdleState", 0.5f).IfNot("fast");
            // Exit time is in normalized time, so 1 means the end of the clip, five steps after
            // entry. With no further condition the state returns by itself.
            Hit.AddTransition(Idle).AfterExitTime(1f);
            layer.AddAnyStateTransition(Hit).If("hit");
            layer.AddAnyStateTransition(Destroy).If("destroy");
            Animator = Obj.AddComponent<Animator>();
            Animator.Controller = c;
        }

        public AnimatorStateInfo Info => Animator.GetCurrentStateInfo(0);
        public void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Dt); }
    }

    [Fact]
    public void Starts_in_the_default_state_with_full_path_names_and_hashes()
    {
        var b = new Block();
        b.Steps(3);
        var info = b.Info;
        Assert.Equal("Base Layer.idle", info.FullPath);
        Assert.Equal("idle", info.Name);
        Assert.True(info.IsName("Base Layer.idle"));
        Assert.True(info.IsName("idle"));
        Assert.False(info.IsName("Base Layer.hit"));
        Assert.Equal(Animator.StringToHash("Base Layer.idle"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("idle"), info.ShortNameHash);
        Assert.Equal(1, b.Animator.LayerCount);
        Assert.Equal("Base Layer", b.Animator.GetLayerName(0));
        // Three steps are 0.3 of the pass, and 0.3 of 10 degrees is 3.
        Assert.Equal(3f, b.Obj.Transform.LocalRotation, 3);
    }

    [Fact]
    public void Looping_state_normalized_time_grows_past_one()
    {
        var b = new Block();
        b.Steps(25);
        // Normalized time counts whole passes too, while the pose uses only the fraction: 2.5
        // passes give half of 10 degrees.
        Assert.Equal(2.5f, b.Info.NormalizedTime, 3);
        Assert.Equal(1f, b.Info.Length, 3);
        Assert.True(b.Info.IsLooping);
        Assert.Equal(5f, b.Obj.Transform.LocalRotation, 3);
    }

    /// <summary>
    /// The comparisons are strict: 0.5 is not greater than 0.5, so the block stays in idle. An
    /// "IdleInt" of 2 fails the test for equality with 1.
    /// </summary>
    [Theory]
    [InlineData("IdleInt", 1f, "Base Layer.idle2")]
    [InlineData("IdleInt", 2f, "Base Layer.idle")]
    [InlineData("IdleState", 0.75f, "Base Layer.fast")]
    [InlineData("IdleState", 0.5f, "Base Layer.idle")]
    public void Transitions_follow_numeric_parameters(string parameter, float value, string expected)
    {
        var b = new Block();
        b.Steps(1);
        // The test data carries every value as a float, and the setter must match the declared
        // type because a mismatched one is ignored.
        if (parameter == "IdleInt") b.Animator.SetInteger(parameter, (int)value);
        else b.Animator.SetFloat(parameter, value);
        b.Steps(1);
        Assert.Equal(expected, b.Info.FullPath);
    }

    [Fact]
    public void A_transition_needs_every_condition_and_returns_when_they_stop_holding()
    {
        var b = new Block();
        b.Animator.SetBool("fast", true);
        b.Steps(1);
        Assert.True(b.Info.IsName("fast"));
        // "IdleState" is below 0.5 from the start, so only "fast" still holds the state here.
        b.Animator.SetFloat("IdleState", 0.1f);
        b.Steps(2);
        Assert.True(b.Info.IsName("fast")); // "fast" still true
        b.Animator.SetBool("fast", false);
        b.Steps(1);
        Assert.True(b.Info.IsName("idle"));
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_and_exit_time_brings_the_state_back()
    {
        var b = new Block();
        b.Steps(1);
        b.Animator.SetTrigger("hit");
        Assert.True(b.Animator.IsTriggerSet("hit"));
        // The step that takes the transition enters the new state at time 0 and adds no time to
        // it.
        b.Steps(1);
        Assert.Equal("Base Layer.hit", b.Info.FullPath);
        Assert.False(b.Animator.IsTriggerSet("hit"));

        b.Steps(3);
        Assert.True(b.Info.IsName("hit"));
        // Three steps of 0.1 in a half-second clip make 0.6; had the entering step counted as
        // well, this would be 0.8. The scale runs from 1 to 2 and so stands at 1.6.
        Assert.Equal(0.6f, b.Info.NormalizedTime, 3);
        Assert.Equal(1.6f, b.Obj.Transform.LocalScale.X, 3);

        b.Steps(2); // reaches normalized 1.0 and leaves
        Assert.True(b.Info.IsName("idle"));
        Assert.Equal(0f, b.Info.NormalizedTime, 3);
        // Further steps show that the consumed trigger does not start the hit again.
        b.Steps(5);
        Assert.True(b.Info.IsName("idle"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing_and_an_unused_trigger_waits()
    {
        var b = new Block();
        b.Animator.SetTrigger("hit");
        b.Animator.ResetTrigger("hit");
        b.Steps(2);
        Assert.True(b.Info.IsName("idle"));

        // Any-state transitions are not taken into the state already playing, so the trigger waits.
        b.Animator.SetTrigger("hit");
        b.Steps(1);
        Assert.True(b.Info.IsName("hit"));
        b.Animator.SetTrigger("hit");
        b.Steps(1);
        Assert.True(b.Animator.IsTriggerSet("hit"));
        // A second entry would have set the time back to 0; 0.2 shows that the first play went on.
        Assert.Equal(0.2f, b.Info.NormalizedTime, 3);
    }

    [Fact]
    public void A_non_looping_state_reaches_normalized_time_one_and_stays_until_left()
    {
        var b = new Block();
        b.Animator.SetTrigger("destroy");
        b.Steps(1);
        Assert.Equal(Animator.StringToHash("Base Layer.destroy"), b.Info.FullPathHash);
        // Six steps are 0.6 seconds, longer than the half-second clip, so the state would have had
        // time to leave.
        b.Steps(6);
        Assert.True(b.Info.IsName("Base Layer.destroy"));
        Assert.True(b.Info.NormalizedTime >= 1f);
    }

    [Theory]
    [InlineData("hit")]
    [InlineData("Base Layer.hit")]
    public void Play_takes_short_or_full_path_names_and_a_start_time(string name)
    {
        var b = new Block();
        // The last argument is a normalized start time. State and pose change at once, which is
        // why no step comes before the checks: half-way, the scale is 1.5.
        b.Animator.Play(name, 0, 0.5f);
        Assert.True(b.Info.IsName("hit"));
        Assert.Equal(0.5f, b.Info.NormalizedTime, 3);
        Assert.Equal(1.5f, b.Obj.Transform.LocalScale.X, 3);
        // An unknown name leaves the current state alone and does not throw.
        b.Animator.Play("nothing");
        Assert.True(b.Info.IsName("hit"));
    }

    [Fact]
    public void Time_scale_zero_freezes_a_scaled_animator_but_not_an_unscaled_one()
    {
        var scaled = new Block();
        var unscaled = new Block();
        // The flag is set on one block only; both worlds stand still in scaled time, so any
        // progress comes from unscaled time.
        unscaled.Animator.UseUnscaledTime = true;
        scaled.World.Time.TimeScale = 0f;
        unscaled.World.Time.TimeScale = 0f;
        scaled.Steps(5);
        unscaled.Steps(5);
        Assert.Equal(0f, scaled.Info.NormalizedTime, 3);
        Assert.Equal(0.5f, unscaled.Info.NormalizedTime, 3);
    }

    [Fact]
    public void Speed_and_state_speed_multiply()
    {
        var b = new Block();
        b.Animator.Speed = 2f;
        b.Idle.Speed = 1.5f;
        b.Steps(2);
        // Two steps of 0.1 at 2 * 1.5 = 3 times the speed make 0.6, and the info reports the
        // combined speed.
        Assert.Equal(0.6f, b.Info.NormalizedTime, 3);
        Assert.Equal(3f, b.Info.Speed, 3);
    }

    [Fact]
    public void Rebind_returns_to_the_default_state_and_parameters()
    {
        var b = new Block();
        b.Animator.SetInteger("IdleInt", 1);
        b.Steps(3);
        Assert.True(b.Info.IsName("idle2"));
        // Rebind must reset the parameters as well as the state: an "IdleInt" left at 1 would lead
        // back to idle2 on the next step.
        b.Animator.Rebind();
        Assert.True(b.Info.IsName("idle"));
        Assert.Equal(0, b.Animator.GetInteger("IdleInt"));
        Assert.Equal(0f, b.Info.NormalizedTime);
    }

    [Fact]
    public void Layers_run_side_by_side()
    {
        var world = new World { RethrowCallbackExceptions = true };
        var obj = world.CreateObject("boss");
        var c = new AnimatorController();
        c.AddBool("angry");
        c.BaseLayer.AddState("idle", new AnimationClip("i", WrapMode.Loop) { Length = 1f });
        // Parameters belong to the controller and are shared, so a bool added before this layer
        // can drive its transitions while the base layer stays in idle.
        var face = c.AddLayer("Face");
        var calm = face.AddState("calm");
        var angry = face.AddState("angry");
        calm.AddTransition(angry).If("angry");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        animator.SetBool("angry", true);
        world.Step(Dt);
        Assert.Equal(2, animator.LayerCount);
        Assert.Equal(1, animator.GetLayerIndex("Face"));
        Assert.Equal("Base Layer.idle", animator.GetCurrentStateInfo(0).FullPath);
        Assert.Equal("Face.angry", animator.GetCurrentStateInfo(1).FullPath);
    }

    [Fact]
    public void Wrong_parameter_names_and_types_are_ignored()
    {
        var b = new Block();
        b.Animator.SetFloat("IdleInt", 3f);   // an int parameter
        b.Animator.SetInteger("missing", 1);
        // Setting a float parameter as a trigger must not change its value, which is checked
        // below.
        b.Animator.SetTrigger("IdleState");
        Assert.Equal(0, b.Animator.GetInteger("IdleInt"));
        Assert.Equal(0f, b.Animator.GetFloat("IdleState"));
        b.Steps(1);
        Assert.True(b.Info.IsName("idle"));
        // A layer index out of range gives an info with an empty path instead of an exception.
        Assert.Equal("", b.Animator.GetCurrentStateInfo(4).FullPath);
    }
}
