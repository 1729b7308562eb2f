/*
 * Checks the game's sound effects and music by measuring the finished 16-bit samples, so a change
 * to any sound is judged by numbers. One SoundBankFixture renders the bank once and xUnit hands it
 * to a new instance of the class for each test, which makes its clips shared, read-only data.
 * ClipMeasure turns samples into peak, mean, step and crossing-rate figures, and the tests hold
 * those against limits for loudness, clean ends, length, pitch movement and looping. The last two
 * tests build or fetch further banks and compare them with the shared one sample by sample.
 */
using System.Reflection;
using Driftway.Engine.Audio;
using Driftway.Game.Contents;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Game.Tests.Contents;

public class GameSoundBankTests : IClassFixture<SoundBankFixture>
{
    /// <summary>
    /// Shared by the whole class: a test that wrote into one of these sample arrays would change
    /// what the others measure.
    /// </summary>
    readonly SoundBankFixture _bank;
    public GameSoundBankTests(SoundBankFixture bank) => _bank = bank;

    /// <summary>
    /// Gives the theory one case per name, so a failing sound is reported by its own name.
    /// MemberData needs this to be public and static.
    /// </summary>
    public static TheoryData<string> EffectNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in SoundNames.All) data.Add(name);
        return data;
    }

    /// <summary>
    /// Flattens the bank lazily, including the extra variants of a name that has several clips.
    /// </summary>
    IEnumerable<AudioClip> AllEffectClips()
    {
        foreach (var clips in _bank.Effects.Values)
            foreach (var clip in clips) yield return clip;
    }

    [Fact]
    public void Every_sound_name_constant_is_listed_and_has_a_sound_and_nothing_else_does()
    {
        // Reflection finds the constants without a second hand-kept list. IsLiteral keeps const
        // fields and drops static readonly ones.
        var constants = typeof(SoundNames).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToHashSet();
        // The set merges equal values, so two constants with the same text would bring the count
        // below 19. Adding a sound means raising this number, listing the name in SoundNames.All
        // and giving the bank an effect for it.
        Assert.Equal(19, constants.Count);
        // Both sides are sorted, so the order of the list is free, but a name listed twice in
        // SoundNames.All still fails because the set holds it once.
        Assert.Equal(constants.Order(), SoundNames.All.Order());
        Assert.Equal(constants.Order(), _bank.Effects.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_has_audible_clips_at_the_synth_rate(string name)
    {
        Assert.True(_bank.Effects.TryGetValue(name, out var clips));
        Assert.NotEmpty(clips!);
        foreach (var clip in clips!)
        {
            Assert.Equal(Synth.SampleRate, clip.SampleRate);
            // -12 dB is a peak of about 0.25 of full scale, or roughly 8,230 out of 32,767.
            Assert.True(ClipMeasure.PeakDecibels(clip.Samples) > -12f, $"{clip.Name} is nearly silent");
        }
    }

    [Fact]
    public void No_effect_clicks_at_either_end_clips_or_carries_a_DC_offset()
    {
        foreach (var clip in AllEffectClips())
        {
            var s = clip.Samples;
            // A clip that begins or ends away from zero makes the speaker jump, which is heard as
            // a click. The limit of 0.005 allows a first or last sample of at most 163 either way.
            Assert.True(Math.Abs(ClipMeasure.Full(s[0])) < 0.005f, $"{clip.Name} starts at {s[0]}");
            Assert.True(Math.Abs(ClipMeasure.Full(s[^1])) < 0.005f, $"{clip.Name} ends at {s[^1]}");
            // Headroom under full scale: nothing was clamped into the 16-bit range.
            Assert.True(ClipMeasure.PeakDecibels(s) < -2f, $"{clip.Name} peaks at {ClipMeasure.PeakDecibels(s)} dB");
            // A mean of 0.002 is about 65 sample units. A larger constant offset would use up
            // headroom and could click when playback starts or stops.
            Assert.True(Math.Abs(ClipMeasure.Mean(s)) < 0.002f, $"{clip.Name} has a DC offset of {ClipMeasure.Mean(s)}");
        }
    }

    [Fact]
    public void The_sounds_heard_all_the_time_are_quieter_than_the_events()
    {
        // Only the first clip of each name is measured. The audibility test also demands more than
        // -12 dB, so in effect these two must peak between -12 and -8 dB.
        foreach (var name in (string[])[SoundNames.UIButton, SoundNames.Drawing])
            Assert.InRange(ClipMeasure.PeakDecibels(_bank.Effects[name][0].Samples), -14f, -8f);
        // The loud range starts at -4 dB and the quiet one stops at -8 dB, so at least 4 dB
        // separates the two groups.
        foreach (var name in (string[])[SoundNames.Goal, SoundNames.PlayerDie, SoundNames.BoseDestroy, SoundNames.MissleExplosion])
            Assert.InRange(ClipMeasure.PeakDecibels(_bank.Effects[name][0].Samples), -4f, -2f);
    }

    [Fact]
    public void Effects_are_short_and_only_the_boss_explosion_runs_long()
    {
        // The general cap is 0.8 s and only the boss explosion may reach 1.7 s. The checks after
        // the loop narrow single sounds further: the explosion must also last at least 1.2 s.
        foreach (var (name, clips) in _bank.Effects)
            foreach (var clip in clips)
                Assert.InRange(clip.Length, 0.03f, name == SoundNames.BoseDestroy ? 1.7f : 0.8f);
        Assert.InRange(_bank.Effects[SoundNames.BoseDestroy][0].Length, 1.2f, 1.7f);
        Assert.True(_bank.Effects[SoundNames.UIButton][0].Length <= 0.08f);
        Assert.True(_bank.Effects[SoundNames.Drawing][0].Length <= 0.08f);
    }

    [Fact]
    public void No_two_sound_names_share_the_same_clip()
    {
        // Each clip is compared with every clip before it, so each pair is checked once. Content
        // is compared, not references, so a copied array is caught too, as are two identical
        // variants under one name.
        var seen = new List<(string Name, short[] Samples)>();
        foreach (var clip in AllEffectClips())
        {
            foreach (var (other, samples) in seen)
                Assert.False(samples.AsSpan().SequenceEqual(clip.Samples), $"{clip.Name} is the same sound as {other}");
            seen.Add((clip.Name, clip.Samples));
        }
    }

    [Fact]
    public void The_coin_pickup_comes_in_a_few_pitches_of_the_same_blip()
    {
        var coins = _bank.Effects[SoundNames.Coins];
        Assert.InRange(coins.Count, 2, 3);
        // The crossing rate follows the pitch, so the ratio of two rates is the ratio of the
        // pitches. Two semitones are a ratio of about 1.122; the limit below, 2^(2.5/12) or about
        // 1.155, leaves half a semitone for the coarseness of counting crossings.
        var rates = coins.Select(c => ClipMeasure.CrossingRate(c.Samples)).ToArray();
        // No two variants may measure the same rate, or the player would hear one pitch twice.
        Assert.Equal(rates.Length, rates.Distinct().Count());
        foreach (var clip in coins)
        {
            Assert.Equal(coins[0].Samples.Length, clip.Samples.Length);
            Assert.True(clip.Length <= 0.2f);
        }
        // Slight variants: within two semitones of each other.
        Assert.True(rates.Max() / rates.Min() < MathF.Pow(2f, 2.5f / 12f));
    }

    [Theory]
    [InlineData(SoundNames.Coins, true)]
    [InlineData(SoundNames.Shield, true)]
    [InlineData(SoundNames.Fever, true)]
    [InlineData(SoundNames.Missle, true)]
    [InlineData(SoundNames.PlayerDie, false)]
    [InlineData(SoundNames.BoseDestroy, false)]
    [InlineData(SoundNames.Fire, false)]
    public void The_pitch_moves_the_way_the_sound_says(string name, bool rises)
    {
        foreach (var clip in _bank.Effects[name])
        {
            var s = clip.Samples.AsSpan();
            // Integer division: a clip of 10 samples gives thirds of 3, comparing samples 0 to 2
            // with 7 to 9 and ignoring the middle, where the pitch is still on its way.
            int third = s.Length / 3;
            float first = ClipMeasure.CrossingRate(s[..third]), last = ClipMeasure.CrossingRate(s[^third..]);
            // The margins keep measuring noise from passing as movement. With 1,000 crossings a
            // second in the first third, a rising sound needs more than 1,100 in the last and a
            // falling one fewer than 600.
            if (rises) Assert.True(last > first * 1.1f, $"{clip.Name}: {first:F0} then {last:F0} crossings/s");
            else Assert.True(last < first * 0.6f, $"{clip.Name}: {first:F0} then {last:F0} crossings/s");
        }
    }

    /// <summary>
    /// The sample counts follow from four beats to a bar: 8 bars at 90 bpm are 8 * 4 * 60 / 90 =
    /// 21.333 s, which at 44,100 samples a second is 940,800. For 16 bars at 135 bpm it is 28.444 s
    /// and 1,254,400.
    /// </summary>
    [Theory]
    [InlineData(MusicNames.Menu, 90f, 8, 940_800)]
    [InlineData(MusicNames.Play, 135f, 16, 1_254_400)]
    public void Each_music_track_lasts_exactly_its_bars_at_its_tempo(string name, float bpm, int bars, int samples)
    {
        var track = _bank.Music[name];
        Assert.Equal(samples, track.Samples.Length);
        Assert.Equal(bars * 4 * 60f / bpm, track.Length, 3);
        // The helper that computes loop lengths must agree with the rendered track; a track even
        // slightly off its bars would drift from the beat at each repeat.
        Assert.Equal(samples, MusicNames.LoopSamples(bpm, bars));
    }

    [Theory]
    [InlineData(MusicNames.Menu)]
    [InlineData(MusicNames.Play)]
    public void Each_music_track_loops_without_a_jump_at_the_seam(string name)
    {
        var s = _bank.Music[name].Samples;
        var steps = ClipMeasure.AdjacentSteps(s);
        Array.Sort(steps);
        // The 99th percentile of the steps between neighbouring samples is the yardstick, so a few
        // extreme steps in the tune cannot excuse a bad seam.
        int typical = steps[(int)(steps.Length * 0.99)];
        // When the track loops, the first sample follows the last, a step that AdjacentSteps does
        // not contain.
        int seam = Math.Abs(s[0] - s[^1]);
        Assert.True(seam <= typical, $"seam step {seam}, 99% of steps within {typical}");
        // The tune plays through the seam rather than fading to silence around it.
        var around = new short[4410];
        // Lays the last 2,205 samples before the first 2,205, as a looping player would, which is
        // 0.05 s on each side of the seam. The peak there must pass 0.02 of full scale, about 655
        // units.
        s.AsSpan(s.Length - 2205).CopyTo(around);
        s.AsSpan(0, 2205).CopyTo(around.AsSpan(2205));
        Assert.True(ClipMeasure.Peak(around) > 0.02f);
    }

    [Fact]
    public void Music_sits_under_full_scale_with_no_DC()
    {
        Assert.Equal(MusicNames.All.Order(), _bank.Music.Keys.Order());
        foreach (var track in _bank.Music.Values)
        {
            Assert.InRange(ClipMeasure.PeakDecibels(track.Samples), -8f, -2f);
            // Half the offset allowed to effects.
            Assert.True(Math.Abs(ClipMeasure.Mean(track.Samples)) < 0.001f);
        }
    }

    [Fact]
    public void Building_again_gives_the_very_same_samples()
    {
        // A second, separate bank shows that rendering depends on nothing that varies between
        // runs, such as an unseeded random source.
        var again = new GameSoundBank();
        var effects = again.Build();
        foreach (var (name, clips) in _bank.Effects)
        {
            // Checked first so that the index below is valid in both lists.
            Assert.Equal(clips.Count, effects[name].Count);
            for (int i = 0; i < clips.Count; i++) Assert.Equal(clips[i].Samples, effects[name][i].Samples);
        }
        var music = again.BuildMusic();
        foreach (var (name, track) in _bank.Music) Assert.Equal(track.Samples, music[name].Samples);
    }

    // Every game built in one process (each test's, each window's) plays the same clips, made once.
    [Fact]
    public void Every_setup_plays_the_one_bank_made_in_the_process_with_the_samples_of_a_fresh_build()
    {
        var first = new GameSetup().SoundBank();
        // Start level, title delay and start page all differ from the first setup, so a bank tied
        // to any of these settings would fail the identity checks.
        var other = new GameSetup { StartLevel = 3, TitleDelay = 0.1f }.WithStartPage(PageNames.Store).SoundBank();
        Assert.Same(first.Sounds, other.Sounds);
        Assert.Same(first.Music, other.Music);
        foreach (var (name, clips) in _bank.Effects)
            for (int i = 0; i < clips.Count; i++) Assert.Equal(clips[i].Samples, first.Sounds[name][i].Samples);
        foreach (var (name, track) in _bank.Music) Assert.Equal(track.Samples, first.Music[name].Samples);
    }
}
