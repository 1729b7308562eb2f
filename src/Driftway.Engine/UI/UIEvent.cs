using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>
/// A list of callbacks a control raises (a button's click). Listeners added or removed while it is
/// raised take effect from the next raise. A throwing listener is reported through the owning
/// component (logged, or rethrown in tests) and the others still run.
/// </summary>
public class UIEvent
{
    readonly Component? _owner;
    readonly string _name;
    readonly List<Action> _listeners = new();
    Action[] _snapshot = Array.Empty<Action>();
    bool _changed;

    public UIEvent(Component? owner = null, string name = "event") { _owner = owner; _name = name; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) { _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](); }
            catch (Exception e) { UIEventReport.Report(_owner, _name, e); }
        }
    }
}

/// <summary>A list of callbacks with one argument (a toggle's new state, a slider's new value).</summary>
public class UIEvent<T>
{
    readonly Component? _owner;
    readonly string _name;
    readonly List<Action<T>> _listeners = new();
    Action<T>[] _snapshot = Array.Empty<Action<T>>();
    bool _changed;

    public UIEvent(Component? owner = null, string name = "event") { _owner = owner; _name = name; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _changed = true; }
    public void RemoveListener(Action<T> listener) { if (_listeners.Remove(listener)) _changed = true; }
    public void RemoveAllListeners() { _listeners.Clear(); _changed = true; }

    public void Invoke(T value)
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        var listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { listeners[i](value); }
            catch (Exception e) { UIEventReport.Report(_owner, _name, e); }
        }
    }
}

internal static class UIEventReport
{
    public static void Report(Component? owner, string name, Exception e)
    {
        if (owner != null && owner.SceneObject != null) { owner.Report(e, name); return; }
        Diagnostics.Log.Error($"A listener of {name} threw: {e}");
    }
}
