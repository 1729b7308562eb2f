using System.Globalization;
using System.Text.RegularExpressions;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Rendering;
using Driftway.Engine.Scene;
using Driftway.Engine.UI;
using Driftway.Game.Economy;
using Driftway.Game.Platform;
using Driftway.Game.Session;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// A menu text with live values in braces: "Level {CurLevel}", "Come back in {DailyRewardTime}",
/// "{item:coin}". Each <see cref="Mask"/> names a placeholder and the word (or item count) that fills
/// it. The text is rebuilt when enabled, on every inventory refresh and, with <see cref="update"/>,
/// every <see cref="delay"/> seconds of real time (the timers keep counting while the game is paused).
/// </summary>
public sealed class DinaLabel : Behaviour
{
    public const string NotAvailable = "{N/A}";
    public const string TimerFormat = "{0:00}:{1:00}:{2:00}";

    /// <summary>One placeholder: "{" + key + "}" is replaced by the word <see cref="value"/> or, when <see cref="item"/>, by an item count.</summary>
    public sealed class Mask
    {
        public string key = "";
        public string value = "";
        public bool item;
    }

    /// <summary>
    /// Where the two timer words read the timed rewards' cool-downs. Each answers null before the
    /// trusted clock knows the time or when its task has no next call, and the word then shows "...".
    /// The timed rewards set these when they start.
    /// </summary>
    public static class Sources
    {
        /// <summary>Time left on the daily reward.</summary>
        public static Func<TimeSpan?> dailyRewardRemaining = Unknown;
        /// <summary>The same for the daily random mission.</summary>
        public static Func<TimeSpan?> randomMissionRemaining = Unknown;

        static TimeSpan? Unknown() => null;

        internal static void ResetStatics()
        {
            dailyRewardRemaining = Unknown;
            randomMissionRemaining = Unknown;
        }
    }

    public static Dictionary<string, Func<string>> words = new(StringComparer.Ordinal);
    public static bool initialized;
    public static readonly Regex itemWordFormat = new("^(?<key>[A-Za-z]+):(?<value>[A-Za-z]+)", RegexOptions.CultureInvariant);

    /// <summary>The interface text on this object.</summary>
    public Text? label;
    /// <summary>The world-space text on this object.</summary>
    public WorldText? textMesh;

    public bool localized;
    public bool richText = true;
    public string key = "";
    public string text = "";
    public bool update;
    public float delay = 0.2f;
    public float lastTime;
    public List<Mask> masks = new();

    /// <summary>The text last shown.</summary>
    public string ShownText { get; private set; } = "";

    bool _subscribed;
    bool _reportedUnknownWord;
    bool _reportedMissingPlaceholder;

    static void Initialize()
    {
        if (initialized) return;
        words = new Dictionary<string, Func<string>>(StringComparer.Ordinal)
        {
            ["CurLevel"] = CurLevel,
            ["NextLevel"] = NextLevel,
            ["ProductName"] = () => GameServices.App.ProductName,
            ["ProductVersion"] = () => GameServices.App.Version,
            ["ProductCompany"] = () => GameServices.App.CompanyName,
            ["DailyRewardTime"] = () => FormatRemaining(Sources.dailyRewardRemaining()),
            ["DailyRandomMissionTime"] = () => FormatRemaining(Sources.randomMissionRemaining()),
            ["CollectStar"] = () => Decimal(SessionAssistant.main?.collectCoin ?? 0),
            ["LevelTotalStar"] = () => LevelAssistant.main?.curLevel is { } level ? Decimal(level.starCount) : "",
        };
        initialized = true;
    }

    // Without a session or a level catalogue there is no normal level to number.
    static bool PlaysNormalLevel(out LevelAssistant levels)
    {
        levels = LevelAssistant.main!;
        return levels != null && SessionAssistant.main is { gMode: SessionAssistant.GameMode.Normal };
    }

    static string CurLevel() => PlaysNormalLevel(out var levels) ? Decimal(levels.curLevelIndex + 1) : "-";

    static string NextLevel()
    {
        if (!PlaysNormalLevel(out var levels)) return "-";
        return levels.CanNextlevel() ? Decimal(levels.curLevelIndex + 2) : "..";
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Whole hours (more than 99 print with three digits), minutes and seconds; "..." when unknown. A
    /// moment already passed shows 00:00:00 until the reward's task moves it on.
    /// </summary>
    public static string FormatRemaining(TimeSpan? remaining)
    {
        if (remaining is not { } left) return "...";
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, TimerFormat, (long)Math.Floor(left.TotalHours), left.Minutes, left.Seconds);
    }

    protected override void Awake()
    {
        Initialize();
        ItemCounter.refresh += UpdateLabel;
        _subscribed = true;
        label = GetComponent<Text>();
        textMesh = GetComponent<WorldText>();
    }

    protected override void OnEnable()
    {
        lastTime = Time.UnscaledTime;
        UpdateLabel();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) ItemCounter.refresh -= UpdateLabel;
        _subscribed = false;
    }

    protected override void Update()
    {
        if (!update) return;
        float now = Time.UnscaledTime;
        if (now < lastTime + delay) return;
        lastTime = now;
        UpdateLabel();
    }

    public void UpdateLabel()
    {
        if (IsDestroyed) return;
        string t = GetText();
        for (int i = 0; i < masks.Count; i++)
        {
            var mask = masks[i];
            if (mask == null) continue;
            string value = mask.item ? GetItemWord(mask.key) : Word(mask.value);
            string placeholder = "{" + mask.key + "}";
            if (!t.Contains(placeholder, StringComparison.Ordinal)) ReportMissingPlaceholder(t, placeholder);
            t = t.Replace(placeholder, value, StringComparison.Ordinal);
        }
        Set(t);
    }

    // A phrase whose placeholder is misspelt or broken shows its braces as written: said once per label.
    // A key missing from the table is not reported here (the label shows the key, as every lookup does).
    void ReportMissingPlaceholder(string text, string placeholder)
    {
        if (_reportedMissingPlaceholder || (localized && text == key)) return;
        _reportedMissingPlaceholder = true;
        var source = localized ? $"the phrase '{key}'" : "its text";
        Log.Warning($"DinaLabel on '{SceneObject.Name}': {source} (\"{text}\") has no {placeholder}; the label shows it as written.");
    }

    string Word(string name)
    {
        if (name != null && words.TryGetValue(name, out var word)) return word();
        if (!_reportedUnknownWord)
            Log.Warning($"DinaLabel on '{SceneObject.Name}': \"{name}\" is not a word a label can show; it shows {NotAvailable}.");
        _reportedUnknownWord = true;
        return NotAvailable;
    }

    /// <summary>The base text: <see cref="text"/>, or the current language's phrase for <see cref="key"/>.</summary>
    public string GetText()
    {
        if (!localized) return text ?? "";
        var localization = LocalizationAssistant.main;
        return localization != null ? localization[key ?? ""] : key ?? "";
    }

    /// <summary>The value of an item placeholder such as "item:coin"; "{N/A}" for anything else.</summary>
    public static string GetItemWord(string key)
    {
        var match = itemWordFormat.Match(key ?? "");
        if (!match.Success || match.Groups["key"].Value != "item") return NotAvailable;
        if (!Enum.TryParse<ItemID>(match.Groups["value"].Value, ignoreCase: false, out var id)) return NotAvailable;
        return Decimal(CurrentUser.main?.Item(id) ?? 0);
    }

    /// <summary>Writes the text to every text target on the object.</summary>
    public void Set(string value)
    {
        ShownText = value;
        if (label != null)
        {
            label.RichText = richText;
            label.Content = value;
        }
        if (textMesh != null) textMesh.Text = value;
    }

    internal static void ResetStatics()
    {
        words = new Dictionary<string, Func<string>>(StringComparer.Ordinal);
        initialized = false;
    }
}
