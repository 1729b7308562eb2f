using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Diagnostics;

/// <summary>Writes log lines to the terminal: warnings and errors to stderr so scripts see them.</summary>
public static class ConsoleLogSink
{
    public static IDisposable Install() => Log.AddSink(Write);

    static void Write(LogEntry e)
    {
        switch (e.Level)
        {
            case LogLevel.Info: Console.Out.WriteLine("[info] " + e.Message); break;
            case LogLevel.Warning: Console.Error.WriteLine("[warn] " + e.Message); break;
            default: Console.Error.WriteLine("[error] " + e.Message); break;
        }
    }
}
