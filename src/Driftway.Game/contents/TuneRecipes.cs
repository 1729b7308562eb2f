/*
 * Synthesises the menu and play music as audio clips from notes written in code. Both tunes take
 * the same path: chord tables and note strings become note sequences, Place puts each note as a
 * tone on the draft of its voice, and the drafts are treated one by one, summed and finished by
 * ToClip. Positions are counted in beats and turned into samples only when a tone is placed. No
 * state is kept between calls, so either tune can be built first.
 */
using Driftway.Engine.Audio;

namespace Driftway.Game.Contents;

/// <summary>
/// The two music loops. Every voice is written on a looping draft of the exact loop length, so
/// notes and echoes that ring past the last bar come back in under the first.
/// </summary>
internal sealed class TuneRecipes
{
    /// <summary>
    /// Decibels relative to full scale: ToClip scales the loudest sample to 10^(-4/20), about 0.63.
    /// </summary>
    const float MusicPeak = -4f;

    /// <summary>
    /// MIDI note numbers. The order of Tones matters, because the arpeggios pick from it by index.
    /// </summary>
    readonly record struct Chord(int Root, int[] Tones);

    /// <summary>
    /// A name that does not parse becomes note 60 without any error, so a typing slip is heard as a
    /// wrong note.
    /// </summary>
    static int Midi(string name) => Notes.TryParse(name, out int midi) ? midi : 60;

    static Chord ChordOf(string root, params string[] tones)
    {
        var midi = new int[tones.Length];
        for (int i = 0; i < tones.Length; i++) midi[i] = Midi(tones[i]);
        return new Chord(Midi(root), midi);
    }

    /// <summary>Writes a line of notes from <paramref name="startBeat"/>; each note sounds for <paramref name="gate"/> of its length.</summary>
    static void Place(SoundDraft draft, NoteSequence line, Tone voice, float bpm, float startBeat, float gate, int seed)
    {
        // One beat in seconds, used for note lengths; the running position stays in beats.
        float beat = 60f / bpm, at = startBeat;
        var steps = line.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            // A rest or a note of no length adds no tone but still moves the position on. At 120
            // bpm a two-beat note with gate 0.9 sounds for 0.9 s, and a gate above 1 runs into the
            // next note.
            var s = steps[i];
            if (!s.IsRest && s.Beats > 0f)
                draft.AddAt(voice.WithNote(Notes.MidiToFrequency(s.Midi), s.Beats * beat * gate), BeatSample(at, bpm), seed + i);
            at += s.Beats;
        }
    }

    /// <summary>
    /// Converts from the absolute beat each time, so rounding errors do not add up along the loop.
    /// Beat 1.5 at 120 bpm lands 0.75 s in.
    /// </summary>
    static int BeatSample(float beats, float bpm) => (int)Math.Round(beats * 60.0 * Synth.SampleRate / bpm);

    public AudioClip Menu()
    {
        const float bpm = MusicNames.MenuBpm;
        // The chord table must have as many bars as this length covers: extra bars would wrap onto
        // the start, and missing ones would leave the end without chords.
        int length = MusicNames.LoopSamples(bpm, MusicNames.MenuBars);
        Chord[] bars =
        [
            ChordOf("F2", "F3", "A3", "C4", "E4"),
            ChordOf("A2", "E3", "G3", "A3", "C4"),
            ChordOf("D2", "F3", "A3", "C4", "D4"),
            ChordOf("Bb1", "F3", "A3", "Bb3", "D4"),
            ChordOf("F2", "F3", "A3", "C4", "E4"),
            ChordOf("A2", "E3", "G3", "A3", "C4"),
            ChordOf("G2", "F3", "G3", "Bb3", "D4"),
            ChordOf("C2", "F3", "G3", "Bb3", "C4"),
        ];

        var pad = new SoundDraft(length, loops: true);
        var padVoice = new Tone { Wave = Waveform.Triangle, Volume = 0.1f, LowPass = 900f, VibratoRate = 4f, VibratoDepth = 0.06f, Envelope = new(0.5f, 0.6f, 0.75f, 0.9f) };
        var bass = new SoundDraft(length, loops: true);
        var bassVoice = new Tone { Volume = 0.32f, LowPass = 400f, Envelope = new(0.02f, 0.4f, 0.6f, 0.3f) };
        var pluck = new SoundDraft(length, loops: true);
        var pluckVoice = new Tone { Wave = Waveform.Triangle, Volume = 0.16f, LowPass = 3500f, Envelope = new(0.003f, 0.18f, 0.25f, 0.12f) };
        // Indexes into the chord's tones with no bounds check, so each chord in this tune needs
        // four. Eight half-beat steps fill four beats.
        int[] arpeggio = [0, 2, 1, 3, 2, 1, 3, 2];

        for (int bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            float start = bar * MusicNames.BeatsPerBar;
            // Each chord swells into the next a little, so the pad never drops out.
            for (int i = 0; i < chord.Tones.Length; i++)
                Place(pad, new NoteSequence().Note(chord.Tones[i], MusicNames.BeatsPerBar), padVoice, bpm, start, 1.12f, 200 + bar * 10 + i);
            // Seven semitones above the root is a fifth: F2 for three beats, then C3 for one.
            Place(bass, new NoteSequence().Note(chord.Root, 3f).Note(chord.Root + 7, 1f), bassVoice, bpm, start, 0.95f, 300 + bar);
            var arp = new NoteSequence();
            for (int i = 0; i < arpeggio.Length; i++) arp.Note(chord.Tones[arpeggio[i]] + 12, 0.5f);
            Place(pluck, arp, pluckVoice, bpm, start, 0.95f, 400 + bar);
        }

        // The melody string adds up to 32 beats, eight bars of four, and opens with eight beats of
        // rest.
        var melody = new SoundDraft(length, loops: true);
        var bell = new Tone { Volume = 0.2f, VibratoRate = 5f, VibratoDepth = 0.08f, Envelope = new(0.02f, 0.2f, 0.6f, 0.3f) };
        Place(melody, NoteSequence.Parse(
            "R:8 A5:1.5 G5:0.5 F5:1 D5:1  F5:3 R:1  C6:1.5 A5:0.5 G5:1 F5:1  E5:2 G5:1 A5:1  " +
            "Bb5:1.5 A5:0.5 G5:1 F5:1  G5:3 R:1"), bell, bpm, 0f, 0.92f, 500);

        float beat = 60f / bpm;
        // Echoes come after all notes are placed, since Echo repeats only what the draft already
        // holds. The four repeats play at 0.35, 0.12, 0.04 and 0.015 of the dry level.
        pluck.Echo(0.75f * beat, 0.35f, 4);
        melody.Echo(0.75f * beat, 0.3f, 3);

        var mix = new SoundDraft(length, loops: true);
        mix.Add(pad, 0f).Add(bass, 0f).Add(pluck, 0f).Add(melody, 0f);
        return mix.ToClip(MusicNames.Menu, MusicPeak);
    }

    public AudioClip Play()
    {
        const float bpm = MusicNames.PlayBpm;
        int length = MusicNames.LoopSamples(bpm, MusicNames.PlayBars);
        var am = ChordOf("A2", "A4", "C5", "E5");
        var f = ChordOf("F2", "F4", "A4", "C5");
        var c = ChordOf("C3", "G4", "C5", "E5");
        var g = ChordOf("G2", "G4", "B4", "D5");
        var e = ChordOf("E2", "G#4", "B4", "E5");
        // Sixteen bars, which have to match PlayBars. The closing E chord, with its G#, pulls back
        // to the A minor that opens the loop.
        Chord[] bars = [am, f, c, g, am, f, c, g, am, f, c, g, f, g, am, e];

        var bass = new SoundDraft(length, loops: true);
        var bassVoice = new Tone { Wave = Waveform.Saw, Volume = 0.32f, LowPass = 700f, Envelope = new(0.003f, 0.08f, 0.4f, 0.04f) };
        var arp = new SoundDraft(length, loops: true);
        var arpVoice = new Tone { Wave = Waveform.Square, Duty = 0.25f, Volume = 0.1f, LowPass = 2800f, Envelope = new(0.002f, 0.06f, 0.3f, 0.03f) };
        int[] bassOctaves = [0, 0, 12, 0, 0, 0, 12, 0];
        // Sixteen quarter-beat steps. Index 3 is one past a three-note chord and stands for its
        // first tone an octave up, so A minor runs A4, C5, E5, A5.
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3, 0, 1, 2, 3, 2, 1, 2, 1];

        for (int bar = 0; bar < bars.Length; bar++)
        {
            var chord = bars[bar];
            float start = bar * MusicNames.BeatsPerBar;
            var bassLine = new NoteSequence();
            for (int i = 0; i < bassOctaves.Length; i++) bassLine.Note(chord.Root + bassOctaves[i], 0.5f);
            Place(bass, bassLine, bassVoice, bpm, start, 0.75f, 600 + bar);
            var arpLine = new NoteSequence();
            for (int i = 0; i < pattern.Length; i++)
                arpLine.Note(pattern[i] < chord.Tones.Length ? chord.Tones[pattern[i]] : chord.Tones[0] + 12, 0.25f);
            Place(arp, arpLine, arpVoice, bpm, start, 0.7f, 700 + bar);
        }
        // Three quarters of a beat is three arpeggio steps, so the repeats fall on the same grid
        // as the notes.
        arp.Echo(0.75f * 60f / bpm, 0.3f, 3);

        // The lead rests for 32 beats and then plays 32, filling sixteen bars of four.
        var lead = new SoundDraft(length, loops: true);
        var leadVoice = new Tone { Wave = Waveform.Triangle, Volume = 0.2f, LowPass = 4000f, VibratoRate = 5.5f, VibratoDepth = 0.15f, Envelope = new(0.01f, 0.1f, 0.7f, 0.08f) };
        Place(lead, NoteSequence.Parse(
            "R:32 E5:1 A5:1 C6:1.5 B5:0.5  A5:1.5 G5:0.5 F5:1 A5:1  G5:1 E5:1 G5:1 C6:1  B5:2 D6:1 B5:1  " +
            "C6:1.5 A5:0.5 F5:1 A5:1  B5:1.5 G5:0.5 D5:1 G5:1  A5:1 C6:1 E6:1 C6:1  B5:2 G#5:1 E5:1"), leadVoice, bpm, 0f, 0.9f, 800);

        var drums = new SoundDraft(length, loops: true);
        // Hats have their own draft because the 6000 Hz high-pass below would strip the body from
        // the kick and snare.
        var hats = new SoundDraft(length, loops: true);
        var kick = new Tone { Frequency = 150f, EndFrequency = 42f, Duration = 0.22f, Volume = 0.55f, Envelope = new(0.001f, 0.06f, 0.5f, 0.14f) };
        var snare = new Tone { Wave = Waveform.Noise, Frequency = Synth.SampleRate, Duration = 0.14f, Volume = 0.28f, LowPass = 7000f, Envelope = new(0.001f, 0.03f, 0.35f, 0.09f) };
        var snareBody = new Tone { Wave = Waveform.Triangle, Frequency = 220f, EndFrequency = 170f, Duration = 0.08f, Volume = 0.2f, Envelope = new(0.001f, 0.02f, 0.5f, 0.05f) };
        var hat = new Tone { Wave = Waveform.Noise, Frequency = Synth.SampleRate, Duration = 0.035f, Volume = 0.18f, Envelope = new(0.0005f, 0.01f, 0.3f, 0.02f) };
        int totalBeats = MusicNames.PlayBars * MusicNames.BeatsPerBar;
        for (int b = 0; b < totalBeats; b++)
        {
            // The last beat leaves out its usual snare, because the run after this loop starts on
            // that same sample. The run's four hits rise in volume from 0.14 to 0.29.
            bool fill = b == totalBeats - 1;
            drums.AddAt(kick, BeatSample(b, bpm), 900 + b);
            // Beats count from zero, so odd ones are the second and fourth of a four-beat bar.
            if (b % 2 == 1 && !fill)
            {
                drums.AddAt(snare, BeatSample(b, bpm), 1000 + b);
                drums.AddAt(snareBody, BeatSample(b, bpm));
            }
            hats.AddAt(hat, BeatSample(b + 0.5f, bpm), 1100 + b);
            // The second half adds quiet sixteenths to lift it.
            if (b >= totalBeats / 2)
            {
                hats.AddAt(hat with { Volume = 0.08f }, BeatSample(b + 0.25f, bpm), 1200 + b);
                hats.AddAt(hat with { Volume = 0.08f }, BeatSample(b + 0.75f, bpm), 1300 + b);
            }
        }
        // A snare run on the last beat leads back to the top.
        for (int i = 0; i < 4; i++)
            drums.AddAt(snare with { Volume = 0.14f + 0.05f * i }, BeatSample(totalBeats - 1 + 0.25f * i, bpm), 1400 + i);
        hats.HighPass(6000f);

        var mix = new SoundDraft(length, loops: true);
        // SoftClip has to follow the last Add, because it measures drive against the peak of the
        // whole mix. At 1.8 the peak becomes tanh(1.8), about 0.95, and a sample at half the peak
        // about 0.72, so quieter parts gain on the loudest. ToClip then sets the final level.
        mix.Add(bass, 0f).Add(arp, 0f).Add(lead, 0f).Add(drums, 0f).Add(hats, 0f).SoftClip(1.8f);
        return mix.ToClip(MusicNames.Play, MusicPeak);
    }
}
