using System.Numerics;
using Driftway.Engine.Diagnostics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.UI;

public enum ListDirection { Vertical, Horizontal }

/// <summary>Which way a looping list travels to reach a row: the shorter way, or always forward/backward.</summary>
public enum LoopJumpDirection { Closest, Forward, Backward }

/// <summary>
/// A scrolling list that keeps views only for the rows in its viewport (plus one spare) and reuses
/// the views of rows that scroll out. Rows run top to bottom (vertical) or left to right (horizontal).
/// <para>
/// <see cref="ScrollPosition"/> is the distance in canvas units from the start of the content to the
/// start of the viewport; <see cref="LinearVelocity"/> is its rate in units per second (positive
/// brings later rows in). Drags scroll the list, a release keeps the drag's speed and coasts to a
/// stop at <see cref="DecelerationRate"/>; with <see cref="Snapping"/>, once slower than
/// <see cref="SnapVelocityThreshold"/> it glides to the nearest row and raises <see cref="Snapped"/>.
/// With <see cref="Loop"/> the rows repeat endlessly. Motion runs on unscaled time unless
/// <see cref="UseUnscaledTime"/> is cleared. Give the list's object an image (it may be clear) so
/// drags that start between rows reach it.
/// </para>
/// </summary>
public sealed class ListView : Behaviour, IDragPressHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IWheelHandler
{
    struct ActiveRow
    {
        public int Virtual;
        public RectTransform View;
    }

    IListViewDataSource? _dataSource;
    RectTransform? _content;
    int _count;
    float[] _starts = Array.Empty<float>();
    float[] _sizes = Array.Empty<float>();
    float _rowsLength;   // rows plus the spacing after each (one loop cycle)
    float _contentLength;

    float _position, _velocity, _dragMoved;
    bool _dragging, _needsSnap;

    bool _tweening, _tweenIsSnap;
    float _tweenFrom, _tweenTo, _tweenElapsed, _tweenDuration;
    Func<float, float>? _tweenEase;
    Action? _tweenDone;
    int _snapVirtual;

    readonly List<ActiveRow> _active = new();
    readonly List<RectTransform> _pool = new();
    readonly HashSet<RectTransform> _knownViews = new();
    bool _warnedNullView;

    public IListViewDataSource? DataSource { get => _dataSource; set { _dataSource = value; ReloadData(); } }

    public ListDirection Direction { get; set; } = ListDirection.Vertical;
    public float Spacing { get; set; }
    public float PaddingStart { get; set; }
    public float PaddingEnd { get; set; }
    public bool Loop { get; set; }
    public bool UseUnscaledTime { get; set; } = true;

    /// <summary>Keep coasting after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a coasting list keeps after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool Snapping { get; set; }
    public float SnapVelocityThreshold { get; set; } = 100f;
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Snapping lines up this fraction of the row with <see cref="SnapViewportAnchor"/> of the viewport.</summary>
    public float SnapRowAnchor { get; set; } = 0.5f;
    public float SnapViewportAnchor { get; set; } = 0.5f;

    /// <summary>Curve of the snap glide (0..1 to 0..1); out-cubic when null.</summary>
    public Func<float, float>? SnapEase { get; set; }

    /// <summary>
    /// When cleared, presses, drags and the wheel leave the list alone: it moves only by code (a reel
    /// that must come to rest where its own fling takes it).
    /// </summary>
    public bool Draggable { get; set; } = true;

    /// <summary>The endless (looping) index of the row the last snap came to rest on; the data index when not looping.</summary>
    public int SnappedCellIndex { get; private set; }

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>Raised when a snap comes to rest: the list, the row's data index and its view (null if none is shown).</summary>
    public event Action<ListView, int, RectTransform?>? Snapped;

    public int RowCount => _count;
    public bool IsDragging => _dragging;
    public bool IsJumping => _tweening && !_tweenIsSnap;

    public RectTransform Content => _content ??= CreateContent();
    public RectTransform Viewport => RectTransform.Of(SceneObject);

    public float ViewportLength { get { var s = Viewport.Size; return Direction == ListDirection.Vertical ? s.Y : s.X; } }
    public float ContentLength => Loop ? _rowsLength : _contentLength;
    public float MaxScrollPosition => Loop ? float.PositiveInfinity : MathF.Max(0f, _contentLength - ViewportLength);

    public float ScrollPosition
    {
        get => _position;
        set
        {
            StopMotion();
            _position = Clamp(value);
            Refresh();
        }
    }

    public float LinearVelocity
    {
        get => _velocity;
        set
        {
            CancelTween();
            _velocity = float.IsFinite(value) ? value : 0f;
            _needsSnap = true;
        }
    }

    /// <summary>Views currently showing rows, with the data index and the endless (looping) index of each.</summary>
    public int ActiveRowCount => _active.Count;

    public RectTransform GetActiveRow(int i, out int dataIndex, out int virtualIndex)
    {
        var row = _active[i];
        virtualIndex = row.Virtual;
        dataIndex = DataIndex(row.Virtual);
        return row.View;
    }

    /// <summary>Every view the data source has handed out so far (shown or kept for reuse).</summary>
    public int ViewCount => _knownViews.Count;

    public float GetRowStart(int row) => row >= 0 && row < _count ? _starts[row] : 0f;
    public float GetRowSize(int row) => row >= 0 && row < _count ? _sizes[row] : 0f;

    protected override void Awake()
    {
        _ = Content;
        if (GetComponent<RectClip>() == null) SceneObject.AddComponent<RectClip>();
    }

    RectTransform CreateContent()
    {
        var obj = World.CreateObject("Content", SceneObject);
        var rt = RectTransform.Of(obj);
        rt.StretchToFill();
        return rt;
    }

    // ---- data --------------------------------------------------------------------------------

    /// <summary>Asks the data source again for the count, the sizes and every shown view; keeps the scroll position.</summary>
    public void ReloadData()
    {
        for (int i = 0; i < _active.Count; i++) Release(_active[i].View);
        _active.Clear();
        _warnedNullView = false;
        int count = 0;
        if (_dataSource != null)
        {
            try { count = _dataSource.GetRowCount(this); }
            catch (Exception e) { Report(e, nameof(IListViewDataSource.GetRowCount)); }
        }
        if (count < 0)
        {
            Log.Warning($"{this}: the data source gave {count} rows; showing none.");
            count = 0;
        }
        _count = count;
        if (_starts.Length < count)
        {
            _starts = new float[Math.Max(count, _starts.Length * 2)];
            _sizes = new float[_starts.Length];
        }
        bool warned = false;
        float at = 0f;
        for (int i = 0; i < count; i++)
        {
            float size = 1f;
            try { size = _dataSource!.GetRowSize(this, i); }
            catch (Exception e) { Report(e, nameof(IListViewDataSource.GetRowSize)); }
            if (!(size > 0f) || !float.IsFinite(size))
            {
                if (!warned) Log.Warning($"{this}: row {i} has size {size}; using 1.");
                warned = true;
                size = 1f;
            }
            _sizes[i] = size;
            _starts[i] = at;
            at += size + Spacing;
        }
        _rowsLength = at;
        _contentLength = count == 0 ? PaddingStart + PaddingEnd : PaddingStart + at - Spacing + PaddingEnd;
        if (_tweening) _tweenTo = Clamp(_tweenTo);
        _position = Clamp(_position);
        Refresh();
    }

    int DataIndex(int virtualIndex) => _count == 0 ? 0 : ((virtualIndex % _count) + _count) % _count;

    /// <summary>Start of a row by endless index, in content units.</summary>
    float VirtualStart(int v)
    {
        if (!Loop) return PaddingStart + _starts[v];
        int cycle = v >= 0 ? v / _count : -((-v + _count - 1) / _count);
        return cycle * _rowsLength + _starts[v - cycle * _count];
    }

    float VirtualSize(int v) => _sizes[DataIndex(v)];

    /// <summary>The endless index of the row covering a content position (the nearest row at the ends).</summary>
    int VirtualAt(float position)
    {
        if (!Loop)
        {
            float local = position - PaddingStart;
            return Math.Clamp(UpperRow(local), 0, _count - 1);
        }
        float cycles = MathF.Floor(position / _rowsLength);
        float inCycle = position - cycles * _rowsLength;
        return (int)cycles * _count + Math.Clamp(UpperRow(inCycle), 0, _count - 1);
    }

    /// <summary>The last row whose start is at or before the position.</summary>
    int UpperRow(float local)
    {
        int lo = 0, hi = _count - 1, found = 0;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (_starts[mid] <= local) { found = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return found;
    }

    float Clamp(float position)
    {
        if (!float.IsFinite(position)) return 0f;
        return Loop ? position : Math.Clamp(position, 0f, MathF.Max(0f, _contentLength - ViewportLength));
    }

    // ---- views -------------------------------------------------------------------------------

    void Refresh()
    {
        if (_count == 0 || _dataSource == null)
        {
            for (int i = 0; i < _active.Count; i++) Release(_active[i].View);
            _active.Clear();
            return;
        }
        float viewport = ViewportLength;
        int first = VirtualAt(_position);
        int last = first;
        float end = _position + viewport;
        while (true)
        {
            int next = last + 1;
            if (!Loop && next >= _count) break;
            if (VirtualStart(next) >= end) break;
            last = next;
        }
        // One spare row past the viewport so the next row is ready as it scrolls in.
        if (Loop || last + 1 < _count) last++;

        for (int i = _active.Count - 1; i >= 0; i--)
        {
            var row = _active[i];
            if (row.Virtual >= first && row.Virtual <= last && row.View != null && !row.View.IsDestroyed) continue;
            if (row.View != null && !row.View.IsDestroyed) Release(row.View);
            _active.RemoveAt(i);
        }
        for (int v = first; v <= last; v++)
        {
            if (IndexOfActive(v) < 0) Acquire(v);
        }
        for (int i = 0; i < _active.Count; i++) Place(_active[i]);
    }

    int IndexOfActive(int v)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].Virtual == v) return i;
        return -1;
    }

    void Acquire(int v)
    {
        RectTransform? recycled = null;
        if (_pool.Count > 0)
        {
            recycled = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        RectTransform? view = null;
        try { view = _dataSource!.GetRowView(this, DataIndex(v), recycled); }
        catch (Exception e) { Report(e, nameof(IListViewDataSource.GetRowView)); }
        if (recycled != null && view != recycled) _pool.Add(recycled);
        if (view == null || view.IsDestroyed)
        {
            if (!_warnedNullView) Log.Warning($"{this}: the data source gave no view for row {DataIndex(v)}.");
            _warnedNullView = true;
            return;
        }
        _knownViews.Add(view);
        _pool.Remove(view);
        var content = Content;
        if (view.Transform.Parent != content.Transform) view.Transform.SetParent(content.Transform);
        if (Direction == ListDirection.Vertical)
        {
            view.AnchorMin = new Vector2(0f, 1f);
            view.AnchorMax = new Vector2(1f, 1f);
            view.Pivot = new Vector2(0.5f, 1f);
            view.SizeDelta = new Vector2(0f, VirtualSize(v));
        }
        else
        {
            view.AnchorMin = new Vector2(0f, 0f);
            view.AnchorMax = new Vector2(0f, 1f);
            view.Pivot = new Vector2(0f, 0.5f);
            view.SizeDelta = new Vector2(VirtualSize(v), 0f);
        }
        view.SceneObject.SetActive(true);
        _active.Add(new ActiveRow { Virtual = v, View = view });
    }

    void Release(RectTransform view)
    {
        if (view.IsDestroyed) return;
        view.SceneObject.SetActive(false);
        if (!_pool.Contains(view)) _pool.Add(view);
    }

    void Place(in ActiveRow row)
    {
        float offset = VirtualStart(row.Virtual) - _position;
        row.View.AnchoredPosition = Direction == ListDirection.Vertical ? new Vector2(0f, -offset) : new Vector2(offset, 0f);
    }

    // ---- motion ------------------------------------------------------------------------------

    protected override void Update()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_tweening)
        {
            _tweenElapsed += dt;
            float t = _tweenDuration <= 0f ? 1f : Math.Clamp(_tweenElapsed / _tweenDuration, 0f, 1f);
            float eased = _tweenEase != null ? _tweenEase(t) : t;
            _position = _tweenFrom + (_tweenTo - _tweenFrom) * eased;
            if (t >= 1f) FinishTween();
        }
        else if (_dragging)
        {
            if (dt > 0f)
            {
                float instant = _dragMoved / dt;
                _velocity += (instant - _velocity) * MathF.Min(1f, dt * 10f);
            }
            _dragMoved = 0f;
        }
        else if (_velocity != 0f)
        {
            _position += _velocity * dt;
            float rate = Math.Clamp(DecelerationRate, 0f, 1f);
            _velocity *= MathF.Pow(rate, dt);
            if (MathF.Abs(_velocity) < 1f) _velocity = 0f;
            float clamped = Clamp(_position);
            if (clamped != _position) { _position = clamped; _velocity = 0f; }
        }

        if (Snapping && _needsSnap && !_dragging && !_tweening && MathF.Abs(_velocity) < SnapVelocityThreshold && _count > 0)
            StartSnap();

        if (!_tweening) WrapLoopPosition();
        Refresh();
    }

    void WrapLoopPosition()
    {
        if (!Loop || _count == 0 || _rowsLength <= 0f) return;
        if (_position >= 0f && _position < _rowsLength) return;
        int cycles = (int)MathF.Floor(_position / _rowsLength);
        _position -= cycles * _rowsLength;
        int shift = cycles * _count;
        for (int i = 0; i < _active.Count; i++)
        {
            var row = _active[i];
            row.Virtual -= shift;
            _active[i] = row;
        }
    }

    void StartSnap()
    {
        _needsSnap = false;
        _velocity = 0f;
        float anchor = _position + SnapViewportAnchor * ViewportLength;
        int around = VirtualAt(anchor);
        int best = around;
        float bestDistance = float.MaxValue;
        for (int v = around - 1; v <= around + 1; v++)
        {
            if (!Loop && (v < 0 || v >= _count)) continue;
            float d = MathF.Abs(VirtualStart(v) + SnapRowAnchor * VirtualSize(v) - anchor);
            if (d < bestDistance) { bestDistance = d; best = v; }
        }
        float target = Clamp(VirtualStart(best) + SnapRowAnchor * VirtualSize(best) - SnapViewportAnchor * ViewportLength);
        _snapVirtual = best;
        BeginTween(target, MathF.Abs(target - _position) < 0.01f ? 0f : SnapDuration, SnapEase ?? OutCubic, null, snap: true);
        if (_tweenDuration <= 0f) FinishTween();
    }

    void BeginTween(float target, float duration, Func<float, float> ease, Action? done, bool snap)
    {
        _tweening = true;
        _tweenIsSnap = snap;
        _tweenFrom = _position;
        _tweenTo = target;
        _tweenElapsed = 0f;
        _tweenDuration = duration;
        _tweenEase = ease;
        _tweenDone = done;
    }

    void FinishTween()
    {
        _position = _tweenTo;
        _tweening = false;
        var done = _tweenDone;
        _tweenDone = null;
        if (_tweenIsSnap)
        {
            Refresh();
            int v = _snapVirtual;
            int index = IndexOfActive(v);
            RectTransform? view = index >= 0 ? _active[index].View : null;
            SnappedCellIndex = v;
            try { Snapped?.Invoke(this, DataIndex(v), view); }
            catch (Exception e) { Report(e, nameof(Snapped)); }
        }
        if (done != null)
        {
            try { done(); }
            catch (Exception e) { Report(e, nameof(JumpToRow)); }
        }
    }

    void CancelTween()
    {
        _tweening = false;
        _tweenDone = null;
    }

    void StopMotion()
    {
        CancelTween();
        _velocity = 0f;
        _needsSnap = false;
    }

    /// <summary>
    /// Scrolls so that <paramref name="rowOffset"/> (a fraction of the row) lines up with
    /// <paramref name="viewportOffset"/> (a fraction of the viewport); 0 and 0 put the row's start at
    /// the viewport's start. Immediate, or eased over <paramref name="duration"/> unscaled seconds
    /// (in-out sine unless <paramref name="ease"/> is given). <paramref name="onComplete"/> runs once
    /// when the list arrives; a drag or another jump that interrupts the glide drops it.
    /// </summary>
    public void JumpToRow(int row, bool tweened = false, float duration = 0.3f, Action? onComplete = null,
                          LoopJumpDirection direction = LoopJumpDirection.Closest, float viewportOffset = 0f, float rowOffset = 0f,
                          Func<float, float>? ease = null)
    {
        StopMotion();
        if (_count == 0)
        {
            if (onComplete != null)
            {
                try { onComplete(); } catch (Exception e) { Report(e, nameof(JumpToRow)); }
            }
            return;
        }
        if (row < 0 || row >= _count)
        {
            Log.Warning($"{this}: JumpToRow({row}) outside 0..{_count - 1}; using the nearest row.");
            row = Math.Clamp(row, 0, _count - 1);
        }
        float target = (Loop ? _starts[row] : PaddingStart + _starts[row]) + rowOffset * _sizes[row] - viewportOffset * ViewportLength;
        if (Loop)
        {
            if (!_tweening) WrapLoopPosition();
            float k = (_position - target) / _rowsLength;
            float cycles = direction switch
            {
                LoopJumpDirection.Forward => MathF.Ceiling(k - 1e-4f),
                LoopJumpDirection.Backward => MathF.Floor(k + 1e-4f),
                _ => MathF.Round(k),
            };
            target += cycles * _rowsLength;
        }
        else
        {
            target = Clamp(target);
        }
        if (!tweened || duration <= 0f)
        {
            _position = target;
            Refresh();
            if (onComplete != null)
            {
                try { onComplete(); } catch (Exception e) { Report(e, nameof(JumpToRow)); }
            }
            return;
        }
        BeginTween(target, duration, ease ?? InOutSine, onComplete, snap: false);
    }

    static float InOutSine(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
    static float OutCubic(float t) { float u = 1f - t; return 1f - u * u * u; }

    // ---- pointer -----------------------------------------------------------------------------

    public void OnDragPress(PointerEvent e)
    {
        if (!Draggable) return;
        bool wasMoving = _velocity != 0f || _tweening;
        StopMotion();
        // A touch that stops a coasting list still lets it settle on a row.
        _needsSnap = wasMoving;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (!Draggable) return;
        StopMotion();
        _dragging = true;
        _dragMoved = 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!_dragging) return;
        var scale = Viewport.GetScreenScale();
        float pixels = Direction == ListDirection.Vertical ? e.Delta.Y : e.Delta.X;
        float perUnit = Direction == ListDirection.Vertical ? scale.Y : scale.X;
        if (perUnit <= 0f) return;
        float before = _position;
        _position = Clamp(_position - pixels / perUnit);
        _dragMoved += _position - before;
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (!_dragging) return;
        _dragging = false;
        _dragMoved = 0f;
        if (!Inertia) _velocity = 0f;
        _needsSnap = true;
    }

    public void OnWheel(PointerEvent e)
    {
        if (!Draggable) return;
        StopMotion();
        _position = Clamp(_position - e.ScrollDelta * WheelStep);
        _needsSnap = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        _dragging = false;
        _velocity = 0f;
    }
}
