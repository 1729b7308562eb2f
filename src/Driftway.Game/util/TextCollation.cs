using System.Globalization;

namespace Driftway.Game.Util;

/// <summary>
/// Orders texts as a reader would, the same in every language setting: letters alphabetically
/// whatever their case or accents (so "apple" comes before "Banana" and "éclair" before "fudge"),
/// then, among texts that tie on that, unaccented before accented and lower case before upper case.
/// Spaces come before punctuation, punctuation before symbols, symbols before digits and digits
/// before letters. Accented Latin letters are read as their base letter and an accent; "ß", "æ" and
/// "œ" as "ss", "ae" and "oe". The process runs without culture data, so this table does the work.
/// </summary>
public static class TextCollation
{
    // Base letters and accents of U+00C0..U+017F ('.' for none). Accents are ranked a (acute), b (grave),
    // c (breve), d (circumflex), e (caron), f (ring), g (diaeresis), h (double acute), i (tilde),
    // j (dot above), k (cedilla), l (ogonek), m (macron); n marks a stroke.
    const int TableStart = 0xC0;
    const string Bases =
        "AAAAAA.CEEEEIIII.NOOOOO..UUUUY..aaaaaa.ceeeeiiii.nooooo..uuuuy.y" +
        "AaAaAaCcCcCcCcDd..EeEeEeEeEeGgGgGgGgHh..IiIiIiIiI...JjKk.LlLlLl." +
        "...NnNnNn...OoOoOo..RrRrRrSsSsSsSsTtTt..UuUuUuUuUuUuWwYyYZzZzZz.";
    const string Accents =
        "badigf.kbadgbadg.ibadig..badga..badigf.kbadgbadg.ibadig..badga.g" +
        "mmccllaaddjjeeee..mmccjjlleeddccjjkkdd..iimmccllj...ddkk.aakkee." +
        "...aakkee...mmcchh..aakkeeaaddkkeekkee..iimmccffhhllddddgaajjee.";
    const int Stroke = 'n' - 'a' + 1;

    // Primary weights: a class, then the character within it.
    const int Space = 1 << 16, Punctuation = 2 << 16, Symbol = 3 << 16, Digit = 4 << 16, Letter = 5 << 16, Other = 6 << 16;

    readonly record struct Element(int Primary, int Accent, bool Upper);

    /// <summary>Below 0 when <paramref name="a"/> comes first, above 0 when <paramref name="b"/> does, 0 when they read the same.</summary>
    public static int Compare(string? a, string? b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a == null) return -1;
        if (b == null) return 1;
        var x = Elements(a);
        var y = Elements(b);
        int n = Math.Min(x.Count, y.Count);
        for (int i = 0; i < n; i++)
            if (x[i].Primary != y[i].Primary) return x[i].Primary < y[i].Primary ? -1 : 1;
        if (x.Count != y.Count) return x.Count < y.Count ? -1 : 1;
        for (int i = 0; i < n; i++)
            if (x[i].Accent != y[i].Accent) return x[i].Accent < y[i].Accent ? -1 : 1;
        for (int i = 0; i < n; i++)
            if (x[i].Upper != y[i].Upper) return x[i].Upper ? 1 : -1;
        return 0;
    }

    static List<Element> Elements(string s)
    {
        var list = new List<Element>(s.Length);
        foreach (char c in s)
        {
            switch (c)
            {
                case 'ß': Add(list, 's', 0, false); Add(list, 's', 0, false); continue;
                case 'æ': case 'Æ': Add(list, 'a', 0, c == 'Æ'); Add(list, 'e', 0, c == 'Æ'); continue;
                case 'œ': case 'Œ': Add(list, 'o', 0, c == 'Œ'); Add(list, 'e', 0, c == 'Œ'); continue;
                case 'ø': case 'Ø': Add(list, 'o', Stroke, c == 'Ø'); continue;
                case 'đ': case 'Đ': Add(list, 'd', Stroke, c == 'Đ'); continue;
                case 'ł': case 'Ł': Add(list, 'l', Stroke, c == 'Ł'); continue;
            }
            int k = c - TableStart;
            if (k >= 0 && k < Bases.Length && Bases[k] != '.')
            {
                char letter = Bases[k];
                Add(list, letter, Accents[k] - 'a' + 1, char.IsUpper(letter));
                continue;
            }
            if (char.IsWhiteSpace(c)) { list.Add(new Element(Space + c, 0, false)); continue; }
            var category = char.GetUnicodeCategory(c);
            switch (category)
            {
                case UnicodeCategory.Control:
                case UnicodeCategory.Format:
                case UnicodeCategory.NonSpacingMark:
                    continue; // ignorable
            }
            if (char.IsLetter(c)) { Add(list, c, 0, char.IsUpper(c)); continue; }
            int primary = category switch
            {
                _ when char.IsPunctuation(c) => Punctuation + c,
                _ when char.IsSymbol(c) => Symbol + c,
                UnicodeCategory.DecimalDigitNumber => Digit + (int)char.GetNumericValue(c),
                _ => Other + c,
            };
            list.Add(new Element(primary, 0, false));
        }
        return list;
    }

    static void Add(List<Element> list, char letter, int accent, bool upper)
        => list.Add(new Element(Letter + char.ToLowerInvariant(letter), accent, upper));
}
