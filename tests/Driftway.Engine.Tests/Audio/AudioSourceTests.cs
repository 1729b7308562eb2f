/*
 * Checks AudioSource and AudioSystem without a sound device. The silent output records each play
 * in History and ends voices as the world is stepped, so a test sets up a Fixture, plays
 * something, steps 0.1 s at a time and compares the state with the time passed. Play drives a
 * single main voice per source, while PlayOneShot adds separate voices beside it. The last test
 * swaps in a host output and so leaves the silent one behind.
 */
using Driftway.Engine.Audio;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Dt = 0.1f;

    sealed class Fixture
    {
        public readonly World World = new() { RethrowCallbackExceptions = true };
        public readonly AudioSource Source;
        public readonly AudioSystem Audio;
        /// <summary>
        /// Valid while the silent output is in use. It is null once a host output has been
        /// assigned, as the last test checks.
        /// </summary>
        public SilentAudioOutput Silent => Audio.Silent!;

        public Fixture()
        {
            Source = World.CreateObject("speaker").AddComponent<AudioSource>();
            Audio = World.GetOrAddSystem<AudioSystem>();
        }

        public void Steps(int n) { for (int i = 0; i < n; i++) World.Step(Dt); }
    }

    // 0.25 s of silence is enough: the silent output times voices by length, not content.
    static AudioClip Clip(string name, float seconds) => new(name, new short[(int)(seconds * 44100)]);

    [Fact]
    public void A_source_plays_through_the_silent_output_which_records_it_and_times_it_out()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("Coins", 0.25f);
        f.Source.Volume = 0.5f;
        f.Source.Pitch = 2f;
        f.Steps(1);
        f.Source.Play();

        var played = Assert.Single(f.Silent.History);
        Assert.Equal("Coins", played.ClipName);
        Assert.Equal(0.5f, played.Volume);
        Assert.Equal(2f, played.Pitch);
        Assert.False(played.Loop);
        // The record carries the output's clock: one step of 0.1 s ran before Play.
        Assert.Equal(0.1f, played.Time, 4);
        Assert.Equal(["Coins"], f.Source.PlayedClips);
        Assert.True(f.Source.IsPlaying);

        f.Steps(1); // pitch 2: 0.125 s of real time
        Assert.True(f.Source.IsPlaying);
        // PlaybackTime counts seconds of the clip, not real time: 0.1 s at pitch 2 is 0.2 s of the
        // 0.25 s. The next step would reach 0.4 s, so the voice ends there.
        Assert.Equal(0.2f, f.Source.PlaybackTime, 3);
        f.Steps(1);
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Silent.ActiveVoiceCount);
    }

    [Fact]
    public void One_shots_overlap_and_do_not_cut_the_main_voice()
    {
        var f = new Fixture();
        var coin = Clip("Coins", 0.25f);
        f.Source.Clip = Clip("Music", 1f);
        f.Source.Play();
        f.Source.PlayOneShot(coin);
        f.Source.PlayOneShot(coin, 0.5f);
        f.Source.PlayOneShot(coin);
        Assert.Equal(3, f.Source.OneShotCount);
        Assert.Equal(4, f.Silent.ActiveVoiceCount);
        // History is in order of play: index 0 is the music, 1 the first coin, 2 the coin played
        // at half volume.
        Assert.Equal(0.5f, f.Silent.History[2].Volume);
        Assert.Equal(3, f.Silent.CountPlays("Coins"));

        // 0.3 s is past the end of the 0.25 s coins but well inside the 1 s music.
        f.Steps(3);
        Assert.Equal(0, f.Source.OneShotCount);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void A_looping_voice_stays_playing_until_stopped()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("Menu", 0.25f);
        f.Source.Loop = true;
        f.Source.Play();
        // 21 steps make 2.1 s. Eight full loops take 2.0 s, which leaves the place at 0.1 s.
        f.Steps(21);
        Assert.True(f.Source.IsPlaying);
        Assert.Equal(0.1f, f.Source.PlaybackTime, 3); // 2.1 s into 0.25 s loops
        f.Source.Stop();
        Assert.False(f.Source.IsPlaying);
        Assert.Equal(0, f.Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Play_again_restarts_on_one_voice()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("Menu", 1f);
        f.Source.Play();
        f.Steps(3);
        f.Source.Play();
        // The restart gives up the old voice, so one remains and its place is back at zero, while
        // PlayedClips keeps both starts.
        Assert.Equal(1, f.Silent.ActiveVoiceCount);
        Assert.Equal(0f, f.Source.PlaybackTime);
        Assert.Equal(2, f.Source.PlayedClips.Count);
    }

    [Fact]
    public void Pause_holds_the_place_and_unpause_goes_on()
    {
        var f = new Fixture();
        f.Source.Clip = Clip("Menu", 0.5f);
        f.Source.Play();
        f.Steps(2);
        f.Source.Pause();
        Assert.False(f.Source.IsPlaying);
        Assert.True(f.Source.IsPaused);
        // One second, twice the clip's length: a voice that kept running while paused would have
        // ended.
        f.Steps(10);
        Assert.Equal(0.2f, f.Source.PlaybackTime, 3);
        f.Source.UnPause();
        // The place goes from 0.2 s to 0.4 s, still inside the 0.5 s clip. Two more steps pass the
        // end.
        f.Steps(2);
        Assert.True(f.Source.IsPlaying);
        f.Steps(2);
        Assert.False(f.Source.IsPlaying);
    }

    [Fact]
    public void Sound_keeps_real_time_while_the_game_is_paused()
    {
        var f = new Fixture();
        f.World.Time.TimeScale = 0f;
        f.Source.Clip = Clip("Click", 0.25f);
        f.Source.Play();
        // 0.3 s of steps finishes the 0.25 s clip although TimeScale is 0, so voices advance by
        // the unscaled step.
        f.Steps(3);
        Assert.False(f.Source.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0.5f, 0.4f)]
    [InlineData(true, 0.5f, 0f)]
    public void Master_volume_and_mute_reach_live_voices(bool mute, float master, float expected)
    {
        var f = new Fixture();
        f.Source.Clip = Clip("Menu", 1f);
        f.Source.Volume = 0.8f;
        f.Source.Play();
        f.Source.Mute = mute;
        f.Audio.MasterVolume = master;
        var voice = f.Silent.History[0].Voice;
        // Source volume times master volume: 0.8 * 0.5 = 0.4, or 0 when muted. Both were changed
        // after Play, so the new level has to be pushed to the running voice. Muting silences it
        // but does not stop it.
        Assert.Equal(expected, f.Silent.GetVolume(voice), 4);
        Assert.True(f.Source.IsPlaying);
    }

    [Fact]
    public void Disabling_the_object_stops_its_sounds_and_play_on_awake_starts_them()
    {
        var f = new Fixture();
        // Created inactive so that the clip and PlayOnAwake are in place before SetActive wakes
        // the source.
        var obj = f.World.CreateObject("jingle", active: false);
        var src = obj.AddComponent<AudioSource>();
        src.Clip = Clip("Goal", 1f);
        src.PlayOnAwake = true;
        obj.SetActive(true);
        Assert.True(src.IsPlaying);
        src.PlayOneShot(Clip("Coins", 1f));
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        // Zero voices covers the one-shot as well as the main voice, since both were playing when
        // the object was disabled.
        Assert.Equal(0, f.Silent.ActiveVoiceCount);
    }

    [Fact]
    public void Play_without_a_clip_is_ignored()
    {
        var f = new Fixture();
        f.Source.Play();
        Assert.False(f.Source.IsPlaying);
        Assert.Empty(f.Silent.History);
    }

    /// <summary>
    /// Stands in for a host's output: it counts plays and reports each voice as still playing, so
    /// nothing ends by itself.
    /// </summary>
    sealed class CountingOutput : IAudioOutput
    {
        public int Plays;
        public bool IsAvailable => true;
        /// <summary>
        /// The raised count doubles as the voice number, so voices are numbered from 1 and do not
        /// repeat.
        /// </summary>
        public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++Plays;
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public bool IsPlaying(int voice) => true;
    }

    [Fact]
    public void The_host_output_replaces_the_silent_one()
    {
        var f = new Fixture();
        var host = new CountingOutput();
        f.Audio.Output = host;
        Assert.Null(f.Audio.Silent);
        f.Source.PlayOneShot(Clip("Buy", 0.1f));
        f.Steps(1);
        Assert.Equal(1, host.Plays);
        // PlayedClips is kept by the source itself, so it still fills when the output has no
        // history.
        Assert.Equal(["Buy"], f.Source.PlayedClips);
    }
}
