/*
 * Turns the command line into one run of the game and a process exit code. Help, the level check
 * and the headless replay return before the display is checked; after them a replay file is tried,
 * then the display, and only then does GameHost run with the chosen view. Refused arguments or a
 * badly formed replay give 2, while a display problem or an exception from the host gives 1.
 */
using Driftway.Desktop.Showcase;
using Driftway.Desktop.Diagnostics;
using Driftway.Desktop.Hosting;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine($"Driftway: {parsed.Error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckLevel != null) return LevelCheckCommand.Run(options.CheckLevel, Console.Out, Console.Error);
        if (options.Headless) return HeadlessReplayCommand.Run(options, Console.Out, Console.Error);
        if (options.Replay != null && ReplayProblem(options.Replay) is { } replayProblem)
        {
            Console.Error.WriteLine($"Driftway: {replayProblem}");
            return 2;
        }
        if (DisplayCheck.Problem() is { } displayProblem)
        {
            Console.Error.WriteLine($"Driftway: {displayProblem}");
            return 1;
        }

        // Declared outside the try, so the sink is disposed only after the catch below has logged.
        using var console = ConsoleLogSink.Install();
        try
        {
            return new GameHost(options).Run(options.Showcase ? ShowcaseScene.Create : GameView.Create);
        }
        catch (Exception e)
        {
            Log.Error($"Driftway stopped: {e}");
            return 1;
        }
    }

    // A replay that cannot be read is refused before a window opens.
    static string? ReplayProblem(string path)
    {
        // The loaded replay is dropped; only whether it parses matters here, and the format
        // error's message becomes the refusal.
        try { Driftway.Game.Replays.ReplayFile.Load(path); return null; }
        catch (Driftway.Game.Replays.ReplayFormatException e) { return e.Message; }
    }
}
