using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.App;

/// <summary>
/// The user's language as a plain name ("English", "German", ...), read from the POSIX locale variables.
/// The process runs with invariant globalization, so the culture APIs would always answer "invariant".
/// </summary>
public static class SystemLanguages
{
    public const string Unknown = "Unknown";

    /// <summary>Checked in this order, like gettext: the first set, usable one wins.</summary>
    public static readonly string[] EnvironmentVariables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    // Two- and three-letter language codes to names. Chinese is split by script through its region below.
    static readonly Dictionary<string, string> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian",
        ["bg"] = "Bulgarian", ["ca"] = "Catalan", ["zh"] = "Chinese", ["hr"] = "Croatian",
        ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew",
        ["hi"] = "Hindi", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["ms"] = "Malay", ["nb"] = "Norwegian",
        ["nn"] = "Norwegian", ["no"] = "Norwegian", ["fa"] = "Persian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "Serbian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish",
        ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
        ["fil"] = "Filipino", ["tl"] = "Filipino",
    };

    /// <param name="getEnvironment">Reads an environment variable; tests pass their own.</param>
    public static string FromEnvironment(Func<string, string?>? getEnvironment = null)
    {
        var env = getEnvironment ?? Environment.GetEnvironmentVariable;
        foreach (var name in EnvironmentVariables)
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a list of preferences ("de_AT:de:en"); the first one we know wins.
            foreach (var part in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var language = FromLocaleName(part);
                if (language != null) return language;
            }
        }
        Log.Info("System language: no known language in LANGUAGE, LC_ALL, LC_MESSAGES or LANG.");
        return Unknown;
    }

    /// <summary>
    /// "de_DE.UTF-8@euro", "pt-BR", "zh_TW", "ja" to a language name; null for "C", "POSIX" and codes
    /// not in the table.
    /// </summary>
    public static string? FromLocaleName(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s is "C" or "POSIX") return null;

        int sep = s.IndexOfAny(new[] { '_', '-' });
        string code = sep >= 0 ? s[..sep] : s;
        string region = sep >= 0 ? s[(sep + 1)..] : "";
        if (!ByCode.TryGetValue(code, out var name)) return null;
        if (name == "Chinese" && region.Length > 0)
        {
            // Taiwan, Hong Kong and Macau write the traditional script; scripts named outright win.
            if (region.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || region.Equals("TW", StringComparison.OrdinalIgnoreCase)
                || region.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || region.Equals("MO", StringComparison.OrdinalIgnoreCase))
                return "ChineseTraditional";
            return "ChineseSimplified";
        }
        return name;
    }
}
