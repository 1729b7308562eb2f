using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

/// <summary>The enabled canvases of a world, in drawing order (sort order, then the order they were enabled).</summary>
public sealed class CanvasRegistry : WorldSystem
{
    readonly List<Canvas> _canvases = new();
    int _registrations;

    /// <summary>Lowest sort order first: draw in this order, hit-test in reverse.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationNumber = ++_registrations;
        _canvases.Add(canvas);
        Resort();
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Resort()
    {
        // Insertion sort: stable and the list is tiny.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    static int Compare(Canvas a, Canvas b)
        => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.RegistrationNumber.CompareTo(b.RegistrationNumber);
}
