namespace Driftway.Desktop.Text;

/// <summary>
/// Which characters the font atlas holds. Raylib loads only ASCII unless told otherwise; phrase files
/// in other languages need the accented and Cyrillic letters too.
/// </summary>
public static class FontCodepoints
{
    static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E),     // ASCII
        (0xA0, 0xFF),     // Latin-1
        (0x100, 0x17F),   // Latin Extended-A
        (0x400, 0x45F),   // Cyrillic
    };

    // Typographic punctuation that phrase files like to use.
    static readonly int[] Extras = { 0x2009, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2116, 0x2122, 0x2190, 0x2192, 0x202F };

    public static SortedSet<int> Default()
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++) set.Add(c);
        foreach (var c in Extras) set.Add(c);
        set.Add('?'); // what a missing glyph falls back to
        return set;
    }

    /// <summary>
    /// The most characters the atlas holds. Each one is rasterised at the font's base size when the
    /// game starts, so the atlas (and the start-up) stays this size whatever the phrase files hold.
    /// </summary>
    public const int MaxCount = 1024;

    /// <summary>Adds every character of <paramref name="text"/>; returns how many were new.</summary>
    public static int AddFrom(SortedSet<int> set, string text) => AddFrom(set, text, int.MaxValue, null);

    /// <summary>
    /// Adds the characters of <paramref name="text"/> while the set holds fewer than
    /// <paramref name="capacity"/>; the new ones that did not fit go to <paramref name="refused"/>.
    /// Returns how many were added.
    /// </summary>
    public static int AddFrom(SortedSet<int> set, string text, int capacity, HashSet<int>? refused)
    {
        int added = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (char.IsSurrogate(text[i])) continue;
            else cp = text[i];
            if (cp < 0x20 || set.Contains(cp)) continue;
            if (set.Count >= capacity) { refused?.Add(cp); continue; }
            set.Add(cp);
            added++;
        }
        return added;
    }
}
