using System.Globalization;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.Audio;

/// <summary>
/// A tiny sequencer. A line of notes reads "C4:1 E4:0.5 G4:0.5 R:2", each a note name or MIDI number
/// (R or - for a rest) and a length in beats (1 when left out). Rendered at a tempo, a line lasts
/// exactly its beats, so a tune made of lines of equal beats loops without a seam.
/// </summary>
public sealed class NoteSequence
{
    public readonly record struct Step(int Midi, float Beats)
    {
        public bool IsRest => Midi < 0;
    }

    readonly List<Step> _steps = new();
    public IReadOnlyList<Step> Steps => _steps;

    public float TotalBeats
    {
        get
        {
            float b = 0f;
            for (int i = 0; i < _steps.Count; i++) b += _steps[i].Beats;
            return b;
        }
    }

    public NoteSequence Note(int midi, float beats) { _steps.Add(new Step(midi, Math.Max(0f, beats))); return this; }
    public NoteSequence Rest(float beats) { _steps.Add(new Step(-1, Math.Max(0f, beats))); return this; }

    /// <summary>Reads a line of notes; a word that cannot be read is logged and becomes a rest of its length.</summary>
    public static NoteSequence Parse(string notes)
    {
        var seq = new NoteSequence();
        foreach (var word in notes.Split((char[])[' ', '\t', '\n', '\r', ','], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = word.Split(':');
            float beats = 1f;
            if (parts.Length > 1 && !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out beats))
            {
                Log.Warning($"Synth: cannot read the length in '{word}'; one beat used.");
                beats = 1f;
            }
            var name = parts[0];
            if (name is "R" or "r" or "-") { seq.Rest(beats); continue; }
            if (Notes.TryParse(name, out int midi)) seq.Note(midi, beats);
            else
            {
                Log.Warning($"Synth: cannot read the note '{name}'; a rest used.");
                seq.Rest(beats);
            }
        }
        return seq;
    }

    /// <summary>
    /// Plays the line with <paramref name="voice"/> at <paramref name="bpm"/> beats per minute.
    /// Each note sounds for <paramref name="gate"/> of its length, leaving a little air between notes.
    /// </summary>
    public SynthBuffer Render(Tone voice, float bpm, float gate = 0.9f, int seed = 1)
    {
        if (!(bpm > 0f))
        {
            Log.Warning($"Synth: tempo {bpm} is not valid; 120 used.");
            bpm = 120f;
        }
        float beat = 60f / bpm;
        var buffer = new SynthBuffer(Synth.SamplesFor(TotalBeats * beat));
        float beatsSoFar = 0f;
        for (int i = 0; i < _steps.Count; i++)
        {
            var s = _steps[i];
            if (!s.IsRest && s.Beats > 0f)
            {
                var tone = voice.WithNote(Notes.MidiToFrequency(s.Midi), s.Beats * beat * Math.Clamp(gate, 0.05f, 1f));
                buffer.Mix(tone, beatsSoFar * beat, seed + i);
            }
            beatsSoFar += s.Beats;
        }
        // Sample-exact length from the beats, whatever the last note's tail did.
        return buffer.SetLength(Synth.SamplesFor(beatsSoFar * beat));
    }

    /// <summary>Several lines (melody, bass, drums as noise) mixed at one tempo and normalised; as long as the longest line.</summary>
    public static SynthBuffer Tune(float bpm, params (string Notes, Tone Voice)[] lines)
    {
        var mix = new SynthBuffer();
        for (int i = 0; i < lines.Length; i++) mix.Mix(Parse(lines[i].Notes).Render(lines[i].Voice, bpm, seed: 1000 * (i + 1)));
        return mix.Normalize();
    }
}
