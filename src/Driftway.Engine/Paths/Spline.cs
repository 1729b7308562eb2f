using System.Numerics;

namespace Driftway.Engine.Paths;

/// <summary>
/// A Catmull-Rom curve through a list of points, open or closed, with an arc-length table so that a
/// distance along the curve maps to a point at that distance. Pure geometry, no scene: the path
/// component keeps one of these in world space.
/// </summary>
public sealed class Spline
{
    Vector2[] _points = new Vector2[4];
    int _count;
    bool _closed;
    float _alpha = 0.5f;
    int _samplesPerSegment = 24;

    // Arc-length table: _cumulative[k] is the length from the start to sample k; sample k lies at
    // segment k / samples, local parameter (k % samples) / samples. Rebuilt lazily.
    float[] _cumulative = new float[1];
    int _sampleCount;
    bool _dirty = true;

    public int ControlPointCount => _count;

    public bool Closed
    {
        get => _closed;
        set { if (_closed != value) { _closed = value; _dirty = true; } }
    }

    /// <summary>Knot spacing: 0 uniform, 0.5 centripetal (no loops or cusps at uneven spacing), 1 chordal.</summary>
    public float Alpha
    {
        get => _alpha;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
            if (v != _alpha) { _alpha = v; _dirty = true; }
        }
    }

    /// <summary>Arc-length table samples per segment; more is closer to the true length.</summary>
    public int SamplesPerSegment
    {
        get => _samplesPerSegment;
        set
        {
            int v = Math.Clamp(value, 2, 1024);
            if (v != _samplesPerSegment) { _samplesPerSegment = v; _dirty = true; }
        }
    }

    /// <summary>Open curves have one segment fewer than points; closed ones join the last point to the first.</summary>
    public int SegmentCount => _count < 2 ? 0 : _closed ? _count : _count - 1;

    public Vector2 GetControlPoint(int index)
        => (uint)index < (uint)_count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void SetControlPoint(int index, Vector2 point)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        if (_points[index] == point) return;
        _points[index] = point;
        _dirty = true;
    }

    public void SetControlPoints(ReadOnlySpan<Vector2> points)
    {
        if (_points.Length < points.Length) _points = new Vector2[Math.Max(points.Length, _points.Length * 2)];
        points.CopyTo(_points);
        _count = points.Length;
        _dirty = true;
    }

    public void AddControlPoint(Vector2 point)
    {
        if (_count == _points.Length) Array.Resize(ref _points, _points.Length * 2);
        _points[_count++] = point;
        _dirty = true;
    }

    public void Clear() { _count = 0; _dirty = true; }

    /// <summary>Length of the whole curve.</summary>
    public float Length { get { EnsureTable(); return _sampleCount == 0 ? 0f : _cumulative[_sampleCount - 1]; } }

    // ---- evaluation by distance ----------------------------------------------------------------

    /// <summary>The point at a distance along the curve, clamped to its ends (wrapped when closed).</summary>
    public Vector2 GetPointAtDistance(float distance)
    {
        if (_count == 0) return Vector2.Zero;
        if (_count == 1) return _points[0];
        Locate(distance, out int segment, out float t);
        return EvaluateSegment(segment, t);
    }

    /// <summary>Unit direction of travel at a distance; +x for a curve without length.</summary>
    public Vector2 GetDirectionAtDistance(float distance)
    {
        if (_count < 2) return Vector2.UnitX;
        Locate(distance, out int segment, out float t);
        var d = SegmentDerivative(segment, t);
        float len = d.Length();
        if (len > 1e-6f) return d / len;
        // A stationary point (doubled control point): look at the chord around it instead.
        float total = Length;
        if (total <= 0f) return Vector2.UnitX;
        float step = MathF.Min(total * 1e-3f, 1e-2f);
        var chord = GetPointAtDistance(distance + step) - GetPointAtDistance(distance - step);
        float cl = chord.Length();
        return cl > 1e-9f ? chord / cl : Vector2.UnitX;
    }

    /// <summary>The point at a fraction 0..1 of the length.</summary>
    public Vector2 GetPointAtPosition(float normalized) => GetPointAtDistance(normalized * Length);

    public Vector2 GetDirectionAtPosition(float normalized) => GetDirectionAtDistance(normalized * Length);

    /// <summary>Distance along the curve of the point nearest to <paramref name="point"/>.</summary>
    public float FindNearestDistance(Vector2 point, out Vector2 nearest)
    {
        if (_count == 0) { nearest = Vector2.Zero; return 0f; }
        if (_count == 1) { nearest = _points[0]; return 0f; }
        EnsureTable();
        int samples = _samplesPerSegment;
        int best = 0;
        float bestSq = float.MaxValue;
        for (int k = 0; k < _sampleCount; k++)
        {
            float sq = Vector2.DistanceSquared(point, SamplePoint(k, samples));
            if (sq < bestSq) { bestSq = sq; best = k; }
        }
        // Refine between the neighbouring samples; the curve is near-monotone in distance there.
        float length = _cumulative[_sampleCount - 1];
        int last = _sampleCount - 1;
        // On a closed curve the first and last samples are the same place: search across the seam.
        float lo = best > 0 ? _cumulative[best - 1] : _closed ? _cumulative[last - 1] - length : 0f;
        float hi = best < last ? _cumulative[best + 1] : _closed ? length + _cumulative[1] : length;
        for (int i = 0; i < 24; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (Vector2.DistanceSquared(point, GetPointAtDistance(m1)) < Vector2.DistanceSquared(point, GetPointAtDistance(m2))) hi = m2;
            else lo = m1;
        }
        float d = (lo + hi) * 0.5f;
        if (_closed && length > 0f) { d %= length; if (d < 0f) d += length; }
        else d = Math.Clamp(d, 0f, length);
        nearest = GetPointAtDistance(d);
        return d;
    }

    /// <summary>Fraction 0..1 of the length at the point nearest to <paramref name="point"/>.</summary>
    public float FindNearestPosition(Vector2 point)
    {
        float length = Length;
        return length <= 0f ? 0f : FindNearestDistance(point, out _) / length;
    }

    // ---- the curve ---------------------------------------------------------------------------

    /// <summary>Point on segment <paramref name="segment"/> (from point i to point i + 1) at local parameter t in 0..1.</summary>
    public Vector2 EvaluateSegment(int segment, float t)
    {
        Hermite(segment, out var p1, out var p2, out var m1, out var m2);
        float t2 = t * t, t3 = t2 * t;
        return (2f * t3 - 3f * t2 + 1f) * p1 + (t3 - 2f * t2 + t) * m1 + (-2f * t3 + 3f * t2) * p2 + (t3 - t2) * m2;
    }

    /// <summary>Derivative of <see cref="EvaluateSegment"/> with respect to t.</summary>
    public Vector2 SegmentDerivative(int segment, float t)
    {
        Hermite(segment, out var p1, out var p2, out var m1, out var m2);
        float t2 = t * t;
        return (6f * t2 - 6f * t) * p1 + (3f * t2 - 4f * t + 1f) * m1 + (-6f * t2 + 6f * t) * p2 + (3f * t2 - 2f * t) * m2;
    }

    Vector2 Control(int i)
    {
        if (_closed) return _points[((i % _count) + _count) % _count];
        // Open ends get a mirrored phantom point so the curve starts and ends along its first and last chords.
        if (i < 0) return 2f * _points[0] - _points[1];
        if (i >= _count) return 2f * _points[_count - 1] - _points[_count - 2];
        return _points[i];
    }

    /// <summary>The segment as a cubic Hermite piece: non-uniform Catmull-Rom tangents scaled to the segment.</summary>
    void Hermite(int segment, out Vector2 p1, out Vector2 p2, out Vector2 m1, out Vector2 m2)
    {
        var p0 = Control(segment - 1);
        p1 = Control(segment);
        p2 = Control(segment + 1);
        var p3 = Control(segment + 2);
        float d0 = Knot(p0, p1), d1 = Knot(p1, p2), d2 = Knot(p2, p3);
        m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
        m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
    }

    float Knot(Vector2 a, Vector2 b)
    {
        float k = MathF.Pow(Vector2.DistanceSquared(a, b), _alpha * 0.5f);
        // Doubled points would divide by zero; a tiny interval keeps the tangent finite.
        return k < 1e-4f ? 1e-4f : k;
    }

    Vector2 SamplePoint(int k, int samples)
    {
        int segment = k / samples;
        if (segment >= SegmentCount) return EvaluateSegment(SegmentCount - 1, 1f);
        return EvaluateSegment(segment, (k - segment * samples) / (float)samples);
    }

    void EnsureTable()
    {
        if (!_dirty) return;
        _dirty = false;
        int segments = SegmentCount;
        if (segments == 0) { _sampleCount = 0; return; }
        int samples = _samplesPerSegment;
        _sampleCount = segments * samples + 1;
        if (_cumulative.Length < _sampleCount) _cumulative = new float[_sampleCount];
        _cumulative[0] = 0f;
        var previous = EvaluateSegment(0, 0f);
        for (int k = 1; k < _sampleCount; k++)
        {
            var p = SamplePoint(k, samples);
            _cumulative[k] = _cumulative[k - 1] + Vector2.Distance(previous, p);
            previous = p;
        }
    }

    /// <summary>Finds the segment and local parameter at a distance.</summary>
    void Locate(float distance, out int segment, out float t)
    {
        EnsureTable();
        float length = _cumulative[_sampleCount - 1];
        if (!float.IsFinite(distance)) distance = 0f;
        if (_closed && length > 0f)
        {
            distance %= length;
            if (distance < 0f) distance += length;
        }
        else distance = Math.Clamp(distance, 0f, length);

        // Last sample whose cumulative length is at or below the distance.
        int lo = 0, hi = _sampleCount - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        float remainder = distance - _cumulative[lo];
        float span = _cumulative[hi] - _cumulative[lo];
        float f = span > 0f ? remainder / span : 0f;
        int samples = _samplesPerSegment;
        segment = Math.Min(lo / samples, SegmentCount - 1);
        float tLo = (lo - segment * samples) / (float)samples;
        float tHi = tLo + 1f / samples;
        t = Math.Clamp(tLo + f / samples, 0f, 1f);
        if (span <= 0f) return;

        // The curve's speed varies inside a sample interval, so a straight blend of t lands a little off;
        // two Newton steps on the chord from the interval's start put the point at the asked distance.
        var start = EvaluateSegment(segment, tLo);
        for (int i = 0; i < 2; i++)
        {
            var offset = EvaluateSegment(segment, t) - start;
            float chord = offset.Length();
            if (chord < 1e-7f) break;
            float slope = Vector2.Dot(SegmentDerivative(segment, t), offset / chord);
            if (slope <= 1e-7f) break;
            t = Math.Clamp(t - (chord - remainder) / slope, tLo, MathF.Min(tHi, 1f));
        }
    }
}
