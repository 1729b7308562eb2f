using Driftway.Engine.App;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;
using Driftway.Game.Platform;
using Driftway.Game.Pages;
using Driftway.Game.Session;

namespace Driftway.Game.UI;

/// <summary>
/// The interface's phrase table. At start it picks the language (the player's stored choice, else the
/// device's or the default one, falling back to English and then to the first offered language),
/// remembers it under "Language" and loads "Languages/" + its name. Lookups never fail: a missing key
/// is added with itself as its text, so an untranslated label shows its key.
/// </summary>
public sealed class LocalizationAssistant : Behaviour
{
    public const string LanguageKey = "Language";
    public const string ResourceFolder = "Languages/";

    public static LocalizationAssistant? main { get; private set; }

    static Func<string, string?>? _resources;

    /// <summary>
    /// Reads a text resource by path, null when it does not exist (without logging; the table logs).
    /// The assets folder is found on first use; tests set their own.
    /// </summary>
    public static Func<string, string?> Resources
    {
        get => _resources ??= AssetsLoader();
        set => _resources = value;
    }

    public List<SystemLanguage> languages = new()
    {
        SystemLanguage.English, SystemLanguage.German, SystemLanguage.French, SystemLanguage.Spanish,
    };
    public SystemLanguage current_language = SystemLanguage.English;
    public SystemLanguage default_language = SystemLanguage.English;
    public bool use_system_language_by_default = true;
    public Dictionary<string, string> phrases = new(StringComparer.Ordinal);

    /// <summary>The text of a key; a missing key is added with the key as its text.</summary>
    public string this[string key]
    {
        get
        {
            if (key == null) { Log.Warning("LocalizationAssistant was asked for a null key; answering \"\"."); return ""; }
            if (!phrases.TryGetValue(key, out var text))
            {
                text = key;
                phrases[key] = text;
            }
            return text;
        }
        set
        {
            if (key == null) { Log.Warning("LocalizationAssistant was given a phrase with a null key; ignored."); return; }
            phrases[key] = value ?? "";
        }
    }

    protected override void Awake()
    {
        main = this;
        LearnLanguage(ChooseLanguage());
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    SystemLanguage ChooseLanguage()
    {
        var store = GameServices.Store;
        SystemLanguage wanted;
        if (store.HasKey(LanguageKey))
        {
            var stored = store.GetString(LanguageKey);
            if (!TryParseLanguage(stored, out wanted))
                Log.Warning($"Stored language \"{stored}\" is not a language name; choosing another.");
        }
        else if (use_system_language_by_default)
        {
            TryParseLanguage(GameServices.App.SystemLanguage, out wanted);
        }
        else wanted = default_language;

        if (languages.Contains(wanted)) return wanted;
        if (languages.Contains(SystemLanguage.English)) return SystemLanguage.English;
        if (languages.Count > 0) return languages[0];
        Log.Warning("LocalizationAssistant offers no languages; using English.");
        return SystemLanguage.English;
    }

    /// <summary>Makes a language current, remembers it for the next launch and loads its phrases.</summary>
    public void LearnLanguage(SystemLanguage language)
    {
        current_language = language;
        var store = GameServices.Store;
        store.SetString(LanguageKey, language.ToString());
        store.Save();
        phrases = Load(language);
    }

    /// <summary>The phrase table of a language; empty (with one log line) when its file is missing, empty or broken.</summary>
    public Dictionary<string, string> Load(SystemLanguage language)
    {
        var path = ResourceFolder + language;
        string? text;
        try { text = Resources(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Phrase file '{path}' could not be read ({e.Message}); its labels show their keys.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return PhraseFile.Read(path, text);
    }

    /// <summary>
    /// A language by its name as stored or as the device reports it; <see cref="SystemLanguage.Unknown"/>
    /// and false for anything else (numbers included, so a stored "10" is not English).
    /// </summary>
    public static bool TryParseLanguage(string? name, out SystemLanguage language)
    {
        language = SystemLanguage.Unknown;
        if (string.IsNullOrEmpty(name)) return false;
        // The device reports these separately; phones file both under one entry.
        if (name is "Croatian" or "Serbian") { language = SystemLanguage.SerboCroatian; return true; }
        foreach (var value in Enum.GetValues<SystemLanguage>())
        {
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal))
            {
                language = value;
                return true;
            }
        }
        return false;
    }

    static Func<string, string?> AssetsLoader()
    {
        // One warning here when there is no assets folder at all; missing files are reported by the table.
        var resources = TextResources.CreateDefault();
        return path => Exists(resources, path) ? resources.Load(path) : null;
    }

    static bool Exists(TextResources resources, string path)
    {
        if (resources.AssetsRoot == null) return false;
        var basePath = Path.Combine(resources.AssetsRoot, path);
        if (File.Exists(basePath)) return true;
        foreach (var ext in TextResources.Extensions)
            if (File.Exists(basePath + ext)) return true;
        return false;
    }

    internal static void ResetStatics()
    {
        main = null;
        _resources = null;
    }
}
