using System.Diagnostics;
using Driftway.Engine.Diagnostics;

namespace Driftway.Desktop.Hosting;

/// <summary>
/// Says in the log how long the first frame took to appear after the process started, and the longest
/// frame of the start-up (the title, the menu being built, the first level behind it), so a hitch there
/// shows in every player's log instead of only under a profiler.
/// </summary>
public sealed class StartupTiming
{
    /// <summary>Frames that count as start-up: ten seconds at 60 frames per second.</summary>
    public const int StartupFrames = 600;

    readonly Stopwatch _frame = new();
    double _longestMs;
    int _longestFrame;
    bool _reported;

    public void FramePresented(int frame)
    {
        if (_reported) return;
        if (frame == 1)
        {
            var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"Start-up: the first frame was shown {sinceStart.TotalMilliseconds:0} ms after the process started.");
        }
        else
        {
            double ms = _frame.Elapsed.TotalMilliseconds;
            if (ms > _longestMs) { _longestMs = ms; _longestFrame = frame; }
        }
        _frame.Restart();
        if (frame >= StartupFrames) Finish();
    }

    /// <summary>Reports the longest start-up frame once (at the end of start-up, or when the game closes before).</summary>
    public void Finish()
    {
        if (_reported || _longestFrame == 0) return;
        _reported = true;
        Log.Info($"Start-up: the longest of the first frames took {_longestMs:0} ms (frame {_longestFrame}).");
    }
}
