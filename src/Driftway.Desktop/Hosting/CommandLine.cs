using System.Globalization;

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

public static class CommandLine
{
    public const int DefaultScreenshotFrame = 60;
    const int MinWindowSide = 100;
    const int MaxWindowSide = 16384;

    public const string Usage =
        """
        Usage: Driftway [options]

          --frames N             quit after N frames (automated runs use a fixed 1/60 s clock)
          --uncapped             with --frames: run the frames as fast as they draw, not 60 a second
          --screenshot FILE      save the game picture as PNG to FILE
          --screenshot-frame N   frame to capture (default: the last frame with --frames, else 60)
          --data-dir DIR         keep saves, settings, logs and screenshots in DIR
          --dev                  developer mode (F1 shows the developer panel)
          --page NAME            with --dev: open the page NAME after start-up (Store, Settings...)
          --language NAME        with --dev: start in the language NAME (English, German, French, Spanish)
          --showcase             run the engine showcase scene instead of the game
          --level N              start at level N
          --width W              window width in pixels
          --height H             window height in pixels
          --video-fail N         the first N rewarded-video loads fail
          --autopilot            the game's pilot plays with the pointer (presses PLAY, steers)
          --autopilot-let-go S   with --autopilot: its finger lets go S seconds into each run
          --fever-coins N        with --dev: N coins fill the fever gauge
          --help                 show this help and exit

        Without a display, run under Xvfb:
          xvfb-run -a dotnet run --project src/Driftway.Desktop -c Release
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        int? frames = null, screenshotFrame = null, level = null, width = null, height = null, letGo = null, feverCoins = null;
        int videoFail = 0;
        string? screenshot = null, dataDir = null;
        bool dev = false, help = false, showcase = false, autopilot = false, uncapped = false;
        string? page = null, language = null;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help":
                case "-h":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    help = true;
                    break;
                case "--showcase":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    showcase = true;
                    break;
                case "--page":
                    if (!TakeText(args, ref i, name, inlineValue, out var pg, out var perr)) return Fail(perr);
                    page = pg;
                    break;
                case "--language":
                    if (!TakeText(args, ref i, name, inlineValue, out var lg, out var lerr)) return Fail(lerr);
                    language = lg;
                    break;
                case "--dev":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    dev = true;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, name, inlineValue, 1, int.MaxValue, out var f, out var err)) return Fail(err);
                    frames = f;
                    break;
                case "--uncapped":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    uncapped = true;
                    break;
                case "--screenshot-frame":
                    if (!TakeInt(args, ref i, name, inlineValue, 1, int.MaxValue, out var sf, out err)) return Fail(err);
                    screenshotFrame = sf;
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, name, inlineValue, 0, 100000, out var lv, out err)) return Fail(err);
                    level = lv;
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, name, inlineValue, MinWindowSide, MaxWindowSide, out var w, out err)) return Fail(err);
                    width = w;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, name, inlineValue, MinWindowSide, MaxWindowSide, out var h, out err)) return Fail(err);
                    height = h;
                    break;
                case "--autopilot":
                    if (inlineValue != null) return Fail($"{name} takes no value");
                    autopilot = true;
                    break;
                case "--autopilot-let-go":
                    if (!TakeInt(args, ref i, name, inlineValue, 0, 100000, out var lg2, out err)) return Fail(err);
                    letGo = lg2;
                    break;
                case "--fever-coins":
                    if (!TakeInt(args, ref i, name, inlineValue, 1, 100000, out var fc, out err)) return Fail(err);
                    feverCoins = fc;
                    break;
                case "--video-fail":
                    if (!TakeInt(args, ref i, name, inlineValue, 0, 100000, out videoFail, out err)) return Fail(err);
                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, name, inlineValue, out var s, out err)) return Fail(err);
                    screenshot = s;
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, name, inlineValue, out var d, out err)) return Fail(err);
                    dataDir = d;
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }

        if (letGo.HasValue && !autopilot) return Fail("--autopilot-let-go needs --autopilot");
        if (uncapped && !frames.HasValue) return Fail("--uncapped needs --frames");
        if (frames.HasValue && screenshotFrame.HasValue && screenshotFrame > frames)
            return Fail($"--screenshot-frame {screenshotFrame} is after the last frame ({frames})");

        return new CommandLineResult(new CommandLineOptions
        {
            Frames = frames,
            Uncapped = uncapped,
            ScreenshotPath = screenshot,
            ScreenshotFrame = screenshotFrame ?? frames ?? DefaultScreenshotFrame,
            DataDir = dataDir,
            Dev = dev,
            Showcase = showcase,
            Page = page,
            Language = language,
            Level = level,
            Width = width,
            Height = height,
            ShowHelp = help,
            VideoFail = videoFail,
            Autopilot = autopilot,
            AutopilotLetGo = letGo,
            FeverCoins = feverCoins,
        }, null);
    }

    static CommandLineResult Fail(string message) => new(null, message);

    static bool TakeText(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, out string value, out string error)
    {
        error = "";
        if (inlineValue != null) value = inlineValue;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else { value = ""; error = $"{name} needs a value"; return false; }
        if (value.Trim().Length == 0) { error = $"{name} needs a non-empty value"; return false; }
        return true;
    }

    static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, int min, int max, out int value, out string error)
    {
        value = 0;
        if (!TakeText(args, ref i, name, inlineValue, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} needs a whole number, not '{text}'";
            return false;
        }
        if (value < min || value > max)
        {
            error = max == int.MaxValue ? $"{name} must be at least {min}, not {value}" : $"{name} must be between {min} and {max}, not {value}";
            return false;
        }
        return true;
    }
}
