using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Mathematics;

namespace Driftway.Engine.Rendering;

/// <summary>
/// A ribbon behind a moving object. After movement each frame it lays a world point when the object
/// has gone <see cref="MinVertexDistance"/> from the last one, into a fixed ring buffer, and forgets
/// points older than <see cref="Time"/>. The host reads the points oldest first with their ages and
/// draws width and colour by age. Ages run on scaled time, so a paused game freezes its trails.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    Vector2[] _positions;
    float[] _born;
    int _start, _count;
    float _time = 0.5f, _minVertexDistance = 0.1f;
    Vector2 _head;
    bool _hasHead;

    public TrailRenderer() : this(256) { }

    public TrailRenderer(int capacity)
    {
        capacity = Math.Max(capacity, 2);
        _positions = new Vector2[capacity];
        _born = new float[capacity];
    }

    public override RenderKind Kind => RenderKind.Trail;

    /// <summary>Seconds a point lives. (Hides the component's clock accessor; use World.Time for the clock.)</summary>
    public new float Time
    {
        get => _time;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _time = value;
            else Log.Warning($"{this}: trail time {value} must be zero or more; keeping {_time}.");
        }
    }

    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Smallest world distance between laid points.</summary>
    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set
        {
            if (value >= 0f && float.IsFinite(value)) _minVertexDistance = value;
            else Log.Warning($"{this}: minimum vertex distance {value} must be zero or more; keeping {_minVertexDistance}.");
        }
    }

    /// <summary>Lays new points while true; existing points age out either way.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Most points kept; when full the oldest is dropped.</summary>
    public int Capacity => _positions.Length;

    /// <summary>Laid points plus the live head at the object while emitting.</summary>
    public int PointCount => _count + (_hasHead ? 1 : 0);

    float Now => World.Time.Time;

    /// <summary>Point <paramref name="index"/>, 0 the oldest; the last is the live head while emitting.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)PointCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == _count) return new TrailPoint(_head, 0f);
        int slot = (_start + index) % _positions.Length;
        return new TrailPoint(_positions[slot], Now - _born[slot]);
    }

    /// <summary>Width at an age: <see cref="StartWidth"/> when new to <see cref="EndWidth"/> when it dies.</summary>
    public float WidthAt(float age) => MathUtil.Lerp(StartWidth, EndWidth, _time > 0f ? age / _time : 1f);

    /// <summary>Colour at an age, tinted by <see cref="Renderer.Color"/>.</summary>
    public Color ColorAt(float age) => Color.Lerp(StartColor, EndColor, _time > 0f ? age / _time : 1f) * Color;

    /// <summary>Forgets every point (a pooled object reappearing elsewhere).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _hasHead = false;
    }

    protected override void OnRendererEnabled() => Clear();

    protected override void LateUpdate()
    {
        float now = Now;
        while (_count > 0 && now - _born[_start] >= _time)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }

        if (!Emitting || _time <= 0f) { _hasHead = false; return; }
        var p = Transform.Position2D;
        _head = p;
        _hasHead = true;
        if (_count > 0)
        {
            int lastSlot = (_start + _count - 1) % _positions.Length;
            float sq = Vector2.DistanceSquared(_positions[lastSlot], p);
            // Standing still lays nothing, even with no minimum distance, and needs no head.
            if (sq == 0f) { _hasHead = false; return; }
            if (sq < _minVertexDistance * _minVertexDistance) return;
        }
        if (_count == _positions.Length)
        {
            _start = (_start + 1) % _positions.Length;
            _count--;
        }
        int slot = (_start + _count) % _positions.Length;
        _positions[slot] = p;
        _born[slot] = now;
        _count++;
        // The head sits on the point just laid; no separate head until the object moves on.
        _hasHead = false;
    }
}
