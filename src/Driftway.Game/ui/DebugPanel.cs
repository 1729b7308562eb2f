using Driftway.Engine.Diagnostics;
using Driftway.Game.Levels;
using Driftway.Game.Pages;

namespace Driftway.Game.UI;

/// <summary>
/// The developer panel's entry point: captioned actions and recent log lines. Managers register their
/// actions here whether or not a panel is on screen; a panel, when the host shows one, lists
/// <see cref="Delegates"/> as buttons and calls <see cref="Press"/>. Without a panel nothing is visible.
/// </summary>
public static class DebugPanel
{
    public readonly record struct Entry(string caption, Action action);

    static readonly List<Entry> _delegates = new();

    /// <summary>Registered actions in the order they were first added.</summary>
    public static IReadOnlyList<Entry> Delegates => _delegates;

    /// <summary>Raised after the list changed, so an open panel can rebuild its buttons.</summary>
    public static event Action? changed;

    /// <summary>Adds a button; a caption that is already there gets the new action (a reloaded manager registers again).</summary>
    public static void AddDelegate(string caption, Action action)
    {
        if (string.IsNullOrEmpty(caption) || action == null)
        {
            Log.Warning("DebugPanel.AddDelegate needs a caption and an action; ignored.");
            return;
        }
        int at = IndexOf(caption);
        if (at >= 0) _delegates[at] = new Entry(caption, action);
        else _delegates.Add(new Entry(caption, action));
        changed?.Invoke();
    }

    /// <summary>Runs the action of a caption as a button press would; false when there is none.</summary>
    public static bool Press(string caption)
    {
        int at = IndexOf(caption);
        if (at < 0) return false;
        try { _delegates[at].action(); }
        catch (Exception e) { Log.Error($"DebugPanel: the action \"{caption}\" threw: {e}"); }
        return true;
    }

    /// <summary>The most recent log lines, oldest first, for the panel's text area.</summary>
    public static LogEntry[] RecentLogLines(int max = 50) => Log.RecentEntries(max);

    static int IndexOf(string caption)
    {
        for (int i = 0; i < _delegates.Count; i++)
            if (string.Equals(_delegates[i].caption, caption, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal static void ResetStatics()
    {
        _delegates.Clear();
        changed = null;
    }
}
