/*
 * Runs RaylibAudioOutput against sound devices arranged through ALSA configuration files, so
 * playback can be tested without speakers. A device test writes a configuration to its temporary
 * directory, points the native environment at it and then opens the output, because the settings
 * are read when the device opens. It skips when the machine does not give the device it needs.
 * Voices are followed by the handles Play returns, where 0 means nothing was started. The last
 * test needs no device and checks the generated tone itself.
 */
using Driftway.Desktop.Audio;
using Driftway.Engine.Audio;

namespace Driftway.Desktop.Tests.Audio;

/// <summary>
/// The environment variables belong to the whole process, and xUnit does not run tests of one
/// collection in parallel with each other, so these settings cannot clash with another test in it.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioOutputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own directory, deleted with its
    /// contents by Dispose.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftway-alsa-").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    static void SkipUnlessLinux() => Skip.IfNot(OperatingSystem.IsLinux(), "the sound device is arranged through ALSA settings");

    [SkippableFact]
    public void Without_a_sound_device_everything_stays_silent_and_nothing_crashes()
    {
        // Must come first: NativeEnvironment calls into libc, and the ALSA settings mean nothing
        // on other systems.
        SkipUnlessLinux();
        // An empty ALSA configuration defines no device at all.
        var config = Path.Combine(_dir, "empty.conf");
        File.WriteAllText(config, "");
        using var alsa = NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        // Nothing creates this socket in the fresh directory, so a running sound server is not
        // reached by this address.
        using var pulse = NativeEnvironment.Set("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-such-socket"));

        // Using declarations are disposed in reverse order, so the output closes before the
        // variables get their old values back.
        using var output = RaylibAudioOutput.Open();
        Skip.If(output.IsAvailable, "a sound device opened anyway (a sound server is running)");
        var clip = TestTones.Blip();
        int voice = output.Play(clip, 1f, 1f, loop: true);
        // Without a device Play gives handle 0, and the calls below must accept that handle and do
        // nothing.
        Assert.Equal(0, voice);
        Assert.False(output.IsPlaying(voice));
        output.SetVolume(voice, 0.5f);
        output.Stop(voice);
        output.Update();
        Assert.Equal(0, output.ActiveVoiceCount);
    }

    // ALSA's null device swallows samples as fast as they come, so a one-shot may already be over
    // when the next line runs: these tests check handles, loops and stopping, not playback time.
    [SkippableFact]
    public void With_a_null_device_clips_play_overlap_and_stop_by_handle()
    {
        SkipUnlessLinux();
        var config = Path.Combine(_dir, "null.conf");
        // The exclamation mark replaces any earlier definition of default instead of merging with
        // it.
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type null }\n");
        using var alsa = NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        using var pulse = NativeEnvironment.Set("PULSE_SERVER", "unix:" + Path.Combine(_dir, "no-such-socket"));

        using var output = RaylibAudioOutput.Open();
        Skip.IfNot(output.IsAvailable, "no silent ALSA device could be opened here");
        var clip = TestTones.Blip(seconds: 2f);
        int a = output.Play(clip, 1f, 1f, loop: false);
        // The first Play stores the loaded sound in HostData; the second must find the same object
        // there rather than load again.
        var loaded = clip.HostData;
        Assert.NotNull(loaded);
        int b = output.Play(clip, 0.5f, 1.5f, loop: true);
        Assert.Same(loaded, clip.HostData); // loaded once, kept on the clip
        Assert.NotEqual(0, a);
        Assert.NotEqual(a, b);
        Assert.Equal(2, output.ActiveVoiceCount);

        output.Stop(a);
        Assert.False(output.IsPlaying(a));
        Assert.True(output.IsPlaying(b));

        // The freed slot is reused; the old handle must not reach the new voice.
        int c = output.Play(clip, 1f, 1f, loop: true);
        Assert.NotEqual(a, c);
        // The handle a is stale by now and its slot may belong to c, so a handle has to identify
        // the voice and not just the slot.
        output.Stop(a);
        Assert.True(output.IsPlaying(c));
        output.Update(); // loops are started again when they run out, never dropped
        Assert.True(output.IsPlaying(b) && output.IsPlaying(c));
        Assert.Equal(2, output.ActiveVoiceCount);
        output.Stop(b);
        Assert.False(output.IsPlaying(b));
        Assert.Equal(1, output.ActiveVoiceCount);

        // A clip without samples gives 0 even with the device open, so callers cannot take 0 to
        // mean that no device exists.
        var empty = new AudioClip("empty", Array.Empty<short>());
        Assert.Equal(0, output.Play(empty, 1f, 1f, false));
    }

    [SkippableFact]
    public void Every_voice_busy_makes_the_oldest_one_shot_give_way_but_keeps_loops()
    {
        SkipUnlessLinux();
        var config = Path.Combine(_dir, "null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type null }\n");
        using var alsa = NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        using var output = RaylibAudioOutput.Open();
        Skip.IfNot(output.IsAvailable, "no silent ALSA device could be opened here");
        var clip = TestTones.Blip(seconds: 2f);
        int music = output.Play(clip, 1f, 1f, loop: true);
        int first = output.Play(clip, 1f, 1f, loop: false);
        // Starts at 2 because music and first already hold two voices; the loop fills the rest.
        for (int i = 2; i < RaylibAudioOutput.MaxVoices; i++) output.Play(clip, 1f, 1f, false);
        Assert.Equal(RaylibAudioOutput.MaxVoices, output.ActiveVoiceCount);
        int extra = output.Play(clip, 1f, 1f, false);
        Assert.NotEqual(0, extra);
        // The loop is older than this one-shot, yet it is passed over when a voice has to be
        // freed. The count stays at the maximum because one voice replaces another.
        Assert.False(output.IsPlaying(first));
        Assert.True(output.IsPlaying(music));
        Assert.Equal(RaylibAudioOutput.MaxVoices, output.ActiveVoiceCount);
    }

    // The clips readied on the worker are the ones played; one never played goes with the output.
    [SkippableFact]
    public void Clips_readied_ahead_are_played_from_what_the_worker_converted()
    {
        SkipUnlessLinux();
        var config = Path.Combine(_dir, "null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type null }\n");
        using var alsa = NativeEnvironment.Set("ALSA_CONFIG_PATH", config);
        // Disposed by hand in the finally block rather than by a using declaration, so the count
        // can be read after disposal. A skip throws, and the finally block still closes the
        // output.
        var output = RaylibAudioOutput.Open();
        try
        {
            Skip.IfNot(output.IsAvailable, "no silent ALSA device could be opened here");
            var tune = TestTones.Blip("tune", 440f, seconds: 20f);
            var blip = TestTones.Blip("blip", 880f, seconds: 0.2f);
            var empty = new AudioClip("empty", Array.Empty<short>());
            // Four entries make two loaded clips: the empty one is left out and the repeated tune
            // counts once.
            output.LoadAhead([tune, empty, blip, tune]);
            Assert.True(output.WaitForLoadAhead(TimeSpan.FromSeconds(20)));
            Assert.Equal(2, output.LoadedAheadCount);

            int voice = output.Play(tune, 1f, 1f, loop: true);
            Assert.NotEqual(0, voice);
            Assert.True(output.IsPlaying(voice));
            // Playing tune takes it from the readied clips, which leaves blip.
            Assert.Equal(1, output.LoadedAheadCount);
            Assert.Equal(0, output.Play(empty, 1f, 1f, false));
        }
        finally
        {
            output.Dispose();
        }
        // The blip was never played, so this shows that Dispose clears what is still waiting.
        Assert.Equal(0, output.LoadedAheadCount);
    }

    [Fact]
    public void The_test_blip_rises_fast_and_fades()
    {
        var clip = TestTones.Blip("b", 1000f, 0.1f, 0.5f);
        // 0.1 seconds at 44100 samples a second.
        Assert.Equal(4410, clip.Samples.Length);
        // The cast to int matters: Math.Abs on a short throws for -32768, which has no positive
        // counterpart in that type.
        int PeakIn(int from, int to) { int m = 0; for (int i = from; i < to; i++) m = Math.Max(m, Math.Abs((int)clip.Samples[i])); return m; }
        int early = PeakIn(0, 400), late = PeakIn(4000, 4410);
        // A volume of 0.5 puts the peak near 16383; reaching at least 13106 within the first 400
        // samples, about 9 ms, shows the fast rise.
        Assert.InRange(early, (int)(0.4f * short.MaxValue), (int)(0.5f * short.MaxValue) + 1);
        // Integer division comes first, so an early peak of 16000 allows a late one below 3200, a
        // fifth of it.
        Assert.True(late < early / 50 * 10, $"{late} vs {early}");
    }
}
