using System.Xml.Linq;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Util;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Reads one phrase file: every "phrase" child of the root gives an entry whose first attribute is the
/// key and whose second is the text (names are not looked at, so files may call them what they like).
/// A file that is missing, empty or not XML gives an empty table and one log line, never an exception:
/// the labels then show their keys and the game goes on. Phrases written text first and phrases with a
/// broken placeholder still load, with one log line each kind.
/// </summary>
internal static class PhraseFile
{
    public const string ElementName = "phrase";

    /// <param name="resource">The resource path, for the log line.</param>
    /// <param name="text">The file's text; null when it was not found.</param>
    public static Dictionary<string, string> Read(string resource, string? text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        if (text == null)
        {
            Log.Warning($"Phrase file '{resource}' is missing; its labels show their keys.");
            return table;
        }
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning($"Phrase file '{resource}' is empty; its labels show their keys.");
            return table;
        }
        var doc = SafeXml.TryParse(text, out var error);
        if (doc?.Root == null)
        {
            Log.Warning($"Phrase file '{resource}' is not valid XML ({error}); its labels show their keys.");
            return table;
        }

        int skipped = 0;
        var swapped = new List<string>();
        var broken = new List<string>();
        foreach (var element in doc.Root.Elements())
        {
            if (element.Name.LocalName != ElementName) continue;
            if (!TryReadEntry(element, out var key, out var value, out bool textFirst)) { skipped++; continue; }
            if (textFirst) swapped.Add(key);
            else if (!PlaceholdersAreWhole(value)) broken.Add(key);
            table[key] = value;
        }
        if (skipped > 0)
            Log.Warning($"Phrase file '{resource}': {skipped} phrase element(s) without a key and a text attribute were skipped.");
        if (swapped.Count > 0)
            Log.Warning($"Phrase file '{resource}': {swapped.Count} phrase element(s) give the text before the key ({Sample(swapped)}); "
                + "the first attribute is the key, so their labels show their keys.");
        if (broken.Count > 0)
            Log.Warning($"Phrase file '{resource}': {broken.Count} phrase(s) have a broken placeholder ({Sample(broken)}); "
                + "a placeholder is a name or a number in one pair of braces, like {CurLevel}, {0} or {0:F0}.");
        return table;
    }

    static string Sample(List<string> keys)
    {
        const int shown = 3;
        var quoted = string.Join(", ", keys.Take(shown).Select(k => "'" + k + "'"));
        return keys.Count > shown ? quoted + ", ..." : quoted;
    }

    // The first attribute is the key whatever it is called; one called "text" followed by one called
    // "key" is a file written the other way round, which still reads by position but is reported.
    static bool TryReadEntry(XElement element, out string key, out string value, out bool textFirst)
    {
        key = value = "";
        textFirst = false;
        string firstName = "";
        int seen = 0;
        foreach (var attribute in element.Attributes())
        {
            // xmlns declarations are not data.
            if (attribute.IsNamespaceDeclaration) continue;
            if (seen == 0)
            {
                key = attribute.Value;
                firstName = attribute.Name.LocalName;
            }
            else
            {
                value = attribute.Value;
                textFirst = string.Equals(firstName, "text", StringComparison.OrdinalIgnoreCase)
                    && string.Equals(attribute.Name.LocalName, "key", StringComparison.OrdinalIgnoreCase);
                return true;
            }
            seen++;
        }
        return false;
    }

    /// <summary>
    /// Every brace opens and closes one placeholder: a name ("CurLevel", "item:coin") or a number with
    /// an optional format that shows its digits ("0", "0:F0", "0:N2"). Anything else would show on the
    /// label as it is written, or show something other than the number.
    /// </summary>
    internal static bool PlaceholdersAreWhole(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '}') return false;
            if (text[i] != '{') continue;
            int close = text.IndexOfAny(Braces, i + 1);
            if (close < 0 || text[close] != '}' || !IsPlaceholder(text.AsSpan(i + 1, close - i - 1))) return false;
            i = close;
        }
        return true;
    }

    static readonly char[] Braces = { '{', '}' };

    static bool IsPlaceholder(ReadOnlySpan<char> inside)
    {
        if (inside.IsEmpty) return false;
        if (char.IsAsciiDigit(inside[0]))
        {
            int i = 0;
            while (i < inside.Length && char.IsAsciiDigit(inside[i])) i++;
            if (i == inside.Length) return true;
            // A number's format shows its digits: D, F, G or N with at most two digits ("F0", "N2").
            var format = inside[i..];
            if (format.Length < 2 || format.Length > 4 || format[0] != ':' || "DFGNdfgn".IndexOf(format[1]) < 0) return false;
            foreach (var c in format[2..])
                if (!char.IsAsciiDigit(c)) return false;
            return true;
        }
        int colon = inside.IndexOf(':');
        var name = colon < 0 ? inside : inside[..colon];
        var part = colon < 0 ? ReadOnlySpan<char>.Empty : inside[(colon + 1)..];
        return IsName(name) && (colon < 0 || IsName(part));
    }

    static bool IsName(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty || !char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
