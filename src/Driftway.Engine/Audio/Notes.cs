using System.Globalization;

namespace Driftway.Engine.Audio;

/// <summary>Note names and MIDI numbers: "A4" is MIDI 69 at 440 Hz, "C4" is 60; sharps '#', flats 'b'.</summary>
public static class Notes
{
    public static float MidiToFrequency(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Reads "C4", "F#3", "Bb2" or a MIDI number ("60"). False for anything else.</summary>
    public static bool TryParse(string text, out int midi)
    {
        midi = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.Trim();
        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out midi)) return midi is >= 0 and <= 127;
        int step = char.ToUpperInvariant(s[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (step < 0) return false;
        int i = 1;
        if (i < s.Length && s[i] == '#') { step++; i++; }
        else if (i < s.Length && s[i] == 'b') { step--; i++; }
        if (!int.TryParse(s.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + step;
        return midi is >= 0 and <= 127;
    }
}
