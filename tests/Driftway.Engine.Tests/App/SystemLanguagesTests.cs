/*
 * Pins how SystemLanguages turns a locale name into a language name and in which order it consults
 * the environment. The first test feeds FromLocaleName directly, where null means that no language
 * was recognised. The second goes through FromEnvironment with a dictionary as the lookup, where
 * the fallback is "Unknown" instead of null.
 */
using Driftway.Engine.App;

namespace Driftway.Engine.Tests.App;

public class SystemLanguagesTests
{
    [Theory]
    [InlineData("en_US.UTF-8", "English")]
    [InlineData("en_GB", "English")]
    [InlineData("de_DE.UTF-8@euro", "German")]
    [InlineData("fr_CA", "French")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("ru_RU.KOI8-R", "Russian")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("ko_KR", "Korean")]
    [InlineData("it", "Italian")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("nn_NO", "Norwegian")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_TW.UTF-8", "ChineseTraditional")]
    [InlineData("zh_HK", "ChineseTraditional")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("TR_tr", "Turkish")]
    [InlineData("fil_PH", "Filipino")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("xx_YY", null)]
    [InlineData("", null)]
    [InlineData(".UTF-8", null)]
    public void Locale_names_map_to_language_names(string locale, string? expected)
    {
        // What follows '.' or '@' is ignored, '-' and '_' both part off the region, and case does
        // not matter, so TR_tr is Turkish. In these rows the region or script changes the answer
        // just for Chinese.
        Assert.Equal(expected, SystemLanguages.FromLocaleName(locale));
    }

    [Theory]
    [InlineData("de_AT:de:en", null, "fr_FR.UTF-8", "German")]   // the preference list comes first
    [InlineData("xx:it:en", null, "fr_FR", "Italian")]           // unknown entries of the list are skipped
    [InlineData("", "ja_JP.UTF-8", "en_US", "Japanese")]         // LC_ALL overrides LANG
    [InlineData(null, "C", "es_ES.UTF-8", "Spanish")]            // "C" says nothing about a language
    [InlineData(null, null, "ru_RU", "Russian")]
    [InlineData(null, null, null, "Unknown")]
    [InlineData(null, "POSIX", "C.UTF-8", "Unknown")]
    public void The_environment_is_read_in_gettext_order(string? language, string? lcAll, string? lang, string expected)
    {
        // A null entry and a missing key look alike to the code under test, since
        // GetValueOrDefault gives null for both.
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguages.FromEnvironment(n => env.GetValueOrDefault(n)));
    }
}
