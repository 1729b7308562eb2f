using System.Text.Json;

namespace Driftway.Game.Util;

/// <summary>
/// Reads what can be read from a damaged JSON list: each entry of the outer array on its own. An entry
/// that does not read as the element type takes the type's default, so the entries after it keep their
/// places (a list of owned flags is indexed by character); an unfinished last entry of a cut-off text
/// is dropped. Anything that is not an array at all gives nothing.
/// </summary>
public static class JsonSalvage
{
    /// <summary>The readable part of <paramref name="text"/> as a <typeparamref name="T"/>, or null; <paramref name="what"/> says what was kept.</summary>
    public static T? Salvage<T>(string text, JsonSerializerOptions options, out string what)
    {
        var type = typeof(T);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var salvage = typeof(JsonSalvage).GetMethod(nameof(SalvageList), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
                .MakeGenericMethod(type.GetGenericArguments()[0]);
            var args = new object?[] { text, options, null };
            var list = salvage.Invoke(null, args);
            what = (string)args[2]!;
            return (T?)list;
        }
        what = "nothing in it could be read";
        return default;
    }

    static List<E>? SalvageList<E>(string text, JsonSerializerOptions options, out string what)
    {
        var pieces = SplitArray(text, out bool closed);
        if (pieces == null)
        {
            what = "it is not a list, so nothing in it could be read";
            return null;
        }
        var list = new List<E>(pieces.Count);
        int read = 0, placeholders = 0, dropped = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            bool last = i == pieces.Count - 1;
            var piece = pieces[i];
            if (last && piece.Trim().Length == 0) continue; // "[1,2," or "[]"
            try
            {
                list.Add(JsonSerializer.Deserialize<E>(piece, options)!);
                read++;
                continue;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException) { }
            if (last && !closed) { dropped++; continue; }
            list.Add(Placeholder<E>());
            placeholders++;
        }
        what = $"kept {read} readable entr{(read == 1 ? "y" : "ies")}"
               + (placeholders > 0 ? $", {placeholders} unreadable one{(placeholders == 1 ? "" : "s")} read as {Describe(Placeholder<E>())}" : "")
               + (dropped > 0 ? ", dropped the cut-off last one" : "");
        return list;
    }

    static E Placeholder<E>()
    {
        if (typeof(E) == typeof(string)) return (E)(object)"";
        if (typeof(E).IsValueType) return default!;
        try { return Activator.CreateInstance<E>(); }
        catch (MissingMethodException) { return default!; }
    }

    static string Describe(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => "empty",
    };

    /// <summary>The entries of the outer array as texts; null when the text does not start with '['.</summary>
    internal static List<string>? SplitArray(string text, out bool closed)
    {
        closed = false;
        int i = 0;
        while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
        if (i >= text.Length || text[i] != '[') return null;
        var pieces = new List<string>();
        int depth = 0, start = ++i;
        bool inString = false, escape = false;
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (inString)
            {
                if (escape) escape = false;
                else if (c == '\\') escape = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '[' or '{': depth++; break;
                case ']' or '}':
                    if (depth > 0) depth--;
                    else if (c == ']')
                    {
                        pieces.Add(text[start..i]);
                        closed = true;
                        return pieces;
                    }
                    break;
                case ',' when depth == 0:
                    pieces.Add(text[start..i]);
                    start = i + 1;
                    break;
            }
        }
        pieces.Add(text[start..]);
        return pieces;
    }
}
