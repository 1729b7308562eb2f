using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Driftway.Engine.Mathematics;
using Driftway.Engine.Scene;

namespace Driftway.Engine.Shots;

/// <summary>
/// Every live bullet's state in parallel arrays, packed at the front so that one loop walks them in
/// order. A bullet is known by its slot, which stays the same while it lives; its place in the arrays
/// (its index) changes when another bullet leaves and the last one moves into the hole. The spans
/// read by the renderer and the pilot are indexed by place, <see cref="SlotAt"/> turns a place into a slot.
/// The pool grows (doubling) only when it is full; nothing is allocated while bullets fly.
/// </summary>
public sealed class BulletPool
{
    struct Motion
    {
        public float AccelSpeed, AccelTurn, Angle, BaseAngle, HomingTurn, SinSpeed, SinRange;
        public float PauseTime, ResumeTime, Lifetime, MaxSpeed, MinSpeed, Frames, Time;
        public Bits Bits;
    }

    [Flags]
    enum Bits : ushort
    {
        None = 0,
        Shooting = 1,
        Homing = 2,
        Sine = 4,
        SineInverse = 8,
        Pause = 16,
        AutoRelease = 32,
        MaxSpeed = 64,
        MinSpeed = 128,
        AxisXZ = 256,
        Touching = 512,
    }

    // ---- by place (0 .. Count-1) ----
    Vector2[] _pos;
    float[] _depth;       // z in the X_AND_Y plane, the height y in X_AND_Z: the axis a bullet never moves on
    float[] _heading;     // degrees in the bullet's plane: Euler z in X_AND_Y, minus Euler y in X_AND_Z
    Vector2[] _dir;       // the plane direction of _heading, kept so straight flyers skip the trigonometry
    float[] _speed, _radius;
    byte[] _look;
    // What only the motion reads, together: one cache line or two per bullet instead of a dozen streams.
    Motion[] _motion;
    int[] _slotAt;
    Transform?[] _target;
    ShotPattern?[] _parent;

    // ---- by slot ----
    int[] _indexOf;        // -1 while the slot is free
    IPooledBullet?[] _owner;
    ITentacleBullet?[] _companion;
    int[] _free;
    int _freeCount;

    int _count;
    int _companions;

    public BulletPool(int capacity = 256)
    {
        if (capacity < 1) capacity = 1;
        _pos = new Vector2[capacity];
        _depth = new float[capacity];
        _heading = new float[capacity];
        _dir = new Vector2[capacity];
        _speed = new float[capacity];
        _radius = new float[capacity];
        _look = new byte[capacity];
        _motion = new Motion[capacity];
        _slotAt = new int[capacity];
        _target = new Transform?[capacity];
        _parent = new ShotPattern?[capacity];
        _indexOf = new int[capacity];
        _owner = new IPooledBullet?[capacity];
        _companion = new ITentacleBullet?[capacity];
        _free = new int[capacity];
        // Lowest slots first, so a fresh pool hands out 0, 1, 2...
        for (int s = 0; s < capacity; s++) { _indexOf[s] = -1; _free[capacity - 1 - s] = s; }
        _freeCount = capacity;
    }

    /// <summary>Bullets taken from the pool and not yet given back (flying, or placed and about to be shot).</summary>
    public int Count => _count;

    /// <summary>Slots the pool holds; it doubles when a bullet is asked for while it is full.</summary>
    public int Capacity => _indexOf.Length;

    /// <summary>The most bullets that were ever out at once.</summary>
    public int HighWaterMark { get; private set; }

    /// <summary>Raised after a bullet left the pool's live set (slot). Not raised per frame.</summary>
    public event Action<int>? Released;

    // ---- spans for drawing and looking ahead, by place ----
    public ReadOnlySpan<Vector2> Positions => new(_pos, 0, _count);
    /// <summary>Headings in degrees in each bullet's plane (0 = up, counter-clockwise).</summary>
    public ReadOnlySpan<float> Headings => new(_heading, 0, _count);
    /// <summary>Unit directions of flight in each bullet's plane.</summary>
    public ReadOnlySpan<Vector2> Directions => new(_dir, 0, _count);
    public ReadOnlySpan<float> Speeds => new(_speed, 0, _count);
    public ReadOnlySpan<float> Radii => new(_radius, 0, _count);
    public ReadOnlySpan<byte> Looks => new(_look, 0, _count);

    public int SlotAt(int index) => _slotAt[index];

    /// <summary>The place of a live slot in the spans, or -1.</summary>
    public int IndexOf(int slot) => (uint)slot < (uint)_indexOf.Length ? _indexOf[slot] : -1;

    public bool IsLive(int slot) => IndexOf(slot) >= 0;

    // ---- taking and giving back ----

    /// <summary>
    /// Takes an idle slot and places a bullet on it, not yet flying: it does not move until
    /// <see cref="Shot"/>, though it is drawn and touches like any other.
    /// </summary>
    public int Spawn(Vector3 position, byte look = 0, float radius = 0.1f, IPooledBullet? owner = null)
    {
        if (_freeCount == 0) Grow();
        int slot = _free[--_freeCount];
        int i = _count++;
        _indexOf[slot] = i;
        _slotAt[i] = slot;
        _owner[slot] = owner;
        _pos[i] = new Vector2(position.X, position.Y);
        _depth[i] = position.Z;
        _heading[i] = 0f;
        _dir[i] = new Vector2(0f, 1f);
        _speed[i] = 0f;
        _motion[i] = default;
        _radius[i] = radius;
        _look[i] = look;
        _target[i] = null;
        _parent[i] = null;
        if (_count > HighWaterMark) HighWaterMark = _count;
        return slot;
    }

    /// <summary>Sets (or clears) what the pool tells when it takes the bullet of this slot back.</summary>
    public void SetOwner(int slot, IPooledBullet? owner)
    {
        if ((uint)slot < (uint)_owner.Length) _owner[slot] = owner;
    }

    public void SetCompanion(int slot, ITentacleBullet? companion)
    {
        if ((uint)slot >= (uint)_companion.Length) return;
        if (_companion[slot] != null) _companions--;
        _companion[slot] = companion;
        if (companion != null) _companions++;
    }

    public ITentacleBullet? CompanionOf(int slot) => (uint)slot < (uint)_companion.Length ? _companion[slot] : null;

    /// <summary>Gives a bullet back without destroying anything; a free or unknown slot is ignored.</summary>
    public void Release(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        ReleaseAt(i);
    }

    /// <summary>Gives every bullet back.</summary>
    public void ReleaseAll()
    {
        // From the back, so no bullet is moved by the swaps before it is itself released.
        for (int i = _count - 1; i >= 0; i--)
            if (i < _count) ReleaseAt(i);
    }

    void ReleaseAt(int i)
    {
        int slot = _slotAt[i];
        var owner = _owner[slot];
        // The owner's own release resets the shot through FinishShot; the pool does the same for a bare slot.
        if (owner != null) owner.OnFinishedShot();
        i = _indexOf[slot];
        if (i < 0) return; // the owner released it itself
        FinishShot(slot);
        int last = --_count;
        if (i != last) MovePlace(last, i);
        _indexOf[slot] = -1;
        _target[last] = null;
        _parent[last] = null;
        _free[_freeCount++] = slot;
        Released?.Invoke(slot);
    }

    /// <summary>
    /// Ends the shot of a flying slot: no pattern, no homing target, back at the origin with no
    /// turn. Idle or unknown slots are left alone. The slot stays taken until it is released.
    /// </summary>
    public void FinishShot(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0 || (_motion[i].Bits & Bits.Shooting) == 0) return;
        _motion[i].Bits &= ~Bits.Shooting;
        _parent[i] = null;
        _target[i] = null;
        _pos[i] = Vector2.Zero;
        _depth[i] = 0f;
        _heading[i] = 0f;
        _dir[i] = new Vector2(0f, 1f);
    }

    void MovePlace(int from, int to)
    {
        _pos[to] = _pos[from];
        _depth[to] = _depth[from];
        _heading[to] = _heading[from];
        _dir[to] = _dir[from];
        _speed[to] = _speed[from];
        _motion[to] = _motion[from];
        _radius[to] = _radius[from];
        _look[to] = _look[from];
        _target[to] = _target[from];
        _parent[to] = _parent[from];
        int slot = _slotAt[from];
        _slotAt[to] = slot;
        _indexOf[slot] = to;
    }

    void Grow()
    {
        int old = _indexOf.Length, size = old * 2;
        Array.Resize(ref _pos, size);
        Array.Resize(ref _depth, size);
        Array.Resize(ref _heading, size);
        Array.Resize(ref _dir, size);
        Array.Resize(ref _speed, size);
        Array.Resize(ref _motion, size);
        Array.Resize(ref _radius, size);
        Array.Resize(ref _look, size);
        Array.Resize(ref _slotAt, size);
        Array.Resize(ref _target, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _indexOf, size);
        Array.Resize(ref _owner, size);
        Array.Resize(ref _companion, size);
        Array.Resize(ref _free, size);
        for (int s = size - 1; s >= old; s--) { _indexOf[s] = -1; _free[_freeCount++] = s; }
    }

    // ---- the shot ----

    /// <summary>
    /// Fires the bullet of <paramref name="slot"/> with every setting of the shot. A bullet already
    /// flying keeps its first shot; a free slot is ignored. Returns whether the shot was taken.
    /// </summary>
    public bool Shot(int slot, ShotPattern? parentBaseShot, float speed, float angle, float accelSpeed, float accelTurn,
        bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool sinWave, float sinWaveSpeed, float sinWaveRangeSize, bool sinWaveInverse,
        bool pauseAndResume, float pauseTime, float resumeTime,
        bool useAutoRelease, float autoReleaseTime,
        AXIS axisMove, bool inheritAngle,
        bool useMaxSpeed, float maxSpeed, bool useMinSpeed, float minSpeed)
    {
        int i = IndexOf(slot);
        if (i < 0 || (_motion[i].Bits & Bits.Shooting) != 0) return false;
        var bits = Bits.Shooting;
        if (homing) bits |= Bits.Homing;
        if (sinWave) bits |= Bits.Sine;
        if (sinWaveInverse) bits |= Bits.SineInverse;
        if (pauseAndResume) bits |= Bits.Pause;
        if (useAutoRelease) bits |= Bits.AutoRelease;
        if (useMaxSpeed) bits |= Bits.MaxSpeed;
        if (useMinSpeed) bits |= Bits.MinSpeed;
        if (axisMove == AXIS.X_AND_Z) bits |= Bits.AxisXZ;
        _motion[i].Bits = bits;
        _parent[i] = parentBaseShot;
        _speed[i] = speed;
        _motion[i].Angle = angle;
        _motion[i].AccelSpeed = accelSpeed;
        _motion[i].AccelTurn = accelTurn;
        _target[i] = homingTarget;
        _motion[i].HomingTurn = homingAngleSpeed;
        _motion[i].SinSpeed = sinWaveSpeed;
        _motion[i].SinRange = sinWaveRangeSize;
        _motion[i].PauseTime = pauseTime;
        _motion[i].ResumeTime = resumeTime;
        _motion[i].Lifetime = autoReleaseTime;
        _motion[i].MaxSpeed = maxSpeed;
        _motion[i].MinSpeed = minSpeed;

        // The base angle is the controller's turn in the bullet's own plane, unless the pattern aims by itself.
        float baseAngle = 0f;
        if (inheritAngle && parentBaseShot is { IsLockOn: false, Controller: { } controller })
        {
            var euler = controller.Transform.EulerAngles;
            baseAngle = axisMove == AXIS.X_AND_Z ? euler.Y : euler.Z;
        }
        _motion[i].BaseAngle = baseAngle;
        // Headings are kept in plane terms: X_AND_Z turns the other way round its Y axis.
        SetHeadingAt(i, axisMove == AXIS.X_AND_Z ? angle - baseAngle : baseAngle + angle);
        _motion[i].Frames = 0f;
        _motion[i].Time = 0f;
        return true;
    }

    void SetHeadingAt(int i, float heading)
    {
        _heading[i] = heading;
        _dir[i] = Direction(heading);
    }

    /// <summary>The plane direction of a heading in degrees (0 = up, counter-clockwise).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector2 Direction(float heading)
    {
        var (s, c) = MathF.SinCos(heading * MathUtil.Deg2Rad);
        return new Vector2(-s, c);
    }

    /// <summary>
    /// The heading from one plane position to another, in degrees brought into 0 to 360
    /// (atan2(dy, dx) in degrees minus 90).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float AngleTo(Vector2 from, Vector2 to)
    {
        float a = MathF.Atan2(to.Y - from.Y, to.X - from.X) * 57.29578f - 90f;
        if (a < 0f) a += 360f;
        else if (a >= 360f) a -= 360f;
        return a;
    }

    /// <summary>Turns from <paramref name="current"/> towards <paramref name="target"/> by at most <paramref name="maxDelta"/> degrees, the short way, never past it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = MathUtil.DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return current + delta;
        return current + MathF.Sign(delta) * maxDelta;
    }

    // ---- the frame ----

    /// <summary>Moves every flying bullet by one frame of the timer.</summary>
    public void Step(ShotTimer timer) => Step(timer.DeltaTime, timer.FrameDelta);

    /// <summary>
    /// Moves every flying bullet: <paramref name="dt"/> seconds and <paramref name="frameDelta"/> timer
    /// frames. The one place the motion rules live; a single bullet steps through <see cref="StepOne"/>,
    /// which runs this same loop over its place alone.
    /// </summary>
    public void Step(float dt, float frameDelta)
    {
        if (dt <= 0f && frameDelta <= 0f) return;
        StepRange(0, _count, dt, frameDelta);
        if (_companions > 0) TurnCompanions();
    }

    /// <summary>Moves one flying bullet by one frame (for a caller that steps its own bullet).</summary>
    public void StepOne(int slot, float dt, float frameDelta)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        StepRange(i, i + 1, dt, frameDelta);
        if (IndexOf(slot) >= 0 && _companion[slot] is { } c) c.UpdateRotate();
    }

    void StepRange(int start, int end, float dt, float frameDelta)
    {
        // Refs into the arrays, read again after a release (its owner may take a bullet and grow the pool).
        ref Vector2 pos0 = ref MemoryMarshal.GetArrayDataReference(_pos);
        ref float depth0 = ref MemoryMarshal.GetArrayDataReference(_depth);
        ref float heading0 = ref MemoryMarshal.GetArrayDataReference(_heading);
        ref Vector2 dir0 = ref MemoryMarshal.GetArrayDataReference(_dir);
        ref float speed0 = ref MemoryMarshal.GetArrayDataReference(_speed);
        ref Motion motion0 = ref MemoryMarshal.GetArrayDataReference(_motion);
        int i = start;
        while (i < end)
        {
            ref var m = ref Unsafe.Add(ref motion0, i);
            var bits = m.Bits;
            if ((bits & Bits.Shooting) == 0) { i++; continue; }
            float t = m.Time += dt;
            if ((bits & Bits.AutoRelease) != 0 && m.Lifetime > 0f && t >= m.Lifetime)
            {
                // The last bullet moves into this place and is stepped next.
                int before = _count;
                ReleaseAt(i);
                end -= before - _count;
                pos0 = ref MemoryMarshal.GetArrayDataReference(_pos);
                depth0 = ref MemoryMarshal.GetArrayDataReference(_depth);
                heading0 = ref MemoryMarshal.GetArrayDataReference(_heading);
                dir0 = ref MemoryMarshal.GetArrayDataReference(_dir);
                speed0 = ref MemoryMarshal.GetArrayDataReference(_speed);
                motion0 = ref MemoryMarshal.GetArrayDataReference(_motion);
                continue;
            }
            if ((bits & Bits.Pause) != 0 && m.PauseTime >= 0f && m.ResumeTime > m.PauseTime && t >= m.PauseTime && t < m.ResumeTime)
            {
                i++;
                continue;
            }

            ref var p = ref Unsafe.Add(ref pos0, i);
            ref var h = ref Unsafe.Add(ref heading0, i);
            float nh = h;
            if ((bits & Bits.Homing) != 0)
            {
                var target = _target[i];
                if (target != null && m.HomingTurn > 0f)
                {
                    var tp = target.Position;
                    bool xz = (bits & Bits.AxisXZ) != 0;
                    var to = xz ? new Vector2(tp.X, tp.Z) : new Vector2(tp.X, tp.Y);
                    var from = xz ? new Vector2(p.X, Unsafe.Add(ref depth0, i)) : p;
                    nh = MoveTowardsAngle(h, AngleTo(from, to), m.HomingTurn * dt);
                }
            }
            else if ((bits & Bits.Sine) != 0)
            {
                float a = m.Angle += m.AccelTurn * dt;
                if (m.SinSpeed > 0f && m.SinRange > 0f)
                {
                    float s = MathF.Sin(m.SinSpeed * m.Frames / 100f);
                    if ((bits & Bits.SineInverse) != 0) s = -s;
                    float swing = a + m.SinRange * 0.5f * s;
                    // X_AND_Z: Euler y = base - swing, so the plane heading is swing - base.
                    nh = (bits & Bits.AxisXZ) != 0 ? swing - m.BaseAngle : m.BaseAngle + swing;
                }
                m.Frames += frameDelta;
            }
            else
            {
                nh = h + m.AccelTurn * dt;
            }

            ref var speed = ref Unsafe.Add(ref speed0, i);
            float v = speed + m.AccelSpeed * dt;
            if ((bits & Bits.MaxSpeed) != 0 && v > m.MaxSpeed) v = m.MaxSpeed;
            if ((bits & Bits.MinSpeed) != 0 && v < m.MinSpeed) v = m.MinSpeed;
            speed = v;

            // The direction from before this frame's turn: a turn shows in the path one frame later.
            ref var d = ref Unsafe.Add(ref dir0, i);
            var step = d * (v * dt);
            if ((bits & Bits.AxisXZ) != 0) { p.X += step.X; Unsafe.Add(ref depth0, i) += step.Y; }
            else p += step;

            if (nh != h)
            {
                h = nh;
                d = Direction(nh);
            }
            i++;
        }
    }

    void TurnCompanions()
    {
        for (int i = 0; i < _count; i++)
        {
            var c = _companion[_slotAt[i]];
            if (c != null && (_motion[i].Bits & Bits.Shooting) != 0) c.UpdateRotate();
        }
    }

    // ---- contact ----

    /// <summary>The slot of the first bullet touching the circle, or -1.</summary>
    public int FirstTouching(Vector2 center, float radius)
    {
        var pos = _pos; var radii = _radius;
        for (int i = 0; i < _count; i++)
        {
            float reach = radius + radii[i];
            if (Vector2.DistanceSquared(pos[i], center) <= reach * reach) return _slotAt[i];
        }
        return -1;
    }

    /// <summary>
    /// Marks which bullets touch the circle and returns the slot of the first one that did not touch it
    /// at the previous call (a bullet counts once when it comes in, as a trigger does), or -1.
    /// </summary>
    public int TouchEnter(Vector2 center, float radius)
    {
        var pos = _pos; var radii = _radius; var motion = _motion;
        int first = -1;
        for (int i = 0; i < _count; i++)
        {
            float reach = radius + radii[i];
            bool touching = Vector2.DistanceSquared(pos[i], center) <= reach * reach;
            ref var bits = ref motion[i].Bits;
            if (touching)
            {
                if ((bits & Bits.Touching) == 0)
                {
                    bits |= Bits.Touching;
                    if (first < 0) first = _slotAt[i];
                }
            }
            else if ((bits & Bits.Touching) != 0) bits &= ~Bits.Touching;
        }
        return first;
    }

    // ---- one slot's settings, for the bullet's own view ----

    // A slot not taken reads as a bullet with nothing set, and ignores what is written to it.

    bool Has(int slot, Bits b) { int i = IndexOf(slot); return i >= 0 && (_motion[i].Bits & b) != 0; }

    void Set(int slot, Bits b, bool on)
    {
        int i = IndexOf(slot);
        if (i >= 0) _motion[i].Bits = on ? _motion[i].Bits | b : _motion[i].Bits & ~b;
    }

    public bool IsShooting(int slot) => Has(slot, Bits.Shooting);
    public ShotPattern? ParentOf(int slot) { int i = IndexOf(slot); return i >= 0 ? _parent[i] : null; }

    public Vector3 GetPosition(int slot)
    {
        int i = IndexOf(slot);
        return i >= 0 ? new Vector3(_pos[i], _depth[i]) : Vector3.Zero;
    }

    public void SetPosition(int slot, Vector3 p)
    {
        int i = IndexOf(slot);
        if (i < 0) return;
        _pos[i] = new Vector2(p.X, p.Y);
        _depth[i] = p.Z;
    }

    /// <summary>The Euler angles of the bullet: the heading about Z in X_AND_Y, about Y (reversed) in X_AND_Z.</summary>
    public Vector3 GetEuler(int slot)
    {
        int i = IndexOf(slot);
        if (i < 0) return Vector3.Zero;
        return (_motion[i].Bits & Bits.AxisXZ) != 0 ? new Vector3(0f, -_heading[i], 0f) : new Vector3(0f, 0f, _heading[i]);
    }

    public void SetEuler(int slot, Vector3 euler)
    {
        int i = IndexOf(slot);
        if (i >= 0) SetHeadingAt(i, (_motion[i].Bits & Bits.AxisXZ) != 0 ? -euler.Y : euler.Z);
    }

    public float GetHeading(int slot) { int i = IndexOf(slot); return i >= 0 ? _heading[i] : default; }
    public void SetHeading(int slot, float heading) { int i = IndexOf(slot); if (i >= 0) SetHeadingAt(i, heading); }

    public float GetSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _speed[i] : default; }
    public void SetSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _speed[i] = v; }
    public float GetAngle(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].Angle : default; }
    public void SetAngle(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].Angle = v; }
    public float GetAccelSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].AccelSpeed : default; }
    public void SetAccelSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].AccelSpeed = v; }
    public float GetAccelTurn(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].AccelTurn : default; }
    public void SetAccelTurn(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].AccelTurn = v; }
    public bool GetHoming(int slot) => Has(slot, Bits.Homing);
    public void SetHoming(int slot, bool v) => Set(slot, Bits.Homing, v);
    public Transform? GetHomingTarget(int slot) { int i = IndexOf(slot); return i >= 0 ? _target[i] : null; }
    public void SetHomingTarget(int slot, Transform? t) { int i = IndexOf(slot); if (i >= 0) _target[i] = t; }
    public float GetHomingAngleSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].HomingTurn : default; }
    public void SetHomingAngleSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].HomingTurn = v; }
    public bool GetSinWave(int slot) => Has(slot, Bits.Sine);
    public void SetSinWave(int slot, bool v) => Set(slot, Bits.Sine, v);
    public float GetSinWaveSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].SinSpeed : default; }
    public void SetSinWaveSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].SinSpeed = v; }
    public float GetSinWaveRangeSize(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].SinRange : default; }
    public void SetSinWaveRangeSize(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].SinRange = v; }
    public bool GetSinWaveInverse(int slot) => Has(slot, Bits.SineInverse);
    public void SetSinWaveInverse(int slot, bool v) => Set(slot, Bits.SineInverse, v);
    public bool GetPauseAndResume(int slot) => Has(slot, Bits.Pause);
    public void SetPauseAndResume(int slot, bool v) => Set(slot, Bits.Pause, v);
    public float GetPauseTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].PauseTime : default; }
    public void SetPauseTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].PauseTime = v; }
    public float GetResumeTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].ResumeTime : default; }
    public void SetResumeTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].ResumeTime = v; }
    public bool GetUseAutoRelease(int slot) => Has(slot, Bits.AutoRelease);
    public void SetUseAutoRelease(int slot, bool v) => Set(slot, Bits.AutoRelease, v);
    public float GetAutoReleaseTime(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].Lifetime : default; }
    public void SetAutoReleaseTime(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].Lifetime = v; }
    public AXIS GetAxis(int slot) => Has(slot, Bits.AxisXZ) ? AXIS.X_AND_Z : AXIS.X_AND_Y;
    public void SetAxis(int slot, AXIS axis) => Set(slot, Bits.AxisXZ, axis == AXIS.X_AND_Z);
    public bool GetUseMaxSpeed(int slot) => Has(slot, Bits.MaxSpeed);
    public void SetUseMaxSpeed(int slot, bool v) => Set(slot, Bits.MaxSpeed, v);
    public float GetMaxSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].MaxSpeed : default; }
    public void SetMaxSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].MaxSpeed = v; }
    public bool GetUseMinSpeed(int slot) => Has(slot, Bits.MinSpeed);
    public void SetUseMinSpeed(int slot, bool v) => Set(slot, Bits.MinSpeed, v);
    public float GetMinSpeed(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].MinSpeed : default; }
    public void SetMinSpeed(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].MinSpeed = v; }
    public float GetBaseAngle(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].BaseAngle : default; }
    public void SetBaseAngle(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].BaseAngle = v; }
    public float GetFrameCount(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].Frames : default; }
    public void SetFrameCount(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].Frames = v; }
    public float GetTimeCount(int slot) { int i = IndexOf(slot); return i >= 0 ? _motion[i].Time : default; }
    public void SetTimeCount(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _motion[i].Time = v; }
    public float GetRadius(int slot) { int i = IndexOf(slot); return i >= 0 ? _radius[i] : default; }
    public void SetRadius(int slot, float v) { int i = IndexOf(slot); if (i >= 0) _radius[i] = v; }
    public byte GetLook(int slot) { int i = IndexOf(slot); return i >= 0 ? _look[i] : default; }
    public void SetLook(int slot, byte v) { int i = IndexOf(slot); if (i >= 0) _look[i] = v; }
}
