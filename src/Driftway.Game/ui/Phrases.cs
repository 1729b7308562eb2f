using System.Globalization;
using Driftway.Engine.Diagnostics;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// Texts that code fills in as it shows them (a bonus, a level number, a percentage): the phrase of
/// the current language, its numbered placeholders ("{0}", "{0:F0}") filled with invariant formatting.
/// Without a phrase table (a window built on its own) the built-in English text is used; a phrase whose
/// placeholders are broken is logged and the English text shown instead.
/// </summary>
public static class Phrases
{
    /// <summary>The phrase of <paramref name="key"/>, or <paramref name="english"/> when no table is loaded.</summary>
    public static string Get(string key, string english)
    {
        var table = LocalizationAssistant.main;
        return table != null && !table.IsDestroyed ? table[key] : english;
    }

    /// <summary>The phrase of <paramref name="key"/> with <paramref name="value"/> put into its placeholder.</summary>
    public static string Format(string key, string english, object value)
    {
        var phrase = Get(key, english);
        // A phrase that lost its placeholder would show without the value, as if nothing were wrong.
        if (english.Contains("{0", StringComparison.Ordinal) && !phrase.Contains("{0", StringComparison.Ordinal))
            return Fallback(key, phrase, english, value, "has no {0} for the value");
        // A format such as "{0:F }" or "{0:X}" formats without an error but does not show the number.
        if (!PhraseFile.PlaceholdersAreWhole(phrase)) return Fallback(key, phrase, english, value, "has a broken placeholder");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, phrase, value);
        }
        catch (FormatException)
        {
            return Fallback(key, phrase, english, value, "has a broken placeholder");
        }
    }

    static string Fallback(string key, string phrase, string english, object value, string fault)
    {
        Log.Warning($"The phrase '{key}' (\"{phrase}\") {fault}; showing \"{english}\" instead.");
        return string.Format(CultureInfo.InvariantCulture, english, value);
    }
}
