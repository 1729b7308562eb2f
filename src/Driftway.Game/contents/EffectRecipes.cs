/*
 * Synthesizes the game's sound effects in code. Each public recipe opens a SoundDraft of a set
 * length, layers tones and noise on it at offsets in seconds, and ends in ToClip, which takes the
 * clip's name and its peak level in dB. Note and Semitones supply pitches, WhiteNoise and
 * AddCrackles supply common noise layers. The class holds no state, so recipes can be called in
 * any order. When changing a recipe, keep offset plus duration of its layers within the draft's
 * length, as the present numbers do.
 */
using Driftway.Engine.Audio;
using Driftway.Engine.Mathematics;

namespace Driftway.Game.Contents;

/// <summary>
/// How each sound effect is made. Every recipe is fixed (noise and scattered grains come from set
/// seeds), so the bank sounds the same on every build.
/// </summary>
internal sealed class EffectRecipes
{
    // Effects peak a few dB under full scale; the ones heard many times a minute sit lower.
    const float Loud = -3f;
    /// <summary>
    /// As amplitude, -3 dB is about 0.71 of full scale, -5 dB about 0.56 and -9 dB about 0.35.
    /// </summary>
    const float Often = -5f;
    const float Quiet = -9f;

    /// <summary>
    /// A name that does not parse yields 440 Hz instead of an exception, so a typing error shows
    /// only as a wrong pitch.
    /// </summary>
    static float Note(string name) => Notes.TryParse(name, out int midi) ? Notes.MidiToFrequency(midi) : 440f;
    /// <summary>
    /// Frequency ratio for a shift in equal-tempered semitones: 0 gives 1, 12 gives 2 and -12 gives
    /// 0.5.
    /// </summary>
    static float Semitones(float n) => MathF.Pow(2f, n / 12f);

    /// <summary>
    /// The noise runs at the sample rate, unlike the recipes that give noise a lower frequency to
    /// make it coarser and darker.
    /// </summary>
    static Tone WhiteNoise(float duration, float volume, Envelope envelope, float lowPass = 0f) => new()
    {
        Wave = Waveform.Noise, Frequency = Synth.SampleRate, Duration = duration, Volume = volume,
        Envelope = envelope, LowPass = lowPass,
    };

    public AudioClip UIButton()
    {
        var d = SoundDraft.OfSeconds(0.05f);
        // The pitch falls one octave in 35 ms, and the short noise burst on top marks the onset.
        d.Add(new Tone { Frequency = 1400f, EndFrequency = 700f, Duration = 0.035f, Volume = 0.6f, Envelope = new(0.001f, 0.01f, 0.3f, 0.02f) });
        d.Add(WhiteNoise(0.006f, 0.25f, new(0.0005f, 0f, 1f, 0.004f), lowPass: 5000f), seed: 11);
        return d.ToClip(SoundNames.UIButton, Quiet);
    }

    public AudioClip Drawing()
    {
        var d = SoundDraft.OfSeconds(0.04f);
        d.Add(new Tone { Frequency = 3200f, Duration = 0.02f, Volume = 0.5f, Envelope = new(0.0005f, 0.004f, 0.3f, 0.014f) });
        d.Add(new Tone { Wave = Waveform.Triangle, Frequency = 1600f, Duration = 0.032f, Volume = 0.25f, Envelope = new(0.0005f, 0.008f, 0.3f, 0.02f) });
        d.Add(WhiteNoise(0.004f, 0.3f, new(0.0003f, 0f, 1f, 0.003f)), seed: 12);
        // Set just below Quiet.
        return d.ToClip(SoundNames.Drawing, -10f);
    }

    /// <summary>Two quick rising square blips, shifted by <paramref name="semitones"/> for variety.</summary>
    public AudioClip Coin(float semitones, string name)
    {
        // One ratio scales the three pitches, so the interval between the blips stays the same for
        // each variant. A shift of 12 doubles them.
        float k = Semitones(semitones);
        var blip = new Tone { Wave = Waveform.Square, LowPass = 5000f, Volume = 0.4f };
        var d = SoundDraft.OfSeconds(0.17f);
        d.Add(blip with { Frequency = Note("B5") * k, Duration = 0.055f, Envelope = new(0.002f, 0.02f, 0.7f, 0.015f) });
        // Starts at 0.05 s while the first blip lasts until 0.055 s, so there is no gap between
        // them. It ends at 0.165 s, inside the 0.17 s draft.
        d.Add(blip with { Frequency = Note("E6") * k, Duration = 0.115f, Envelope = new(0.002f, 0.04f, 0.5f, 0.06f) }, 0.05f);
        d.Add(new Tone { Frequency = Note("E7") * k, Duration = 0.1f, Volume = 0.12f, Envelope = new(0.002f, 0.03f, 0.4f, 0.06f) }, 0.055f);
        return d.ToClip(name, Often);
    }

    public AudioClip CollectCoin()
    {
        var d = SoundDraft.OfSeconds(0.6f);
        string[] chord = ["G5", "C6", "E6", "G6"];
        for (int i = 0; i < chord.Length; i++)
        {
            // Notes start 0.06 s apart, at 0, 0.06, 0.12 and 0.18 s. The last rings for 0.42 s and
            // so ends at 0.6 s, exactly the draft's length; a longer ring or wider spacing needs a
            // longer draft. The final envelope value follows the ring: 0.32 for the last note,
            // 0.24 for the others.
            float f = Note(chord[i]), at = i * 0.06f, ring = i == chord.Length - 1 ? 0.42f : 0.34f;
            d.Add(new Tone { Frequency = f, Duration = ring, Volume = 0.45f, Envelope = new(0.002f, 0.08f, 0.35f, ring - 0.1f) }, at);
            d.Add(new Tone { Frequency = 2f * f, Duration = 0.18f, Volume = 0.18f, Envelope = new(0.002f, 0.05f, 0.3f, 0.1f) }, at);
            // A slightly inharmonic partial gives the metal of a bell.
            d.Add(new Tone { Frequency = 2.76f * f, Duration = 0.08f, Volume = 0.08f, Envelope = new(0.001f, 0.02f, 0.3f, 0.05f) }, at);
        }
        // Four times G5 is two octaves up, a faint shimmer that enters at 0.2 s over the ringing
        // chord.
        d.Add(new Tone { Wave = Waveform.Triangle, Frequency = 4f * Note("G5"), Duration = 0.3f, Volume = 0.06f,
            VibratoRate = 14f, VibratoDepth = 0.2f, Envelope = new(0.05f, 0.05f, 0.6f, 0.18f) }, 0.2f);
        return d.ToClip(SoundNames.CollectCoin, Loud);
    }

    public AudioClip Swap()
    {
        var d = SoundDraft.OfSeconds(0.32f);
        for (int i = 0; i < 2; i++)
        {
            // Each pulse lasts 0.13 s and the second starts at 0.17 s, which leaves 0.04 s of
            // silence between them.
            float at = i * 0.17f;
            d.Add(new Tone { Wave = Waveform.Saw, Frequency = 110f, EndFrequency = 98f, Duration = 0.13f, Volume = 0.5f,
                LowPass = 1500f, Envelope = new(0.004f, 0.03f, 0.8f, 0.03f) }, at);
            // Half the saw's frequency at both ends of the slide, 55 to 110 and 49 to 98, so it
            // stays an octave below throughout.
            d.Add(new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 55f, EndFrequency = 49f, Duration = 0.13f, Volume = 0.35f,
                LowPass = 800f, Envelope = new(0.004f, 0.03f, 0.8f, 0.03f) }, at);
        }
        return d.ToClip(SoundNames.Swap, -4f);
    }

    public AudioClip Goal()
    {
        var d = SoundDraft.OfSeconds(0.75f);
        string[] arpeggio = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            bool last = i == arpeggio.Length - 1;
            // The last note starts at 0.27 s and lasts 0.48 s, ending at 0.75 s with the draft.
            float f = Note(arpeggio[i]), at = i * 0.09f, length = last ? 0.48f : 0.3f;
            d.Add(new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = length, Volume = 0.45f, LowPass = 5000f,
                Envelope = new(0.003f, 0.08f, 0.55f, last ? 0.3f : 0.15f) }, at);
            d.Add(new Tone { Frequency = 2f * f, Duration = length * 0.7f, Volume = 0.15f, Envelope = new(0.003f, 0.05f, 0.4f, 0.1f) }, at);
        }
        // These two join just after the top C6 begins and complete a C major chord above it,
        // ending at 0.72 s.
        foreach (var name in (string[])["E6", "G6"])
            d.Add(new Tone { Frequency = Note(name), Duration = 0.42f, Volume = 0.1f, VibratoRate = 6f, VibratoDepth = 0.1f,
                Envelope = new(0.03f, 0.05f, 0.7f, 0.3f) }, 0.3f);
        return d.ToClip(SoundNames.Goal, Loud);
    }

    public AudioClip Shield()
    {
        var d = SoundDraft.OfSeconds(0.5f);
        // The three layers share this envelope and each climbs two octaves. Their starts of 320,
        // 480 and 640 Hz stand as 2:3:4, and equal climbs keep that chord intact on the way up.
        var env = new Envelope(0.02f, 0.1f, 0.8f, 0.15f);
        d.Add(new Tone { Frequency = 320f, EndFrequency = 1280f, Duration = 0.45f, Volume = 0.5f, VibratoRate = 12f, VibratoDepth = 0.3f, Envelope = env });
        d.Add(new Tone { Wave = Waveform.Triangle, Frequency = 480f, EndFrequency = 1920f, Duration = 0.45f, Volume = 0.25f, LowPass = 6000f, Envelope = env });
        d.Add(new Tone { Wave = Waveform.Square, Duty = 0.125f, Frequency = 640f, EndFrequency = 2560f, Duration = 0.45f, Volume = 0.08f, LowPass = 4000f, Envelope = env });
        return d.ToClip(SoundNames.Shield, Loud);
    }

    public AudioClip PlayerDie()
    {
        var d = SoundDraft.OfSeconds(0.65f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 12000f, EndFrequency = 2000f, Duration = 0.2f, Volume = 0.6f,
            LowPass = 7000f, Envelope = new(0.001f, 0.05f, 0.5f, 0.12f) }, seed: 21);
        // Both falling tones use this envelope and the same 0.03 s delay, which lets the noise hit
        // first. The second runs at half the first's frequency, 330 against 660 and 35 against 70,
        // so they stay an octave apart.
        var fall = new Envelope(0.005f, 0.1f, 0.7f, 0.25f);
        d.Add(new Tone { Wave = Waveform.Square, Frequency = 660f, EndFrequency = 70f, Duration = 0.6f, Volume = 0.4f,
            LowPass = 2500f, VibratoRate = 9f, VibratoDepth = 0.4f, Envelope = fall }, 0.03f);
        d.Add(new Tone { Frequency = 330f, EndFrequency = 35f, Duration = 0.6f, Volume = 0.4f, Envelope = fall }, 0.03f);
        return d.ToClip(SoundNames.PlayerDie, Loud);
    }

    public AudioClip Buy()
    {
        // "Cha": a bright metallic scrape made of high-passed noise and a clicky square.
        var cha = SoundDraft.OfSeconds(0.09f);
        cha.Add(WhiteNoise(0.07f, 0.6f, new(0.001f, 0.02f, 0.4f, 0.04f)), seed: 31);
        cha.Add(WhiteNoise(0.05f, 0.4f, new(0.001f, 0.015f, 0.4f, 0.03f)), 0.035f, seed: 32);
        // Filters what the draft holds so far, so the order matters: the square click added next
        // lies at 2400 Hz, below this cutoff, and would be weakened if it were added first.
        cha.HighPass(3000f);
        cha.Add(new Tone { Wave = Waveform.Square, Frequency = 2400f, Duration = 0.02f, Volume = 0.2f, LowPass = 6000f, Envelope = new(0.001f, 0.005f, 0.4f, 0.01f) });

        // The scrape has its own draft so that the high-pass does not touch the bell. The bell
        // enters at 0.07 s, before the scrape's last noise ends at 0.085 s, which joins the two
        // halves.
        var d = SoundDraft.OfSeconds(0.55f).Add(cha);
        // "Ching": a high two-note bell with a shiver.
        foreach (var (name, volume) in (ReadOnlySpan<(string, float)>)[("C7", 0.35f), ("E7", 0.28f)])
        {
            float f = Note(name);
            d.Add(new Tone { Frequency = f, Duration = 0.46f, Volume = volume, VibratoRate = 18f, VibratoDepth = 0.08f,
                Envelope = new(0.001f, 0.05f, 0.4f, 0.36f) }, 0.07f);
            // The factor 2.4 is not a whole multiple, which makes the ring metallic. Its volume
            // follows its note: 0.105 for C7 and 0.084 for E7.
            d.Add(new Tone { Frequency = 2.4f * f, Duration = 0.15f, Volume = volume * 0.3f, Envelope = new(0.001f, 0.03f, 0.3f, 0.1f) }, 0.07f);
        }
        return d.ToClip(SoundNames.Buy, Loud);
    }

    public AudioClip GuidLine()
    {
        var d = SoundDraft.OfSeconds(0.2f);
        var zap = new Tone { Wave = Waveform.Square, Duty = 0.3f, Frequency = 1800f, EndFrequency = 500f, Duration = 0.09f,
            LowPass = 5000f, VibratoRate = 40f, VibratoDepth = 1f, Volume = 0.4f, Envelope = new(0.002f, 0.02f, 0.6f, 0.04f) };
        d.Add(zap);
        // A quieter echo of the same zap, 0.01 s after the first one ends. The with expression
        // copies the tone and leaves zap as it was.
        d.Add(zap with { Volume = 0.25f }, 0.1f);
        return d.ToClip(SoundNames.GuidLine, Often);
    }

    public AudioClip BoseDestroy()
    {
        var d = SoundDraft.OfSeconds(1.6f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 44100f, EndFrequency = 4000f, Duration = 0.35f, Volume = 0.6f,
            LowPass = 6000f, Envelope = new(0.002f, 0.1f, 0.5f, 0.2f) }, seed: 41);
        // The rumble is stepped noise; filtering it twice more smooths the steps that would otherwise tick.
        var rumble = SoundDraft.OfSeconds(1.6f);
        rumble.Add(new Tone { Wave = Waveform.Noise, Frequency = 400f, EndFrequency = 120f, Duration = 1.6f, Volume = 1.6f,
            LowPass = 500f, Envelope = new(0.01f, 0.3f, 0.7f, 1.0f) }, seed: 42);
        // The rumble is filtered in its own draft, so the blast and the crackles keep their high
        // frequencies.
        d.Add(rumble.LowPass(400f).LowPass(400f));
        d.Add(new Tone { Frequency = 90f, EndFrequency = 28f, Duration = 1.3f, Volume = 0.6f, Envelope = new(0.003f, 0.2f, 0.6f, 0.8f) });
        // A second, darker boom as the hull breaks up.
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 2500f, EndFrequency = 300f, Duration = 0.6f, Volume = 0.5f,
            LowPass = 2000f, Envelope = new(0.005f, 0.1f, 0.6f, 0.4f) }, 0.35f, seed: 43);
        AddCrackles(d, count: 9, from: 0.1f, to: 1.1f, volume: 0.35f, seed: 44);
        // The rumble lasts the full 1.6 s of the draft, so the end is faded over 0.05 s to avoid a
        // click.
        return d.ToClip(SoundNames.BoseDestroy, -2.5f, fadeOutSeconds: 0.05f);
    }

    public AudioClip MissleItemDrop()
    {
        var d = SoundDraft.OfSeconds(0.3f);
        d.Add(new Tone { Frequency = 1200f, EndFrequency = 300f, Duration = 0.14f, Volume = 0.45f, Envelope = new(0.002f, 0.03f, 0.8f, 0.04f) });
        // The thud comes in at 0.13 s, as the falling whistle ends at 0.14 s; the noise tick
        // shares its start to sharpen the impact.
        d.Add(new Tone { Frequency = 180f, EndFrequency = 500f, Duration = 0.08f, Volume = 0.6f, Envelope = new(0.001f, 0.02f, 0.5f, 0.05f) }, 0.13f);
        d.Add(WhiteNoise(0.015f, 0.3f, new(0.0005f, 0.004f, 0.5f, 0.01f), lowPass: 3000f), 0.13f, seed: 51);
        d.Add(new Tone { Wave = Waveform.Triangle, Frequency = 880f, Duration = 0.15f, Volume = 0.15f, Envelope = new(0.003f, 0.04f, 0.4f, 0.1f) }, 0.14f);
        return d.ToClip(SoundNames.MissleItemDrop, Loud);
    }

    public AudioClip Missle()
    {
        var d = SoundDraft.OfSeconds(0.5f);
        // The slow first stage of 0.12 s is shared by the noise and the saw, so they swell
        // together, while the low thump between them starts almost at once.
        var swell = new Envelope(0.12f, 0.1f, 0.7f, 0.25f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 900f, EndFrequency = 7000f, Duration = 0.48f, Volume = 0.6f, LowPass = 5000f, Envelope = swell }, seed: 61);
        d.Add(new Tone { Frequency = 160f, EndFrequency = 60f, Duration = 0.1f, Volume = 0.5f, Envelope = new(0.002f, 0.03f, 0.5f, 0.05f) });
        d.Add(new Tone { Wave = Waveform.Saw, Frequency = 200f, EndFrequency = 900f, Duration = 0.45f, Volume = 0.15f, LowPass = 1200f, Envelope = swell });
        return d.ToClip(SoundNames.Missle, Loud);
    }

    public AudioClip MissleExplosion()
    {
        var d = SoundDraft.OfSeconds(0.55f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 9000f, EndFrequency = 800f, Duration = 0.5f, Volume = 0.7f,
            LowPass = 4500f, Envelope = new(0.001f, 0.06f, 0.55f, 0.35f) }, seed: 71);
        d.Add(new Tone { Frequency = 120f, EndFrequency = 40f, Duration = 0.35f, Volume = 0.6f, Envelope = new(0.002f, 0.06f, 0.6f, 0.2f) });
        // Grains start by 0.3 s and last at most 0.09 s, so they are over before the 0.5 s noise
        // is.
        AddCrackles(d, count: 3, from: 0.05f, to: 0.3f, volume: 0.25f, seed: 72);
        return d.ToClip(SoundNames.MissleExplosion, Loud);
    }

    public AudioClip Destroying()
    {
        var d = SoundDraft.OfSeconds(0.4f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 800f, Duration = 0.35f, Volume = 0.2f, LowPass = 1200f,
            Envelope = new(0.01f, 0.05f, 0.5f, 0.25f) }, seed: 81);
        var random = new GameRandom(82);
        for (int i = 0; i < 10; i++)
        {
            // Later grains are quieter: the factor is 1 at 0 s and about 0.14 at 0.3 s. Dividing
            // by 0.35 rather than 0.3 keeps it above zero. The random draws happen in the written
            // order, so reordering them changes the sound even with the same seed.
            float at = random.Range(0f, 0.3f), fade = 1f - at / 0.35f;
            // The seed differs for each grain, 83 to 92, so the grains do not repeat one noise
            // pattern.
            d.Add(new Tone { Wave = Waveform.Noise, Frequency = random.Range(1500f, 4000f), Duration = random.Range(0.02f, 0.05f),
                Volume = random.Range(0.2f, 0.4f) * fade, LowPass = 2500f, Envelope = new(0.001f, 0.005f, 0.5f, 0.015f) }, at, seed: 83 + i);
        }
        return d.ToClip(SoundNames.Destroying, -6f);
    }

    public AudioClip Fire()
    {
        var d = SoundDraft.OfSeconds(0.14f);
        d.Add(new Tone { Wave = Waveform.Square, Duty = 0.25f, Frequency = 1600f, EndFrequency = 350f, Duration = 0.12f, Volume = 0.45f,
            LowPass = 5000f, Envelope = new(0.001f, 0.02f, 0.6f, 0.06f) });
        // Starts an octave under the square and gives the shot some body.
        d.Add(new Tone { Frequency = 800f, EndFrequency = 200f, Duration = 0.12f, Volume = 0.3f, Envelope = new(0.001f, 0.02f, 0.6f, 0.06f) });
        d.Add(WhiteNoise(0.01f, 0.3f, new(0.0005f, 0.003f, 0.5f, 0.006f)), seed: 91);
        return d.ToClip(SoundNames.Fire, Often);
    }

    public AudioClip OnAwake()
    {
        var d = SoundDraft.OfSeconds(0.35f);
        d.Add(new Tone { Frequency = 300f, EndFrequency = 900f, Duration = 0.06f, Volume = 0.5f, Envelope = new(0.001f, 0.015f, 0.6f, 0.03f) });
        string[] sparkle = ["A6", "C#7", "E7"];
        for (int i = 0; i < sparkle.Length; i++)
            d.Add(new Tone { Frequency = Note(sparkle[i]), Duration = 0.22f, Volume = 0.15f, VibratoRate = 14f, VibratoDepth = 0.15f,
                Envelope = new(0.005f, 0.04f, 0.5f, 0.15f) }, 0.03f * (i + 1));
        return d.ToClip(SoundNames.OnAwake, Often);
    }

    public AudioClip OnDeath()
    {
        var d = SoundDraft.OfSeconds(0.3f);
        d.Add(new Tone { Wave = Waveform.Noise, Frequency = 2200f, EndFrequency = 700f, Duration = 0.22f, Volume = 0.6f,
            LowPass = 3500f, Envelope = new(0.001f, 0.04f, 0.6f, 0.12f) }, seed: 101);
        // The square drops two octaves, from 220 to 55 Hz, beneath the noise.
        d.Add(new Tone { Wave = Waveform.Square, Duty = 0.4f, Frequency = 220f, EndFrequency = 55f, Duration = 0.2f, Volume = 0.35f,
            LowPass = 1200f, Envelope = new(0.001f, 0.03f, 0.6f, 0.1f) });
        AddCrackles(d, count: 2, from: 0.02f, to: 0.12f, volume: 0.3f, seed: 102);
        return d.ToClip(SoundNames.OnDeath, Loud);
    }

    /// <summary>Short bright noise grains scattered over a window, fading as the window goes on.</summary>
    static void AddCrackles(SoundDraft d, int count, float from, float to, float volume, int seed)
    {
        var random = new GameRandom(seed);
        for (int i = 0; i < count; i++)
        {
            // The volume factor runs from 1 at the start of the window to 0.4 at its end; with a
            // window from 0.1 to 1.1, a grain at 0.6 gets 0.7. The lower bound on the divisor
            // prevents a division by zero when from equals to. A grain may outlast the window by
            // up to 0.09 s, so the draft needs that much room after it.
            float at = random.Range(from, to), fade = 1f - 0.6f * (at - from) / Math.Max(1e-3f, to - from);
            // Multiplying by 100 keeps the grain seeds of different calls apart for counts up to
            // 100: seed 44 gives 4400 to 4408 for nine grains.
            d.Add(new Tone { Wave = Waveform.Noise, Frequency = random.Range(3000f, 8000f), Duration = random.Range(0.04f, 0.09f),
                Volume = volume * fade, LowPass = 7000f, Envelope = new(0.001f, 0.01f, 0.4f, 0.03f) }, at, seed: seed * 100 + i);
        }
    }
}
