using Driftway.Engine.Audio;
using Driftway.Engine.Mathematics;

namespace Driftway.Game.Contents;

/// <summary>
/// The fever's fanfare: a quick rising major arpeggio over a sweep that climbs past it, brighter and longer than
/// the shield's rise so the two are never taken for each other.
/// </summary>
internal static class FeverSound
{
    public static AudioClip Make()
    {
        var d = SoundDraft.OfSeconds(0.8f);
        string[] notes = ["C5", "E5", "G5", "C6"];
        for (int i = 0; i < notes.Length; i++)
        {
            float f = Notes.TryParse(notes[i], out int midi) ? Notes.MidiToFrequency(midi) : 440f;
            var env = new Envelope(0.004f, 0.05f, 0.6f, 0.18f);
            float length = i == notes.Length - 1 ? 0.42f : 0.12f;
            d.Add(new Tone { Wave = Waveform.Triangle, Frequency = f, Duration = length, Volume = 0.4f, Envelope = env }, atSeconds: i * 0.075f);
        }
        d.Add(new Tone { Frequency = 440f, EndFrequency = 2093f, Duration = 0.75f, Volume = 0.3f, VibratoRate = 9f, VibratoDepth = 0.2f,
            Envelope = new Envelope(0.25f, 0.1f, 0.7f, 0.2f) });
        return d.ToClip(SoundNames.Fever, -3f);
    }
}
