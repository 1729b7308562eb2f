using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Numerics;
using System.Text;
using Driftway.Game.Levels;
using Driftway.Game.Pages;
using Driftway.Game.UI;

namespace Driftway.Desktop.Hosting;

/// <summary>What the player (or CI) asked for on the command line.</summary>
public sealed record CommandLineOptions
{
    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Frame (1-based) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrame { get; init; }
    public string? DataDir { get; init; }
    public bool Dev { get; init; }
    /// <summary>Run the engine showcase scene instead of the game.</summary>
    public bool Showcase { get; init; }
    /// <summary>Developer runs: a page to open once the game has started ("Settings", "Store"...).</summary>
    public string? Page { get; init; }
    /// <summary>Developer runs: the interface language to start in ("German"), as if the player had chosen it.</summary>
    public string? Language { get; init; }
    public int? Level { get; init; }
    /// <summary>A boss level to start at once, counting from 0.</summary>
    public int? Boss { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>How many of the first rewarded-video loads fail, to watch the retry.</summary>
    public int VideoFail { get; init; }
    /// <summary>Testing runs: the game's pilot plays through the pointer instead of the mouse.</summary>
    public bool Autopilot { get; init; }
    /// <summary>With <see cref="Autopilot"/>: seconds into each run after which its finger lets go (null: never).</summary>
    public int? AutopilotLetGo { get; init; }
    /// <summary>Developer runs: coins that fill the fever gauge, instead of the tuning's own count.</summary>
    public int? FeverCoins { get; init; }
    /// <summary>A level file to check (and not play): no window opens.</summary>
    public string? CheckLevel { get; init; }
    /// <summary>A recorded run to play back instead of the player's own play.</summary>
    public string? Replay { get; init; }
    /// <summary>With <see cref="Replay"/>: play it without a window and print how it ended.</summary>
    public bool Headless { get; init; }
    /// <summary>Things asked for that the run goes on without (an unknown page), said once it starts.</summary>
    public IReadOnlyList<string> Warnings { get; init; } = [];

    /// <summary>With <see cref="Frames"/>: frames follow each other as fast as they are drawn, not 60 a second (the step stays 1/60 s).</summary>
    public bool Uncapped { get; init; }

    /// <summary>An automated run (a frame count was given): fixed clock, no pause on lost focus.</summary>
    public bool IsAutomated => Frames.HasValue;
}

/// <summary>Result of parsing: options, or one message saying what was wrong.</summary>
public readonly record struct CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Error == null;
}

/// <summary>
/// The command line, defined once: the options below drive the parsing, the checks, the usage text
/// and the README's table of flags.
/// </summary>
public static class CommandLine
{
    public const int DefaultScreenshotFrame = 60;
    const int MinWindowSide = 100;
    const int MaxWindowSide = 16384;
    const int MostCount = 100000;
    const int UsageWidth = 100;

    public const string HeadlessHint =
        """
        Without a display, run under Xvfb:
          xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release
        """;

    static readonly Option<int?> FramesOption = WholeNumber("--frames", "N", 1, int.MaxValue,
        "quit after N frames; such automated runs use a fixed 1/60 s step and never pause");
    static readonly Option<bool> UncappedOption = Flag("--uncapped",
        "with --frames: run the frames as fast as they can be drawn instead of 60 a second (the step stays 1/60 s; the window tests use it)");
    static readonly Option<string?> ScreenshotOption = Text("--screenshot", "FILE",
        "save the game picture as a PNG to FILE");
    static readonly Option<int?> ScreenshotFrameOption = WholeNumber("--screenshot-frame", "N", 1, int.MaxValue,
        $"the frame to capture (default: the last frame with --frames, else {DefaultScreenshotFrame})");
    static readonly Option<string?> DataDirOption = Text("--data-dir", "DIR",
        "keep saves, settings, logs and screenshots in DIR");
    static readonly Option<bool> DevOption = Flag("--dev",
        "developer mode (F1 shows frame rate and the latest log lines)");
    static readonly Option<int?> LevelOption = WholeNumber("--level", "N", 0, MostCount,
        "start normal level N at once, counting from 0 (--level 0 is the first level; past the last, the last)");
    static readonly Option<int?> BossOption = WholeNumber("--boss", "N", 0, MostCount,
        "start boss level N at once, counting from 0 (--boss 0 is the first boss; past the last, the last)");
    static readonly Option<bool> ShowcaseOption = Flag("--showcase",
        "run the engine showcase scene (a moving body, drag steering, tweens, particles, a canvas) instead of the game");
    static readonly Option<string?> PageOption = Text("--page", "NAME",
        $"with --dev: open the page NAME once the game has started ({string.Join(", ", PageNames.All)})");
    static readonly Option<string?> LanguageOption = Text("--language", "NAME",
        "with --dev: start in the interface language NAME (English, German, French, Spanish)");
    static readonly Option<int?> WidthOption = WholeNumber("--width", "W", MinWindowSide, MaxWindowSide,
        "window width in pixels (default 540, or the width you left it at)");
    static readonly Option<int?> HeightOption = WholeNumber("--height", "H", MinWindowSide, MaxWindowSide,
        "window height in pixels (default 960, or the height you left it at)");
    static readonly Option<int?> VideoFailOption = WholeNumber("--video-fail", "N", 0, MostCount,
        "the first N rewarded-video loads fail, so the game's retry every second shows (videos are the game's own \"Sponsored break\"; --dev skips them)");
    static readonly Option<bool> AutopilotOption = Flag("--autopilot",
        "testing: the game's pilot plays instead of the mouse, through the same pointer path (it presses PLAY on the menu, steers with a person's reaction and finger speed, and leaves the result and resurrection windows to their countdowns)");
    static readonly Option<int?> AutopilotLetGoOption = WholeNumber("--autopilot-let-go", "S", 0, MostCount,
        "with --autopilot: the pilot's finger lets go S seconds into each run, so the craft drifts into whatever comes (to see the resurrection window; the first four levels ask for the drag, so a craft held in any one lane meets a wall there)");
    static readonly Option<int?> FeverCoinsOption = WholeNumber("--fever-coins", "N", 1, MostCount,
        "with --dev: N coins fill the fever gauge instead of the shipped 10, so a fever comes sooner");
    static readonly Option<string?> CheckLevelOption = Text("--check-level", "FILE",
        "check the level file FILE with the game's own loader, without opening a window: prints \"ok\" and a summary and exits 0, or the file, field and reason and exits 2");
    static readonly Option<string?> ReplayOption = Text("--replay", "FILE",
        "play the recorded run FILE back in the window (every run is recorded into `<data>/replays/`, the last 20 kept); the log says whether it ended as recorded");
    static readonly Option<bool> HeadlessOption = Flag("--headless",
        "with --replay: play it without a window and print whether it ended as recorded (exit code 0 when it did, 1 when not, 2 when the file is refused)");
    static readonly HelpOption HelpFlag = new("--help", "-h") { Description = "print this usage and exit" };

    /// <summary>Words are taken as they are: "@name" is a file name, not a file of more arguments.</summary>
    static readonly ParserConfiguration Reading = new() { ResponseFileTokenReplacer = null };

    /// <summary>Every option of the game, in the order the usage and the README list them.</summary>
    public static Command Definition { get; } = Define();

    static Command Define()
    {
        var command = new Command("Driftway", "A portrait, one-finger arcade game.")
        {
            FramesOption, UncappedOption, ScreenshotOption, ScreenshotFrameOption, DataDirOption, DevOption, LevelOption, BossOption,
            ShowcaseOption, PageOption, LanguageOption, WidthOption, HeightOption, VideoFailOption,
            AutopilotOption, AutopilotLetGoOption, FeverCoinsOption, CheckLevelOption, ReplayOption, HeadlessOption, HelpFlag,
        };
        command.Validators.Add(result =>
        {
            if (Given(result.GetResult(UncappedOption)) && !Given(result.GetResult(FramesOption)))
                result.AddError("--uncapped needs --frames");
            if (Given(result.GetResult(BossOption)) && Given(result.GetResult(LevelOption)))
                result.AddError("--boss and --level cannot be given together");
            if (Given(result.GetResult(AutopilotLetGoOption)) && !Given(result.GetResult(AutopilotOption)))
                result.AddError("--autopilot-let-go needs --autopilot");
            if (Given(result.GetResult(HeadlessOption)) && !Given(result.GetResult(ReplayOption)))
                result.AddError("--headless needs --replay");
            foreach (var other in new Option[] { LevelOption, BossOption, AutopilotOption, ShowcaseOption })
                if (Given(result.GetResult(ReplayOption)) && Given(result.GetResult(other)))
                    result.AddError($"--replay and {other.Name} cannot be given together");
            if (ValidNumber(result, FramesOption) is int frames && ValidNumber(result, ScreenshotFrameOption) is int shot && shot > frames)
                result.AddError($"--screenshot-frame {shot} is after the last frame ({frames})");
        });
        return command;
    }

    /// <summary>The text <c>--help</c> prints, and a bad flag prints after saying what was wrong.</summary>
    public static string Usage => UsageText.Value;

    // Written when first asked for: rendering the help costs a start-up that does not print it about 50 ms.
    static readonly Lazy<string> UsageText = new(WriteUsage);

    static string WriteUsage()
    {
        var text = new StringWriter();
        if (HelpFlag.Action is HelpAction action) action.MaxWidth = UsageWidth;
        Definition.Parse([HelpFlag.Name]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        var lines = text.ToString().Replace("\r\n", "\n").TrimEnd().Split('\n').Select(l => l.TrimEnd());
        return string.Join('\n', lines) + "\n\n" + HeadlessHint;
    }

    /// <summary>The README's table of flags, written from the same options.</summary>
    public static string MarkdownTable()
    {
        var table = new StringBuilder("| flag | meaning |\n| --- | --- |\n");
        foreach (var option in Definition.Options)
        {
            var names = new[] { option.Name }.Concat(option.Aliases.Order(StringComparer.Ordinal))
                .Select(n => option.HelpName is { } value ? $"`{n} {value}`" : $"`{n}`");
            table.Append($"| {string.Join(", ", names)} | {option.Description} |\n");
        }
        return table.ToString();
    }

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var result = Definition.Parse(args, Reading);
        bool help = Given(result.GetResult(HelpFlag));
        if (!help)
        {
            // "--dev=yes" reads as the flag and a stray word: say what is really wrong.
            foreach (var flag in Definition.Options.Where(o => o.Arity.MaximumNumberOfValues == 0))
                if (args.FirstOrDefault(a => a.StartsWith(flag.Name + "=", StringComparison.Ordinal)) != null)
                    return Fail($"{flag.Name} takes no value");
            // Words that belong to no option are named here in the game's own terms, before the parser's errors about them.
            if (result.UnmatchedTokens.Count > 0)
            {
                var stray = result.UnmatchedTokens[0];
                return Fail(stray.StartsWith('-') ? $"unknown option '{stray}'" : $"unexpected argument '{stray}'");
            }
            foreach (var option in Definition.Options)
                if (result.GetResult(option) is { IdentifierTokenCount: > 1 })
                    return Fail($"{option.Name} is given more than once");
            if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);
        }

        var warnings = new List<string>();
        string? page = KnownPage(Value(result, PageOption), warnings);
        int? frames = Value(result, FramesOption);
        return new CommandLineResult(new CommandLineOptions
        {
            Frames = frames,
            Uncapped = Given(result.GetResult(UncappedOption)),
            ScreenshotPath = Value(result, ScreenshotOption),
            ScreenshotFrame = Value(result, ScreenshotFrameOption) ?? frames ?? DefaultScreenshotFrame,
            DataDir = Value(result, DataDirOption),
            Dev = Given(result.GetResult(DevOption)),
            Showcase = Given(result.GetResult(ShowcaseOption)),
            Page = page,
            Language = Value(result, LanguageOption),
            Level = Value(result, LevelOption),
            Boss = Value(result, BossOption),
            Width = Value(result, WidthOption),
            Height = Value(result, HeightOption),
            ShowHelp = help,
            VideoFail = Value(result, VideoFailOption) ?? 0,
            Autopilot = Given(result.GetResult(AutopilotOption)),
            AutopilotLetGo = Value(result, AutopilotLetGoOption),
            FeverCoins = Value(result, FeverCoinsOption),
            CheckLevel = Value(result, CheckLevelOption),
            Replay = Value(result, ReplayOption),
            Headless = Given(result.GetResult(HeadlessOption)),
            Warnings = warnings,
        }, null);
    }

    static CommandLineResult Fail(string message) => new(null, message);

    /// <summary>An option's value, or null when it was not given or (only under --help) did not parse.</summary>
    static T? Value<T>(ParseResult result, Option<T?> option) =>
        Parsed(result.GetResult(option)) ? result.GetValue(option) : default;

    /// <summary>Given, and its value read without a problem.</summary>
    static bool Parsed(OptionResult? option) => Given(option) && !option!.Errors.Any();

    /// <summary>
    /// A number given on the command line and within its range, else null. A number's own checks run
    /// when it is first read, which may be here, before its errors are known: one that fails them says
    /// so itself in the parse's errors.
    /// </summary>
    static int? ValidNumber(CommandResult result, Option<int?> option)
    {
        if (!Parsed(result.GetResult(option))) return null;
        try { return result.GetValue(option); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>Written on the command line (an option's result also stands for a value it was never given).</summary>
    static bool Given(OptionResult? option) => option is { Implicit: false };

    /// <summary>The page's own spelling of the name, or null (with a warning) when the game has no such page.</summary>
    static string? KnownPage(string? name, List<string> warnings)
    {
        if (name == null) return null;
        if (PageNames.All.FirstOrDefault(p => string.Equals(p, name, StringComparison.OrdinalIgnoreCase)) is { } page) return page;
        warnings.Add($"--page: the game has no page '{name}' (its pages: {string.Join(", ", PageNames.All)}); the menu opens.");
        return null;
    }

    static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    static Option<string?> Text(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result => TakeText(result, name),
    };

    static Option<int?> WholeNumber(string name, string valueName, int min, int max, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (TakeText(result, name) is not { } text) return null;
            if (!BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            {
                result.AddError($"{name} needs a whole number, not '{text}'");
                return null;
            }
            if (number >= min && number <= max) return (int)number;
            result.AddError(max == int.MaxValue
                ? number < min ? $"{name} must be at least {min}, not {text}" : $"{name} must be at most {max}, not {text}"
                : $"{name} must be between {min} and {max}, not {text}");
            return null;
        },
    };

    static string? TakeText(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value");
            return null;
        }
        string text = result.Tokens[0].Value;
        if (text.Trim().Length == 0)
        {
            result.AddError($"{name} needs a non-empty value");
            return null;
        }
        return text;
    }
}
